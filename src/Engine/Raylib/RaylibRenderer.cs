using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

// The draw list works in System.Numerics vectors (Engine.Vector2 is the scene's type).
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Draws a <see cref="DrawList"/> with Raylib's immediate-mode batcher. Every vertex is mapped from canvas space
/// to target pixels here, so sprites and text are drawn at their final pixel size (no intermediate upscaling).
/// Between two clip or shader changes the quads are collected first and grouped by texture and pass as far as
/// the drawing order allows (<see cref="QuadBatcher"/>), so each group goes to the GPU as one draw call.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    /// <summary>Pass of the outline shader (0 is the default shader).</summary>
    private const byte OutlinePass = 1;

    private readonly GlyphCache _glyphs;
    private readonly FontSet _fonts;
    private readonly SpotlightShader _spotlight;
    private readonly QuadShader _quads;
    private readonly QuadBatcher _batcher = new();
    private readonly List<(int x, int y, int w, int h)> _clips = new();
    private readonly List<GlyphAtlas?> _textAtlases = new();
    private int _nextText;
    private readonly uint _whiteTexture;
    private CanvasMapping _map;
    private int _targetHeight;
    private FrameDrawStats _stats;
    private FrameDrawStats _lastStats;
    // Texture of the draw call being filled (0 = none since the last flush).
    private uint _runTexture;
    private uint _boundTexture;
    private byte _pass;

    public RaylibRenderer(FontSet fonts, IEnumerable<int>? glyphSeed = null)
        : this(fonts, new GlyphCache(fonts, glyphSeed))
    {
    }

    /// <summary>A renderer drawing its texts from <paramref name="glyphs"/>, a cache made (and maybe prepared) before the window opened.</summary>
    public RaylibRenderer(FontSet fonts, GlyphCache glyphs)
    {
        _fonts = fonts;
        _glyphs = glyphs;
        _spotlight = new SpotlightShader();
        _quads = new QuadShader();
        _whiteTexture = RL.Rlgl.GetTextureIdDefault();
    }

    public int GlyphAtlasCount => _glyphs.AtlasCount;

    public GlyphCache Glyphs => _glyphs;

    /// <summary>Whether quads move back to an earlier batch of their texture past quads they do not overlap.</summary>
    public bool Regroups
    {
        get => _batcher.Regroups;
        set => _batcher.Regroups = value;
    }

    /// <summary>What the last <see cref="Draw"/> sent to the GPU.</summary>
    public FrameDrawStats LastStats => _lastStats;

    /// <summary>
    /// Rasterises (or waits for) and uploads the glyph atlases the texts of <paramref name="list"/> are drawn from,
    /// as a screenshot does, so that a frame drawing the list next has every text and uploads none; draws nothing.
    /// Atlases of other texts come in with the frames after that one.
    /// </summary>
    public void PrepareText(DrawList list, CanvasMapping map)
    {
        _map = map;
        PrepareGlyphs(list, complete: true, uploadOthers: false);
        // The frame drawing the list next takes in no other atlas either.
        _glyphs.HoldOtherUploadsOneFrame();
    }

    /// <summary>
    /// Clears the current target (window or render texture) of the given size and draws the list into it. With
    /// <paramref name="complete"/> (screenshots) every text is drawn from its own finished atlas, however long that takes.
    /// </summary>
    public void Draw(DrawList list, CanvasMapping map, int targetWidth, int targetHeight, bool complete = false)
    {
        _map = map;
        _targetHeight = targetHeight;
        _stats = default;
        _runTexture = 0;
        _boundTexture = 0;
        _pass = 0;
        _batcher.Clear();
        PrepareGlyphs(list, complete);
        RL.Rlgl.DisableBackfaceCulling();
        // The canvas background. A canvas that fills the target is cleared to it: the renderer clears at next to no
        // cost, where a quad fills every pixel once more under the scene's own background. Otherwise the target is
        // cleared to the letterbox bars' black and the background is a quad (everything is drawn as quads so the
        // batch never changes mode).
        var (cx, cy, cw, ch) = map.CanvasArea;
        var background = list.ClearColor with { A = 1f };
        if (cx <= 0.5f && cy <= 0.5f && cx + cw >= targetWidth - 0.5f && cy + ch >= targetHeight - 0.5f)
        {
            var (r, g, b, _) = background.ToBytes();
            RL.Raylib.ClearBackground(new RL.Color(r, g, b, (byte)255));
        }
        else
        {
            RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
            _batcher.BeginItem(new BatchKey(_whiteTexture, 0));
            Quad(new Vector2(cx, cy), new Vector2(cx, cy + ch), new Vector2(cx + cw, cy + ch), new Vector2(cx + cw, cy),
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, background);
            _batcher.EndItem();
        }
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
        SendBatches();
        UsePass(0);
        RL.Rlgl.DrawRenderBatchActive();
        _clips.Clear();
        RL.Raylib.EndScissorMode();
        _lastStats = _stats;
    }

    /// <summary>Hands the batches collected since the last clip or shader change to Raylib, in their order.</summary>
    private void SendBatches()
    {
        for (var b = 0; b < _batcher.BatchCount; b++)
        {
            var key = _batcher.KeyOf(b);
            UsePass(key.Pass);
            Bind(key.Texture);
            RL.Rlgl.SetTexture(key.Texture);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            var normal = 0f;
            uint colour = 0;
            var first = true;
            foreach (var quads in _batcher.Items(b))
            {
                foreach (ref readonly var q in quads)
                {
                    RL.Rlgl.CheckRenderBatchLimit(4);
                    var c = (uint)(q.R | q.G << 8 | q.B << 16 | q.A << 24);
                    if (first || c != colour) RL.Rlgl.Color4ub(q.R, q.G, q.B, q.A);
                    colour = c;
                    first = false;
                    if (q.Outline != normal)
                    {
                        RL.Rlgl.Normal3f(q.Outline, 0f, 0f);
                        normal = q.Outline;
                    }
                    RL.Rlgl.TexCoord2f(q.UvTl.X, q.UvTl.Y); RL.Rlgl.Vertex2f(q.Tl.X, q.Tl.Y);
                    RL.Rlgl.TexCoord2f(q.UvBl.X, q.UvBl.Y); RL.Rlgl.Vertex2f(q.Bl.X, q.Bl.Y);
                    RL.Rlgl.TexCoord2f(q.UvBr.X, q.UvBr.Y); RL.Rlgl.Vertex2f(q.Br.X, q.Br.Y);
                    RL.Rlgl.TexCoord2f(q.UvTr.X, q.UvTr.Y); RL.Rlgl.Vertex2f(q.Tr.X, q.Tr.Y);
                }
            }
            if (normal != 0f) RL.Rlgl.Normal3f(0f, 0f, 0f);
            RL.Rlgl.End();
        }
        _batcher.Clear();
    }

    /// <summary>Switches between the default shader and the outline pass (sending what was drawn before).</summary>
    private void UsePass(byte pass)
    {
        if (pass == _pass) return;
        Flush();
        if (_pass == OutlinePass) _quads.End();
        if (pass == OutlinePass)
        {
            _stats.ShaderChanges++;
            _quads.Begin();
        }
        _pass = pass;
    }

    /// <summary>Sends the batch collected so far (before a state change that applies to what follows).</summary>
    private void Flush()
    {
        if (_runTexture != 0) _stats.Flushes++;
        _runTexture = 0;
        RL.Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Makes <paramref name="texture"/> the texture of the next vertices, counting the draw calls.</summary>
    private void Bind(uint texture)
    {
        if (texture != _boundTexture)
        {
            _stats.TextureChanges++;
            _boundTexture = texture;
        }
        if (texture != _runTexture)
        {
            _stats.DrawCalls++;
            _runTexture = texture;
        }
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
        var same = _clips.Count > 0 && _clips[^1] == r;
        _clips.Add(r);
        if (!same) Scissor(r);
    }

    private void PopScissor()
    {
        // The first entry is the canvas itself and stays until the end of the frame.
        if (_clips.Count <= 1) return;
        var popped = _clips[^1];
        _clips.RemoveAt(_clips.Count - 1);
        if (popped != _clips[^1]) Scissor(_clips[^1]);
    }

    private void Scissor((int x, int y, int w, int h) r)
    {
        SendBatches();
        _stats.ClipChanges++;
        if (_runTexture != 0) _stats.Flushes++;
        _runTexture = 0;
        RL.Raylib.BeginScissorMode(r.x, r.y, r.w, r.h);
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
        _batcher.BeginItem(new BatchKey(tex, 0));
        Quad(_map.ToScreen(cmd.P3), _map.ToScreen(cmd.P0), _map.ToScreen(cmd.P1), _map.ToScreen(cmd.P2),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), cmd.Color);
        _batcher.EndItem();
    }

    /// <summary>One quad of the open item; corners in target pixels: top-left, bottom-left, bottom-right, top-right.</summary>
    private void Quad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Rgba color, float outline = 0f)
    {
        var (r, g, b, a) = color.ToBytes();
        _stats.Quads++;
        _batcher.Add(new BatchQuad
        {
            Tl = tl, Bl = bl, Br = br, Tr = tr, UvTl = uvTl, UvBl = uvBl, UvBr = uvBr, UvTr = uvTr,
            R = r, G = g, B = b, A = a, Outline = outline,
        });
    }

    private void DrawPolygon(DrawList list, in DrawCommand cmd)
    {
        if (cmd.Texture is { IsReleased: true }) return;
        uint tex = TextureId(cmd.Texture, out float tw, out float th, _whiteTexture);
        var pts = list.PointsOf(cmd);
        var uvs = list.TexCoordsOf(cmd);
        bool plain = tex == _whiteTexture;
        var p0 = _map.ToScreen(pts[0]);
        var t0 = plain ? Vector2.Zero : new Vector2(uvs[0].X / tw, uvs[0].Y / th);
        // Triangles go into the quad batch as quads with a repeated last corner: switching the batch to
        // triangle mode would drop the bound texture (Raylib resets it to its white default on a mode change).
        _batcher.BeginItem(new BatchKey(tex, 0));
        for (int i = 1; i + 1 < pts.Length; i++)
        {
            var p1 = _map.ToScreen(pts[i]);
            var p2 = _map.ToScreen(pts[i + 1]);
            var t1 = plain ? Vector2.Zero : new Vector2(uvs[i].X / tw, uvs[i].Y / th);
            var t2 = plain ? Vector2.Zero : new Vector2(uvs[i + 1].X / tw, uvs[i + 1].Y / th);
            Quad(p0, p1, p2, p2, t0, t1, t2, t2, cmd.Color);
        }
        _batcher.EndItem();
    }

    private void DrawLine(DrawList list, in DrawCommand cmd)
    {
        var pts = list.PointsOf(cmd);
        float half = cmd.Size * _map.Scale / 2f;
        _batcher.BeginItem(new BatchKey(_whiteTexture, 0));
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
            Quad(a + n, a - n, b + e - n, b + e + n, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, cmd.Color);
        }
        _batcher.EndItem();
    }

    private void DrawSpotlight(in DrawCommand cmd)
    {
        SendBatches();
        UsePass(0);
        Flush();
        _stats.ShaderChanges++;
        _spotlight.Begin(cmd.Spotlight);
        // Texture coordinates carry canvas positions; the shader measures the hole in canvas units.
        _batcher.BeginItem(new BatchKey(_whiteTexture, 0));
        Quad(_map.ToScreen(cmd.P3), _map.ToScreen(cmd.P0), _map.ToScreen(cmd.P1), _map.ToScreen(cmd.P2),
            cmd.P3, cmd.P0, cmd.P1, cmd.P2, cmd.Color);
        _batcher.EndItem();
        SendBatches();
        Flush();
        _spotlight.End();
    }

    /// <summary>
    /// Draws each kind of quad once into a small off-screen target, so the first frame on screen does not pay for
    /// the renderer's first use of its shaders.
    /// </summary>
    public void WarmUp()
    {
        var target = RL.Raylib.LoadRenderTexture(8, 8);
        if (target.Id == 0) return;
        RL.Raylib.BeginTextureMode(target);
        WarmUpQuad();
        RL.Rlgl.DrawRenderBatchActive();
        if (_quads.Valid)
        {
            _quads.Begin();
            WarmUpQuad();
            RL.Rlgl.DrawRenderBatchActive();
            _quads.End();
        }
        RL.Raylib.EndTextureMode();
        RL.Raylib.UnloadRenderTexture(target);
    }

    private void WarmUpQuad()
    {
        RL.Rlgl.SetTexture(_whiteTexture);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(255, 255, 255, 128);
        RL.Rlgl.TexCoord2f(0, 0); RL.Rlgl.Vertex2f(0, 0);
        RL.Rlgl.TexCoord2f(0, 1); RL.Rlgl.Vertex2f(0, 8);
        RL.Rlgl.TexCoord2f(1, 1); RL.Rlgl.Vertex2f(8, 8);
        RL.Rlgl.TexCoord2f(1, 0); RL.Rlgl.Vertex2f(8, 0);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        _glyphs.Dispose();
        _spotlight.Dispose();
        _quads.Dispose();
    }
}
