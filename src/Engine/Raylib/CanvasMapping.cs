using Engine.Rendering;

namespace Engine.Hosting;

// The draw list works in System.Numerics vectors (Engine.Vector2 is the scene's type).
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Places the 720x1280 canvas (origin at its centre, y up) in a window of any size: uniformly scaled to fit,
/// centred, with letterbox bars on the two remaining sides. Screen pixels have their origin at the top-left.
/// </summary>
public readonly record struct CanvasMapping(float Scale, float OffsetX, float OffsetY)
{
    private const float HalfWidth = DrawList.CanvasWidth / 2f;
    private const float HalfHeight = DrawList.CanvasHeight / 2f;

    public static CanvasMapping Fit(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / DrawList.CanvasWidth, windowHeight / DrawList.CanvasHeight);
        if (scale <= 0f || float.IsNaN(scale)) scale = 1e-3f;
        return new CanvasMapping(scale,
            (windowWidth - DrawList.CanvasWidth * scale) / 2f,
            (windowHeight - DrawList.CanvasHeight * scale) / 2f);
    }

    /// <summary>The canvas drawn 1:1 into a 720x1280 target (screenshots).</summary>
    public static CanvasMapping Identity => new(1f, 0f, 0f);

    public Vector2 ToScreen(Vector2 canvas) =>
        new(OffsetX + (canvas.X + HalfWidth) * Scale, OffsetY + (HalfHeight - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 screen) =>
        new((screen.X - OffsetX) / Scale - HalfWidth, HalfHeight - (screen.Y - OffsetY) / Scale);

    /// <summary>Canvas rectangle to a screen rectangle (x, y = top-left) rounded outwards to whole pixels.</summary>
    public (int x, int y, int w, int h) ToScreenPixels(CanvasRect r)
    {
        var tl = ToScreen(new Vector2(r.X, r.YMax));
        var br = ToScreen(new Vector2(r.XMax, r.Y));
        int x0 = (int)MathF.Floor(tl.X + 0.001f), y0 = (int)MathF.Floor(tl.Y + 0.001f);
        int x1 = (int)MathF.Ceiling(br.X - 0.001f), y1 = (int)MathF.Ceiling(br.Y - 0.001f);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The canvas area in window pixels (x, y = top-left).</summary>
    public (float x, float y, float w, float h) CanvasArea =>
        (OffsetX, OffsetY, DrawList.CanvasWidth * Scale, DrawList.CanvasHeight * Scale);
}
