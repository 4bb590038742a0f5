namespace Engine.Rendering;

// Drawing works in System.Numerics vectors (what the window library takes); Engine.Vector2 is the scene type.
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Takes out of a draw list what a later opaque quad hides completely, so the renderer does not fill those
/// pixels twice (a full-screen dimming layer under an opaque background is the common case). A cover is a quad
/// with full alpha, a plain colour or a texture region marked opaque (<see cref="DrawCommand.Opaque"/>), and
/// axis-aligned corners; it hides an earlier quad, polygon, line or spotlight whose bounds lie inside its
/// rectangle cut by the clip it is drawn in. Texts are always kept (their bounds are not known here), and so
/// are clips. Everything that stays keeps its order.
/// </summary>
public sealed class CoveredDrawing
{
    /// <summary>Covers looked at for each command: the largest ones drawn later.</summary>
    public const int MaxCovers = 4;

    private static readonly CanvasRect Canvas =
        new(-DrawList.CanvasWidth / 2f, -DrawList.CanvasHeight / 2f, DrawList.CanvasWidth, DrawList.CanvasHeight);

    private const float Tolerance = 1e-3f;

    private readonly CanvasRect[] _covers = new CanvasRect[MaxCovers];
    private readonly List<CanvasRect> _clipStack = new();
    private CanvasRect[] _clipAt = new CanvasRect[256];
    private bool[] _hidden = new bool[256];

    /// <summary>Commands taken out by the last <see cref="Apply"/>.</summary>
    public int LastHidden { get; private set; }

    /// <summary>Removes the hidden commands from <paramref name="list"/>; returns how many.</summary>
    public int Apply(DrawList list)
    {
        var commands = list.Commands;
        var n = commands.Length;
        if (_clipAt.Length < n)
        {
            _clipAt = new CanvasRect[Math.Max(n, _clipAt.Length * 2)];
            _hidden = new bool[_clipAt.Length];
        }
        // The clip each command is drawn in, and whether anything can hide anything at all.
        _clipStack.Clear();
        var clip = Canvas;
        var anyCover = false;
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.Quad)
            {
                anyCover |= c.Color.A >= 1f && (c.Texture is null || c.Opaque);
            }
            else if (c.Kind == DrawKind.PushClip)
            {
                _clipStack.Add(clip);
                clip = CanvasRect.Intersect(clip, c.Clip);
            }
            else if (c.Kind == DrawKind.PopClip && _clipStack.Count > 0)
            {
                clip = _clipStack[^1];
                _clipStack.RemoveAt(_clipStack.Count - 1);
            }
            _clipAt[i] = clip;
        }
        LastHidden = 0;
        if (!anyCover) return 0;
        // Backwards: each command is checked against the covers drawn after it.
        var covers = 0;
        var hidden = 0;
        for (var i = n - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            _hidden[i] = false;
            if (!Bounds(list, c, out var bounds)) continue;
            if (Inside(bounds, covers))
            {
                _hidden[i] = true;
                hidden++;
                continue;
            }
            if (CoverOf(c, _clipAt[i], out var cover)) covers = AddCover(cover, covers);
        }
        if (hidden > 0) list.RemoveWhere(_hidden);
        LastHidden = hidden;
        return hidden;
    }

    private bool Inside(CanvasRect b, int covers)
    {
        for (var k = 0; k < covers; k++)
        {
            var c = _covers[k];
            if (b.X >= c.X - Tolerance && b.Y >= c.Y - Tolerance && b.XMax <= c.XMax + Tolerance && b.YMax <= c.YMax + Tolerance)
                return true;
        }
        return false;
    }

    /// <summary>Keeps the <see cref="MaxCovers"/> largest covers.</summary>
    private int AddCover(CanvasRect cover, int covers)
    {
        if (covers < MaxCovers)
        {
            _covers[covers] = cover;
            return covers + 1;
        }
        var smallest = 0;
        for (var k = 1; k < covers; k++)
        {
            if (Area(_covers[k]) < Area(_covers[smallest])) smallest = k;
        }
        if (Area(cover) > Area(_covers[smallest])) _covers[smallest] = cover;
        return covers;
    }

    private static float Area(CanvasRect r) => r.Width * r.Height;

    /// <summary>The rectangle a command hides completely, if it is an opaque, full-alpha, axis-aligned quad.</summary>
    private static bool CoverOf(in DrawCommand c, CanvasRect clip, out CanvasRect cover)
    {
        cover = default;
        if (c.Kind != DrawKind.Quad || c.Color.A < 1f) return false;
        if (c.Texture is { IsReleased: true } || (c.Texture is not null && !c.Opaque)) return false;
        // Corners bottom-left, bottom-right, top-right, top-left on the axes (mirrored is fine, turned is not).
        if (c.P0.Y != c.P1.Y || c.P2.Y != c.P3.Y || c.P1.X != c.P2.X || c.P3.X != c.P0.X) return false;
        var x0 = MathF.Min(c.P0.X, c.P1.X);
        var x1 = MathF.Max(c.P0.X, c.P1.X);
        var y0 = MathF.Min(c.P0.Y, c.P3.Y);
        var y1 = MathF.Max(c.P0.Y, c.P3.Y);
        if (x1 <= x0 || y1 <= y0) return false;
        cover = CanvasRect.Intersect(new CanvasRect(x0, y0, x1 - x0, y1 - y0), clip);
        return cover.Width > 0f && cover.Height > 0f;
    }

    /// <summary>What a command can paint, in canvas units; false for commands that are never taken out.</summary>
    private static bool Bounds(DrawList list, in DrawCommand c, out CanvasRect bounds)
    {
        bounds = default;
        switch (c.Kind)
        {
            case DrawKind.Quad:
            case DrawKind.Spotlight:
                bounds = Around(c.P0, c.P1, c.P2, c.P3);
                return true;
            case DrawKind.Polygon:
            case DrawKind.Line:
            {
                var points = list.PointsOf(c);
                if (points.Length == 0) return false;
                float x0 = points[0].X, x1 = x0, y0 = points[0].Y, y1 = y0;
                foreach (var p in points)
                {
                    x0 = MathF.Min(x0, p.X);
                    x1 = MathF.Max(x1, p.X);
                    y0 = MathF.Min(y0, p.Y);
                    y1 = MathF.Max(y1, p.Y);
                }
                // A line reaches its width beyond its points (half of it, and as much again at the joints).
                var pad = c.Kind == DrawKind.Line ? c.Size : 0f;
                bounds = new CanvasRect(x0 - pad, y0 - pad, x1 - x0 + 2 * pad, y1 - y0 + 2 * pad);
                return true;
            }
            default:
                return false;
        }
    }

    private static CanvasRect Around(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new CanvasRect(x0, y0, x1 - x0, y1 - y0);
    }
}
