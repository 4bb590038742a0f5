namespace Engine.Rendering;

// Drawing works in System.Numerics vectors (what the window library takes); Engine.Vector2 is the scene type.
using Vector2 = System.Numerics.Vector2;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind : byte
{
    /// <summary>Textured quad: <see cref="DrawCommand.Texture"/> (null = plain colour), <see cref="DrawCommand.Source"/>,
    /// corners <see cref="DrawCommand.P0"/>..<see cref="DrawCommand.P3"/>, <see cref="DrawCommand.Color"/>.</summary>
    Quad,
    /// <summary>Filled polygon as a triangle fan around its first vertex (radial fills, shapes). Vertices are
    /// <see cref="DrawList.Points"/>[First..First+Count) with texture coordinates (in texture pixels) in
    /// <see cref="DrawList.TexCoords"/> at the same indices.</summary>
    Polygon,
    /// <summary>One line of text: <see cref="DrawCommand.Text"/> starting at the baseline point
    /// <see cref="DrawCommand.P0"/>, em size <see cref="DrawCommand.Size"/> in canvas units, rotated by
    /// <see cref="DrawCommand.Rotation"/> degrees counter-clockwise around P0, optional outline.</summary>
    Text,
    /// <summary>Polyline through <see cref="DrawList.Points"/>[First..First+Count) with width
    /// <see cref="DrawCommand.Size"/> (canvas units) and <see cref="DrawCommand.Color"/>.</summary>
    Line,
    /// <summary>Start clipping to the axis-aligned canvas rectangle <see cref="DrawCommand.Clip"/>, intersected with
    /// any clip already active. Every PushClip is matched by a PopClip.</summary>
    PushClip,
    /// <summary>Restore the clip that was active before the matching PushClip.</summary>
    PopClip,
    /// <summary>Dimming overlay over the quad P0..P3 in <see cref="DrawCommand.Color"/>, with a hole described by
    /// <see cref="DrawCommand.Spotlight"/>.</summary>
    Spotlight,
}

/// <summary>Shape of the hole of a spotlight overlay ("_MaskMode").</summary>
public enum SpotlightMode : byte
{
    Circle = 0,
    Rectangle = 1,
}

/// <summary>Parameters of a spotlight overlay, in canvas units.</summary>
/// <param name="Mode">"_MaskMode": circle or rectangle hole.</param>
/// <param name="Center">"_Center": centre of the hole.</param>
/// <param name="Radius">"_Radius": radius of a circular hole.</param>
/// <param name="RectangleSize">"_RectangleSize": full width and height of a rectangular hole.</param>
/// <param name="Highlight">"_Highlight": strength 0..1 of the hint highlight, a light ring just outside the hole (0 = none).</param>
public readonly record struct SpotlightParams(
    SpotlightMode Mode, Vector2 Center, float Radius, Vector2 RectangleSize, float Highlight);

/// <summary>Axis-aligned rectangle in canvas units (y up): <see cref="X"/>,<see cref="Y"/> is the bottom-left corner.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static CanvasRect Intersect(CanvasRect a, CanvasRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new CanvasRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}

/// <summary>Source rectangle in texture pixels; <see cref="X"/>,<see cref="Y"/> is the TOP-left pixel (as in atlas files).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);

/// <summary>
/// One entry of a <see cref="DrawList"/>. All positions are canvas units: 720x1280, origin at the centre, y up.
/// Fields that a kind does not use are left at their defaults.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture2D? Texture;
    public Rgba Color;

    /// <summary>Quad: texture pixels to sample. Empty (0 size) with a texture = the whole texture.</summary>
    public PixelRect Source;

    /// <summary>Quad/Spotlight corners: bottom-left, bottom-right, top-right, top-left (counter-clockwise, y up).
    /// Source's bottom-left maps to P0. Text: P0 is the baseline start.</summary>
    public Vector2 P0, P1, P2, P3;

    /// <summary>Quad: every texel the quad samples is opaque, so with a full-alpha colour it hides what lies beneath.</summary>
    public bool Opaque;

    /// <summary>Polygon/Line: range in <see cref="DrawList.Points"/>.</summary>
    public int First, Count;

    /// <summary>Text: em size. Line: width.</summary>
    public float Size;

    /// <summary>Text: rotation in degrees, counter-clockwise around P0.</summary>
    public float Rotation;

    public string? Text;
    public bool Bold;

    /// <summary>Text outline: colour and distance in canvas units (0 = no outline).</summary>
    public Rgba OutlineColor;
    public float OutlineWidth;

    public CanvasRect Clip;
    public SpotlightParams Spotlight;

    /// <summary>The object that produced the command (for tests and debugging); not used for drawing.</summary>
    public object? Owner;
}
