using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

// The draw list works in System.Numerics vectors (Engine.Vector2 is the scene's type).
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Draws a <see cref="DrawList"/> with Raylib's immediate-mode batcher. Every vertex is mapped from canvas space
/// to target pixels here, so sprites and text are drawn at their final pixel size (no intermediate upscaling).
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    private readonly GlyphCache _glyphs;
    private readonly FontSet _fonts;
    private readonly SpotlightShader _spotlight;
    private readonly QuadShader _quads;
    private readonly List<(int x, int y, int w, int h)> _clips = new();
    private readonly uint _whiteTexture;
    private CanvasMapping _map;
    private int _targetHeight;

    public RaylibRenderer(FontSet fonts, IEnumerable<int>? glyphSeed = null)
    {
        _fonts = fonts;
        _glyphs = new GlyphCache(fonts, glyphSeed);
        _spotlight = new SpotlightShader();
        _quads = new QuadShader();
        _whiteTexture = RL.Rlgl.GetTextureIdDefault();
    }

    public int GlyphAtlasCount => _glyphs.AtlasCount;

    public GlyphCache Glyphs => _glyphs;

    /// <summary>
    /// Draws the list into the current target (window or render texture) of the given height. With
    /// <paramref name="complete"/> (screenshots) every text is drawn from its own finished atlas, however long that takes.
    /// </summary>
    public void Draw(DrawList list, CanvasMapping map, int targetHeight, bool complete = false)
    {
        _map = map;
        _targetHeight = targetHeight;
        PrepareGlyphs(list, complete);
        RL.Rlgl.DisableBackfaceCulling();
        // The canvas background; everything is drawn as quads so the batch never changes mode.
        var (cx, cy, cw, ch) = map.CanvasArea;
        var background = list.ClearColor with { A = 1f };
        Quad(_whiteTexture, new Vector2(cx, cy), new Vector2(cx, cy + ch), new Vector2(cx + cw, cy + ch), new Vector2(cx + cw, cy),
            Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, background);
        // Nothing is drawn over the letterbox bars.
        _clips.Clear();
        PushScissor(map.ToScreenPixels(new CanvasRect(-DrawList.CanvasWidth / 2, -DrawList.CanvasHeight / 2,
            DrawList.CanvasWidth, DrawList.CanvasHeight)));
        foreach (ref readonly var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case DrawKind.Quad: DrawQuad(cmd); break;
                case DrawKind.Polygon: DrawPolygon(list, cmd); break;
                case DrawKind.Text: DrawText(cmd); break;
                case DrawKind.Line: DrawLine(list, cmd); break;
                case DrawKind.PushClip: PushScissor(map.ToScreenPixels(cmd.Clip)); break;
                case DrawKind.PopClip: PopScissor(); break;
                case DrawKind.Spotlight: DrawSpotlight(cmd); break;
            }
        }
        RL.Rlgl.DrawRenderBatchActive();
        _clips.Clear();
        RL.Raylib.EndScissorMode();
    }

    private void PushScissor((int x, int y, int w, int h) r)
    {
        if (_clips.Count > 0)
        {
            var t = _clips[^1];
            int x0 = Math.Max(r.x, t.x), y0 = Math.Max(r.y, t.y);
            int x1 = Math.Min(r.x + r.w, t.x + t.w), y1 = Math.Min(r.y + r.h, t.y + t.h);
            r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        _clips.Add(r);
        RL.Raylib.BeginScissorMode(r.x, r.y, r.w, r.h);
    }

    private void PopScissor()
    {
        // The first entry is the canvas itself and stays until the end of the frame.
        if (_clips.Count <= 1) return;
        _clips.RemoveAt(_clips.Count - 1);
        var t = _clips[^1];
        RL.Raylib.BeginScissorMode(t.x, t.y, t.w, t.h);
    }

    private static uint TextureId(Texture2D? texture, out float w, out float h, uint white)
    {
        if (texture is { IsReleased: false, Handle: RL.Texture2D t } && t.Id != 0)
        {
            w = t.Width;
            h = t.Height;
            return t.Id;
        }
        w = h = 1f;
        return white;
    }

    private void DrawQuad(in DrawCommand cmd)
    {
        if (cmd.Texture is { IsReleased: true }) return;
        uint tex = TextureId(cmd.Texture, out float tw, out float th, _whiteTexture);
        var src = cmd.Source;
        if (tex == _whiteTexture || src.Width == 0f || src.Height == 0f) src = new PixelRect(0, 0, tw, th);
        float u0 = src.X / tw, u1 = (src.X + src.Width) / tw, v0 = src.Y / th, v1 = (src.Y + src.Height) / th;
        Quad(tex, _map.ToScreen(cmd.P3), _map.ToScreen(cmd.P0), _map.ToScreen(cmd.P1), _map.ToScreen(cmd.P2),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), cmd.Color);
    }

    /// <summary>One textured quad; corners in target pixels: top-left, bottom-left, bottom-right, top-right.</summary>
    private static void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Rgba color)
    {
        var (r, g, b, a) = color.ToBytes();
        RL.Rlgl.CheckRenderBatchLimit(4);
        RL.Rlgl.SetTexture(texture);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(r, g, b, a);
        RL.Rlgl.TexCoord2f(uvTl.X, uvTl.Y); RL.Rlgl.Vertex2f(tl.X, tl.Y);
        RL.Rlgl.TexCoord2f(uvBl.X, uvBl.Y); RL.Rlgl.Vertex2f(bl.X, bl.Y);
        RL.Rlgl.TexCoord2f(uvBr.X, uvBr.Y); RL.Rlgl.Vertex2f(br.X, br.Y);
        RL.Rlgl.TexCoord2f(uvTr.X, uvTr.Y); RL.Rlgl.Vertex2f(tr.X, tr.Y);
        RL.Rlgl.End();
    }

    private void DrawPolygon(DrawList list, in DrawCommand cmd)
    {
        if (cmd.Texture is { IsReleased: true }) return;
        uint tex = TextureId(cmd.Texture, out float tw, out float th, _whiteTexture);
        var pts = list.PointsOf(cmd);
        var uvs = list.TexCoordsOf(cmd);
        bool plain = tex == _whiteTexture;
        var (r, g, b, a) = cmd.Color.ToBytes();
        var p0 = _map.ToScreen(pts[0]);
        var t0 = plain ? Vector2.Zero : new Vector2(uvs[0].X / tw, uvs[0].Y / th);
        // Triangles go into the quad batch as quads with a repeated last corner: switching the batch to
        // triangle mode would drop the bound texture (Raylib resets it to its white default on a mode change).
        for (int i = 1; i + 1 < pts.Length; i++)
        {
            var p1 = _map.ToScreen(pts[i]);
            var p2 = _map.ToScreen(pts[i + 1]);
            var t1 = plain ? Vector2.Zero : new Vector2(uvs[i].X / tw, uvs[i].Y / th);
            var t2 = plain ? Vector2.Zero : new Vector2(uvs[i + 1].X / tw, uvs[i + 1].Y / th);
            RL.Rlgl.CheckRenderBatchLimit(4);
            RL.Rlgl.SetTexture(tex);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            RL.Rlgl.Color4ub(r, g, b, a);
            Vertex(p0, t0);
            Vertex(p1, t1);
            Vertex(p2, t2);
            Vertex(p2, t2);
            RL.Rlgl.End();
        }
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        RL.Rlgl.TexCoord2f(uv.X, uv.Y);
        RL.Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawLine(DrawList list, in DrawCommand cmd)
    {
        var pts = list.PointsOf(cmd);
        float half = cmd.Size * _map.Scale / 2f;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = _map.ToScreen(pts[i]);
            var b = _map.ToScreen(pts[i + 1]);
            var d = b - a;
            float len = d.Length();
            if (len < 1e-4f) continue;
            var n = new Vector2(-d.Y, d.X) / len * half;
            // Extend each segment by half the width so consecutive segments overlap at the joints.
            var e = d / len * (i + 2 < pts.Length ? half : 0f);
            Quad(_whiteTexture, a + n, a - n, b + e - n, b + e + n, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, cmd.Color);
        }
    }

    private void DrawSpotlight(in DrawCommand cmd)
    {
        RL.Rlgl.DrawRenderBatchActive();
        _spotlight.Begin(cmd.Spotlight);
        // Texture coordinates carry canvas positions; the shader measures the hole in canvas units.
        Quad(_whiteTexture, _map.ToScreen(cmd.P3), _map.ToScreen(cmd.P0), _map.ToScreen(cmd.P1), _map.ToScreen(cmd.P2),
            cmd.P3, cmd.P0, cmd.P1, cmd.P2, cmd.Color);
        _spotlight.End();
    }

    public void Dispose()
    {
        _glyphs.Dispose();
        _spotlight.Dispose();
        _quads.Dispose();
    }
}
