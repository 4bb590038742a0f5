using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Rendering;
using RL = Raylib_cs;

namespace Engine.Tests.Window;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// The Raylib window under a real (or virtual) display: what reaches the screen and the screenshot, and how the
/// pointer maps back to the canvas. One window serves every scenario: like the game, a test process opens a single
/// window (opening a second one after closing the first is not reliable with every GL driver).
/// </summary>
public sealed class WindowBackendTests : IDisposable
{
    private static readonly Rgba Paper = new(1f, 1f, 1f, 1f);
    private readonly RaylibBackend _backend = new();
    private readonly DrawList _list = new() { ClearColor = Paper };
    private readonly string _images = Path.Combine(Path.GetTempPath(), "e4-ahead-" + Guid.NewGuid().ToString("N"));

    public WindowBackendTests()
    {
        // Two images the window decodes while it opens: one is loaded by a scenario, the other never is.
        Directory.CreateDirectory(_images);
        foreach (var (name, color) in new[] { ("blue", new RL.Color(0, 0, 255, 255)), ("unused", new RL.Color(0, 255, 0, 255)) })
        {
            var image = RL.Raylib.GenImageColor(6, 4, color);
            RL.Raylib.ExportImage(image, Path.Combine(_images, name + ".png"));
            RL.Raylib.UnloadImage(image);
        }
        _backend.Initialize(new BackendOptions
        {
            FontsDirectory = FontFiles.Directory, Silent = true, VSync = false, TargetFps = 0,
            DecodeAhead = () => [Path.Combine(_images, "blue.png"), Path.Combine(_images, "unused.png"), Path.Combine(_images, "absent.png")],
        });
    }

    public void Dispose()
    {
        _backend.Shutdown();
        Directory.Delete(_images, recursive: true);
    }

    [WindowFact]
    public void WindowDrawsTheCanvasLetterboxedAndMapsThePointer()
    {
        Scenario("images decoded ahead", ImagesDecodedAheadLoadAsTheirFiles);
        Scenario("screenshot with readable text", ScreenshotHoldsTheCanvasWithReadableText);
        Scenario("spotlight", SpotlightDimsAllButItsHole);
        Scenario("textured polygons", PolygonsSampleTheirTextureAfterQuadsAndText);
        Scenario("landscape letterbox", LandscapeWindowShowsBarsBesideTheCanvas);
        Scenario("pointer mapping", PointerIsReportedInCanvasUnits);
        Scenario("punctuation below the CJK range", PunctuationBelowTheCjkRangeIsDrawn);
        Scenario("grouping by texture", GroupingByTextureKeepsThePicture);
        Scenario("text readied before the first frame", TextReadiedBeforeItsFirstFrameIsDrawnInItWithoutUploads);
        Scenario("texts of several sizes from shared textures", TextsOfSeveralSizesAreDrawnFromSharedTextures);
    }

    /// <summary>Runs one check; a failure names the scenario it came from.</summary>
    private static void Scenario(string name, Action run)
    {
        try
        {
            run();
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException($"{name}: {ex.Message}", ex);
        }
    }

    /// <summary>A black title in the upper half and a red block in the lower half; nothing else.</summary>
    private void DrawScene()
    {
        _list.Clear();
        _list.AddText("塔防合成", new Vector2(-200f, 400f), 100f, Rgba.Black);
        _list.AddRect(null, default, new CanvasRect(-100f, -400f, 200f, 200f), new Rgba(1f, 0f, 0f, 1f));
        _list.AddRect(null, default, new CanvasRect(200f, -600f, 100f, 100f), new Rgba(0f, 0f, 0f, 0.5f));
        _backend.BeginFrame();
        _backend.Present(_list);
    }

