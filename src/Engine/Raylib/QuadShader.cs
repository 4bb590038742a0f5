using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The outline pass of text: when a vertex carries an outline width (in texels, through the normal), the glyph's
/// coverage widened by the width in eight directions, in the vertex colour; otherwise a textured, tinted quad.
/// Text with an outline is drawn as that pass and then the glyphs, two passes instead of the nine offset copies it
/// would otherwise take.
/// </summary>
internal sealed class QuadShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragOutline;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragOutline = vertexNormal.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragOutline;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            if (fragOutline <= 0.0) {
                finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
                return;
            }
            vec2 d = fragOutline / vec2(textureSize(texture0, 0));
            vec2 e = d * 0.7071;
            float a = texture(texture0, fragTexCoord).a;
            a = max(a, texture(texture0, fragTexCoord + vec2(d.x, 0.0)).a);
            a = max(a, texture(texture0, fragTexCoord - vec2(d.x, 0.0)).a);
            a = max(a, texture(texture0, fragTexCoord + vec2(0.0, d.y)).a);
            a = max(a, texture(texture0, fragTexCoord - vec2(0.0, d.y)).a);
            a = max(a, texture(texture0, fragTexCoord + e).a);
            a = max(a, texture(texture0, fragTexCoord - e).a);
            a = max(a, texture(texture0, fragTexCoord + vec2(e.x, -e.y)).a);
            a = max(a, texture(texture0, fragTexCoord + vec2(-e.x, e.y)).a);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    private readonly RL.Shader _shader;

    public QuadShader()
    {
        _shader = RL.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Valid = _shader.Id != 0 && RL.Raylib.IsShaderValid(_shader);
        if (!Valid) Debug.LogError("quad shader did not compile; outlines are drawn in nine passes");
    }

    /// <summary>False when the shader did not compile: the renderer then draws outlines as offset copies.</summary>
    public bool Valid { get; }

    public void Begin()
    {
        if (Valid) RL.Raylib.BeginShaderMode(_shader);
    }

    public void End()
    {
        if (Valid) RL.Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Valid) RL.Raylib.UnloadShader(_shader);
    }
}
