using Engine.Rendering;
using NVector2 = System.Numerics.Vector2;

namespace Engine.UI;

/// <summary>What graphics need while they append to the frame's draw list: the list, the group alpha, helpers.</summary>
internal sealed class UIDrawContext
{
    private readonly NVector2[] _points = new NVector2[16];
    private readonly NVector2[] _uvs = new NVector2[16];

    public UIDrawContext(DrawList list) => List = list;

    public DrawList List { get; set; }

    /// <summary>Product of the CanvasGroup alphas above the graphic being drawn.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The transform of the canvas being drawn (for properties given in canvas-local space).</summary>
    public Transform? CanvasTransform { get; set; }

    /// <summary>Whether the texture regions the current graphic draws are opaque (reset before each graphic).</summary>
    public bool Opaque { get; set; }

    public Rgba Tint(Color c) => new(c.r, c.g, c.b, c.a * Alpha);

    public static NVector2 Map(in Matrix2D m, float x, float y) =>
        new(m.a * x + m.c * y + m.tx, m.b * x + m.d * y + m.ty);

    public static NVector2 ToNumerics(Vector2 v) => new(v.x, v.y);

    /// <summary>A quad covering local rectangle [x0,x1]x[y0,y1] of the transform.</summary>
    public void Quad(in Matrix2D m, float x0, float y0, float x1, float y1, Texture2D? texture, PixelRect source, Rgba color, object owner)
    {
        if (x1 <= x0 || y1 <= y0) return;
        List.AddQuad(texture, source, Map(m, x0, y0), Map(m, x1, y0), Map(m, x1, y1), Map(m, x0, y1), color, owner, Opaque);
    }

    /// <summary>Scratch buffers for polygons of up to 16 points.</summary>
    public Span<NVector2> Points => _points;

    public Span<NVector2> TexCoords => _uvs;
}