    private void ScreenshotHoldsTheCanvasWithReadableText()
    {
        DrawScene();
        string path = Path.Combine(Path.GetTempPath(), $"e4-window-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(_backend.SaveScreenshot(path));
            var shot = PngPixels.Load(path);
            Assert.Equal((720, 1280), (shot.Width, shot.Height));
            // Text: many dark pixels in the title's box (canvas x -200..200, baseline y 400), and some light ones
            // between the strokes; outside it the paper stays white.
            var (dark, light) = shot.CountDarkAndLight(x0: 160, y0: 140, x1: 560, y1: 260);
            Assert.InRange(dark, 3000, 40000);
            Assert.True(light > 3000);
            Assert.Equal((0, 4000), shot.CountDarkAndLight(x0: 100, y0: 600, x1: 140, y1: 700));
            // The red block sits where the canvas puts it (y up: canvas -400..-200 is image rows 840..1040).
            Assert.Equal((255, 0, 0), shot.Rgb(360, 940));
            Assert.Equal((255, 255, 255), shot.Rgb(360, 800));
            // Half-transparent black over white is mid grey, and the file itself is opaque.
            Assert.InRange(shot.Rgb(610, 1190).r, 120, 135);
            Assert.Equal(255, shot.Alpha(610, 1190));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private void LandscapeWindowShowsBarsBesideTheCanvas()
    {
        _backend.Resize(800, 600);
        DrawScene();
        var pixels = new PngPixels(_backend.ReadWindowPixels(out int w, out int h), w, h);
        Assert.Equal((800, 600), (w, h));
        var map = _backend.Mapping;
        Assert.Equal(600f / 1280f, map.Scale, 3);
        // Bars are black, the canvas is paper coloured, the red block is scaled and centred.
        Assert.Equal((0, 0, 0), pixels.Rgb(10, 300));
        Assert.Equal((0, 0, 0), pixels.Rgb(790, 300));
        Assert.Equal((255, 255, 255), pixels.Rgb(400, 5));
        var red = map.ToScreen(new Vector2(0f, -300f));
        Assert.Equal((255, 0, 0), pixels.Rgb((int)red.X, (int)red.Y));
        var (dark, _) = pixels.CountDarkAndLight(0, 0, w, h);
        Assert.True(dark > 300, "the title is drawn at the small scale too");
    }

    private void PointerIsReportedInCanvasUnits()
    {
        _backend.Resize(800, 600);
        DrawScene();
        var map = _backend.Mapping;
        var target = map.ToScreen(new Vector2(-360f, 640f));
        RL.Raylib.SetMousePosition((int)MathF.Round(target.X), (int)MathF.Round(target.Y));
        var input = _backend.BeginFrame();
        Assert.True(Math.Abs(input.Pointer.X + 360f) < 3f && Math.Abs(input.Pointer.Y - 640f) < 3f, $"pointer at {input.Pointer}");
        Assert.Equal(600f - target.Y, input.ScreenPointer.Y, 0);
        RL.Raylib.SetMousePosition(5, 300);
        input = _backend.BeginFrame();
        Assert.False(input.PointerInCanvas);
    }

    private void SpotlightDimsAllButItsHole()
    {
        string path = Path.Combine(Path.GetTempPath(), $"e4-spot-{Guid.NewGuid():N}.png");
        var dim = new Rgba(0f, 0f, 0f, 0.8f);
        try
        {
            foreach (var (spot, inside, outside) in new[]
            {
                (new SpotlightParams(SpotlightMode.Circle, new Vector2(0f, 0f), 100f, default, 0f), (360, 640 - 90), (360, 640 - 120)),
                (new SpotlightParams(SpotlightMode.Rectangle, new Vector2(100f, 200f), 0f, new Vector2(300f, 100f), 0f), (460 + 140, 440 + 40), (460 + 160, 440)),
            })
            {
                _list.Clear();
                _list.AddSpotlight(new Vector2(-360f, -640f), new Vector2(360f, -640f), new Vector2(360f, 640f), new Vector2(-360f, 640f), dim, spot);
                _backend.BeginFrame();
                _backend.Present(_list);
                Assert.True(_backend.SaveScreenshot(path));
                var shot = PngPixels.Load(path);
                Assert.Equal((255, 255, 255), shot.Rgb(inside.Item1, inside.Item2));
                Assert.InRange(shot.Rgb(outside.Item1, outside.Item2).r, 40, 60);
                Assert.InRange(shot.Rgb(20, 20).r, 40, 60);
            }

            // The hint highlight lights a ring just outside the hole.
            _list.Clear();
            _list.AddSpotlight(new Vector2(-360f, -640f), new Vector2(360f, -640f), new Vector2(360f, 640f), new Vector2(-360f, 640f), dim,
                new SpotlightParams(SpotlightMode.Circle, Vector2.Zero, 100f, default, 1f));
            _backend.BeginFrame();
            _backend.Present(_list);
            Assert.True(_backend.SaveScreenshot(path));
            Assert.True(PngPixels.Load(path).Rgb(360, 640 - 104).r > 150, "ring is light");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private void ImagesDecodedAheadLoadAsTheirFiles()
    {
        // A file that is not there is not waited for.
        Assert.Equal(2, _backend.ImagesDecodedAhead);
        var texture = _backend.LoadTexture(Path.Combine(_images, "blue.png"));
        Assert.NotNull(texture);
        Assert.Equal((6, 4, 1), (texture.width, texture.height, _backend.ImagesDecodedAhead));
        _list.Clear();
        _list.AddRect(texture, default, new CanvasRect(-100f, -100f, 200f, 200f), Rgba.White);
        _backend.BeginFrame();
        _backend.Present(_list);
        string path = Path.Combine(_images, "shot.png");
        Assert.True(_backend.SaveScreenshot(path));
        Assert.Equal((0, 0, 255), PngPixels.Load(path).Rgb(360, 640));
        _backend.ReleaseTexture(texture);
    }

    /// <summary>
    /// Punctuation below the CJK range ("……" U+2026 twice, "——" U+2014 twice) shows ink, in the window and in a
    /// screenshot taken right after a text with other glyphs made the atlas of that size ("※" U+203B is in no
    /// atlas yet: the screenshot waits for it).
    /// </summary>
    private void PunctuationBelowTheCjkRangeIsDrawn()
    {
        _backend.Resize(540, 960);
        string path = Path.Combine(Path.GetTempPath(), $"e4-dots-{Guid.NewGuid():N}.png");
        try
        {
            foreach (var text in new[] { "一", "……", "——", "“。”", "※※" })
            {
                _list.Clear();
                _list.AddText(text, new Vector2(-200f, 0f), 80f, Rgba.Black);
                _backend.BeginFrame();
                _backend.Present(_list);
                Assert.True(_backend.SaveScreenshot(path));
                var (dark, _) = PngPixels.Load(path).CountDarkAndLight(160, 540, 400, 660);
                Assert.True(dark > 60, $"'{text}' leaves {dark} dark pixels in the screenshot");
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A text whose glyphs no atlas holds yet, readied before the frame that first shows it (as the game's first
    /// frame is), is drawn in that frame from its own atlas, and the frame uploads no atlas.
    /// </summary>
    private void TextReadiedBeforeItsFirstFrameIsDrawnInItWithoutUploads()
    {
        _backend.Resize(540, 960);
        _list.Clear();
        _list.AddText("淼鑫", new Vector2(-200f, 0f), 77f, Rgba.Black);
        _backend.BeginFrame();
        var atlases = _backend.GlyphAtlasCount;
        _backend.PrepareToDraw(_list);
        Assert.Equal(atlases + 1, _backend.GlyphAtlasCount);
        var uploads = _backend.GlyphAtlasUploads;
        _backend.Present(_list);
        Assert.Equal(uploads, _backend.GlyphAtlasUploads);
        var pixels = new PngPixels(_backend.ReadWindowPixels(out int w, out int h), w, h);
        Assert.True(pixels.CountDarkAndLight(x0: 100, y0: 380, x1: 460, y1: 560).dark > 500);
    }

    /// <summary>
    /// Texts of three sizes, each from an atlas of its own, are drawn from fewer textures than atlases (at most two
    /// draw calls; earlier scenarios may have filled part of a page), and each shows its glyphs where it stands (the
    /// atlases' places in the shared textures are taken into account).
    /// </summary>
    private void TextsOfSeveralSizesAreDrawnFromSharedTextures()
    {
        _backend.Resize(540, 960);
        _list.Clear();
        // Baselines at canvas y 300, 100 and -150: window rows 255, 405 and 592 at the 0.75 scale.
        (float y, float size, int top, int bottom, int ink)[] rows = [(300f, 24f, 230, 262, 40), (100f, 44f, 365, 415, 120), (-150f, 70f, 530, 605, 300)];
        foreach (var row in rows) _list.AddText("合成塔防", new Vector2(-250f, row.y), row.size, Rgba.Black);
        _backend.BeginFrame();
        var atlases = _backend.GlyphAtlasCount;
        _backend.PrepareToDraw(_list);
        _backend.Present(_list);
        Assert.True(_backend.GlyphAtlasCount >= 3, $"{_backend.GlyphAtlasCount} atlases (were {atlases})");
        Assert.True(_backend.GlyphPageCount >= 1, "no shared glyph texture");
        var stats = _backend.LastDrawStats;
        Assert.True(stats.DrawCalls <= 2 && stats.TextureChanges <= 2, stats.ToString());
        var pixels = new PngPixels(_backend.ReadWindowPixels(out int w, out int h), w, h);
        foreach (var row in rows)
        {
            var (dark, _) = pixels.CountDarkAndLight(x0: 60, y0: row.top, x1: 480, y1: row.bottom);
            Assert.True(dark > row.ink, $"the {row.size} text leaves {dark} dark pixels in rows {row.top}-{row.bottom}");
        }
        // Nothing between the rows: no glyph is drawn from another atlas's place.
        Assert.Equal(0, pixels.CountDarkAndLight(x0: 60, y0: 275, x1: 480, y1: 345).dark);
    }

    /// <summary>
    /// A busy frame (two textures and plain quads interleaved, overlapping and apart, texts with and without an
    /// outline, a fan, a line, a clip) gives the same pixels with quads grouped by texture as in list order, in
    /// fewer draw calls.
    /// </summary>
    private void GroupingByTextureKeepsThePicture()
    {
        _backend.Resize(540, 960);
        byte[] rgba = [0, 255, 0, 255, 0, 0, 0, 0, 0, 255, 0, 255, 0, 0, 0, 0];
        var half = _backend.CreateTexture(2, 2, rgba, "half");
        byte[] blue = [0, 0, 255, 160, 0, 0, 255, 160, 0, 0, 255, 160, 0, 0, 255, 160];
        var glass = _backend.CreateTexture(2, 2, blue, "glass");
        _list.Clear();
        for (var i = 0; i < 24; i++)
        {
            float x = -340f + i % 6 * 110f, y = -560f + i / 6 * 150f;
            _list.AddRect(half, default, new CanvasRect(x, y, 90f, 90f), Rgba.White);
            _list.AddText(i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(x + 10f, y + 20f), 30f, Rgba.Black);
            // Every other cell: a glass pane over the cell's corner and the number, then an outlined label.
            if (i % 2 == 0) _list.AddRect(glass, default, new CanvasRect(x + 40f, y + 10f, 45f, 60f), Rgba.White);
            if (i % 3 == 0)
                _list.AddText("塔", new Vector2(x + 30f, y + 60f), 36f, Rgba.White, outlineColor: Rgba.Black, outlineWidth: 3f);
            _list.AddRect(null, default, new CanvasRect(x + 70f, y + 70f, 14f, 14f), new Rgba(1f, 0f, 0f, 0.7f));
        }
        Vector2[] fan = [new(0f, 200f), new(200f, 200f), new(200f, 400f), new(0f, 400f)];
        Vector2[] uv = [new(0f, 2f), new(1f, 2f), new(1f, 0f), new(0f, 0f)];
        _list.AddPolygon(half, fan, uv, new Rgba(1f, 1f, 1f, 0.8f));
        _list.AddLine([new Vector2(-300f, 300f), new Vector2(300f, 500f)], 6f, new Rgba(0.2f, 0.2f, 0.8f, 1f));
        _list.PushClip(new CanvasRect(-100f, 450f, 200f, 100f));
        _list.AddRect(glass, default, new CanvasRect(-150f, 420f, 300f, 160f), Rgba.White);
        _list.AddText("合成", new Vector2(-90f, 470f), 60f, Rgba.Black);
        _list.PopClip();
        _list.AddRect(half, default, new CanvasRect(-50f, 520f, 100f, 100f), Rgba.White);
        try
        {
            // Texts are drawn from whichever atlas is ready: the comparison counts once a frame drawn grouped,
            // then in order, then grouped again, saw the same atlases (the two grouped pictures are equal).
            for (var attempt = 0; ; attempt++)
            {
                var (before, _) = Picture(grouped: true);
                var (ordered, inOrder) = Picture(grouped: false);
                var (after, regrouped) = Picture(grouped: true);
                if (!before.SequenceEqual(after))
                {
                    Assert.True(attempt < 50, "the glyph atlases never settled");
                    continue;
                }
                Assert.Equal(inOrder.Quads, regrouped.Quads);
                Assert.True(regrouped.DrawCalls * 2 < inOrder.DrawCalls, $"{regrouped} against {inOrder}");
                Assert.Equal(ordered.Length, after.Length);
                Assert.True(ordered.SequenceEqual(after), "grouping by texture changed the picture");
                break;
            }
        }
        finally
        {
            _backend.GroupsQuadsByTexture = true;
            _backend.ReleaseTexture(half);
            _backend.ReleaseTexture(glass);
        }
    }

    /// <summary>One window frame of the list (grouped by texture or in list order): its pixels and draw figures.</summary>
    private (byte[] pixels, FrameDrawStats stats) Picture(bool grouped)
    {
        _backend.GroupsQuadsByTexture = grouped;
        _backend.BeginFrame();
        _backend.Present(_list);
        var stats = _backend.LastDrawStats;
        return (_backend.ReadWindowPixels(out _, out _), stats);
    }

    private void PolygonsSampleTheirTextureAfterQuadsAndText()
    {
        // A 2x2 texture: opaque green on the left column, fully transparent on the right.
        byte[] rgba = [0, 255, 0, 255, 0, 0, 0, 0, 0, 255, 0, 255, 0, 0, 0, 0];
        var texture = _backend.CreateTexture(2, 2, rgba, "half");
        _list.Clear();
        _list.AddText("一", new Vector2(-300f, 500f), 40f, Rgba.Black);
        _list.AddRect(texture, new PixelRect(0, 0, 1, 2), new CanvasRect(-300f, 0f, 100f, 100f), Rgba.White);
        // A fan over the right (transparent) half: the paper must show through, tinted nothing.
        Vector2[] fan = [new(0f, 0f), new(200f, 0f), new(200f, 200f), new(0f, 200f)];
        Vector2[] uv = [new(1.5f, 2f), new(2f, 2f), new(2f, 0f), new(1.5f, 0f)];
        _list.AddPolygon(texture, fan, uv, new Rgba(1f, 0f, 0f, 1f));
        _backend.BeginFrame();
        _backend.Present(_list);
        string path = Path.Combine(Path.GetTempPath(), $"e4-poly-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(_backend.SaveScreenshot(path));
            var shot = PngPixels.Load(path);
            var (r, g, _) = shot.Rgb(110, 590);
            Assert.True(g > 240 && r < 16, $"the quad shows the opaque texels, got {shot.Rgb(110, 590)}");
            Assert.Equal((255, 255, 255), shot.Rgb(460, 540));
        }
        finally
        {
            File.Delete(path);
            _backend.ReleaseTexture(texture);
        }
    }
}
