/*
 * Compiles one fragment shader, looks up its uniform locations once, and applies it to whatever is
 * drawn between Begin and End. Begin uploads the values of one overlay and End closes it, so each
 * overlay with its own parameters needs its own pair. Construction and Dispose both need the
 * window's live graphics context.
 */
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The tutorial's dimming layer: everything outside a circular or rectangular hole is covered in the overlay
/// colour, with an anti-aliased rim; "_Highlight" (0..1) lights a warm ring just outside the hole while a hint
/// shows. The quad's texture coordinates carry canvas positions, so the hole is computed in canvas units whatever
/// the window size.
/// </summary>
internal sealed class SpotlightShader : IDisposable
{
    /// <summary>
    /// d is the signed distance to the hole's edge, negative inside, so cover is 0 there and
    /// reaches 1 at 1.5 units out. With radius 100, a pixel 100.75 from the centre has d = 0.75 and
    /// cover 0.5. The final max keeps the ring visible, up to alpha 0.8, even where the dimming
    /// colour is fainter.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform int _MaskMode;
        uniform vec2 _Center;
        uniform float _Radius;
        uniform vec2 _RectangleSize;
        uniform float _Highlight;
        const float Edge = 1.5;   // anti-aliased rim of the hole, canvas units
        const float Ring = 14.0;  // width of the hint highlight ring outside the hole
        void main()
        {
            vec2 p = fragTexCoord - _Center;
            float d;
            if (_MaskMode == 0) {
                d = length(p) - _Radius;
            } else {
                vec2 q = abs(p) - _RectangleSize * 0.5;
                d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0);
            }
            float cover = smoothstep(0.0, Edge, d);
            float ring = clamp(_Highlight, 0.0, 1.0) * (1.0 - smoothstep(0.0, Ring, d)) * cover;
            vec3 rgb = mix(fragColor.rgb, vec3(1.0, 0.95, 0.7), ring);
            finalColor = vec4(rgb, max(fragColor.a * cover, ring * 0.8));
        }
        """;

    private readonly RL.Shader _shader;
    private readonly int _mode, _center, _radius, _size, _highlight;

    public SpotlightShader()
    {
        // A null vertex source selects raylib's default vertex shader, which supplies fragTexCoord
        // and fragColor.
        _shader = RL.Raylib.LoadShaderFromMemory(null!, Fragment);
        if (_shader.Id == 0 || !RL.Raylib.IsShaderValid(_shader))
            Debug.LogError("spotlight shader did not compile; the overlay is drawn without its hole");
        // Names must match the uniforms in Fragment; an unknown name yields -1 rather than an
        // exception.
        _mode = RL.Raylib.GetShaderLocation(_shader, "_MaskMode");
        _center = RL.Raylib.GetShaderLocation(_shader, "_Center");
        _radius = RL.Raylib.GetShaderLocation(_shader, "_Radius");
        _size = RL.Raylib.GetShaderLocation(_shader, "_RectangleSize");
        _highlight = RL.Raylib.GetShaderLocation(_shader, "_Highlight");
    }

    public void Begin(in SpotlightParams p)
    {
        RL.Raylib.BeginShaderMode(_shader);
        // The enum is byte-sized, so it is widened to the four-byte int the uniform reads.
        RL.Raylib.SetShaderValue(_shader, _mode, (int)p.Mode, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(_shader, _center, p.Center, RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(_shader, _radius, p.Radius, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(_shader, _size, p.RectangleSize, RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(_shader, _highlight, p.Highlight, RL.ShaderUniformDataType.Float);
    }

    public void End() => RL.Raylib.EndShaderMode();

    public void Dispose() => RL.Raylib.UnloadShader(_shader);
}
