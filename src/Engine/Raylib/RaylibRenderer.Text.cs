using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

// The draw list works in System.Numerics vectors (Engine.Vector2 is the scene's type).
using Vector2 = System.Numerics.Vector2;

internal sealed unsafe partial class RaylibRenderer
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Picks the atlas of every text of the frame before drawing starts; glyphs they lack are rasterised in the
    /// background (or now, with <paramref name="complete"/>).
    /// </summary>
    private void PrepareGlyphs(DrawList list, bool complete, bool uploadOthers = true)
    {
        _glyphs.BeginFrame(complete);
        // Each text is drawn from the atlas picked here, whatever comes in later in the frame.
        _textAtlases.Clear();
        _nextText = 0;
        foreach (ref readonly var cmd in list.Commands)
            if (cmd.Kind == DrawKind.Text)
                _textAtlases.Add(cmd.Text is { } text ? _glyphs.GetFor(cmd.Bold, cmd.Size * _map.Scale, text) : null);
        _glyphs.Flush(uploadOthers);
    }

    private void DrawText(in DrawCommand cmd)
    {
        var atlas = _nextText < _textAtlases.Count ? _textAtlases[_nextText] : null;
        _nextText++;
        if (cmd.Text is null || atlas is null || !atlas.Ready) return;
        if (cmd.OutlineWidth > 0f && cmd.OutlineColor.A > 0f)
        {
            var outline = cmd.OutlineColor.WithAlphaScaled(cmd.Color.A);
            if (_quads.Valid)
            {
                // One pass: the outline shader widens every glyph by the outline width (all outlines before any
                // fill, so a glyph's outline never covers its neighbour). Only this pass uses it: for plain quads
                // the software renderer is faster with its default shader.
                DrawTextRun(cmd, atlas, cmd.P0, outline, cmd.OutlineWidth * _map.Scale);
            }
            else
            {
                foreach (var dir in OutlineDirections)
                    DrawTextRun(cmd, atlas, cmd.P0 + dir * cmd.OutlineWidth, outline);
            }
        }
        DrawTextRun(cmd, atlas, cmd.P0, cmd.Color);
    }

    /// <param name="outlinePixels">Outline width in target pixels: draws the run's outline pass instead of its glyphs.</param>
    private void DrawTextRun(in DrawCommand cmd, GlyphAtlas atlas, Vector2 baselineStart, Rgba color, float outlinePixels = 0f)
    {
        string text = cmd.Text!;
        float pixelEm = cmd.Size * _map.Scale;
        var face = _fonts.Face(cmd.Bold);
        // Atlas pixels to target pixels. Atlases come in whole raylib sizes, so k is within a few percent of 1;
        // then glyphs are drawn unscaled on whole pixels (crisp), placed by the exact advances of the layout.
        float k = pixelEm / face.UnitsPerEm / atlas.PixelsPerUnit;
        bool snap = cmd.Rotation == 0f && MathF.Abs(k - 1f) < 0.05f;
        if (snap) k = 1f;
        float angle = cmd.Rotation * MathF.PI / 180f;
        // Target pixels have y down, so a counter-clockwise canvas rotation turns the baseline upwards.
        var along = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        var down = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var origin = _map.ToScreen(baselineStart);
        if (snap) origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
        var tex = atlas.Texture;
        float tw = tex.Width, th = tex.Height, pad = atlas.Padding;
        // The glyph quads include the padding around each glyph, so an outline up to it stays inside them.
        float outlineTexels = outlinePixels > 0f ? Math.Clamp(outlinePixels / k, 0.5f, pad - 0.5f) : 0f;
        _batcher.BeginItem(new BatchKey(tex.Id, outlineTexels > 0f ? OutlinePass : (byte)0));
        float pen = 0f;
        for (int i = 0; i < text.Length;)
        {
            int cp = FontSet.CodepointAt(text, i, out int len);
            i += len;
            float advance = face.Advance(cp, cmd.Size) * _map.Scale;
            if (cp > 32 && atlas.TryGet(cp, out var glyph, out var rect) && rect.Width > 0 && rect.Height > 0)
            {
                float gx = pen + k * (glyph.OffsetX - pad);
                float gy = k * (glyph.OffsetY - atlas.BaseAscent - pad);
                if (snap) gx = MathF.Round(gx);
                float w = k * (rect.Width + 2 * pad), h = k * (rect.Height + 2 * pad);
                var tl = origin + along * gx + down * gy;
                var tr = tl + along * w;
                var bl = tl + down * h;
                var br = tr + down * h;
                float u0 = (rect.X - pad) / tw, v0 = (rect.Y - pad) / th;
                float u1 = (rect.X + rect.Width + pad) / tw, v1 = (rect.Y + rect.Height + pad) / th;
                Quad(tl, bl, br, tr, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), color, outlineTexels);
            }
            pen += advance;
        }
        _batcher.EndItem();
    }
}
