using Engine.Audio;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

// The draw list works in System.Numerics vectors (Engine.Vector2 is the scene's type).
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// The window backend: a resizable Raylib window (default 540x960, shrunk to fit the screen) showing the
/// 720x1280 canvas scaled uniformly with letterbox bars, 60 FPS with vsync.
/// </summary>
public sealed partial class RaylibBackend : IBackend
{
    private readonly InputSnapshot _input = new();
    private readonly FramePacer _pacer = new();
    private RaylibRenderer? _renderer;
    private FontSet? _fonts;
    private IAudioDevice _audio = new SilentAudioDevice();
    private DrawList? _lastPresented;
    private bool _initialized;
    private bool _closeRequested;
    private bool _focused = true;
    private X11ButtonEvents? _buttonEvents;
    private bool _minimized;

    /// <summary>Whether a window can be opened here (a display is available).</summary>
    public static bool DisplayAvailable(out string reason)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run for a virtual one)";
            return false;
        }
        reason = "";
        return true;
    }

    public bool ShouldClose => _closeRequested;
    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }
    public CanvasMapping Mapping { get; private set; } = CanvasMapping.Identity;
    public FontSet Fonts => _fonts ?? throw new InvalidOperationException("the backend is not initialised");
    public IAudioDevice Audio => _audio;

    /// <summary>Glyph atlases held now (one per face and raster size).</summary>
    public int GlyphAtlasCount => _renderer?.GlyphAtlasCount ?? 0;

    /// <summary>
    /// Whether the window groups quads by texture past quads they do not overlap (on by default; off draws every
    /// quad in list order, for comparing pictures).
    /// </summary>
    public bool GroupsQuadsByTexture
    {
        get => _renderer?.Regroups ?? true;
        set
        {
            EnsureOpen();
            _renderer!.Regroups = value;
        }
    }

    /// <summary>What the last presented frame sent to the GPU (quads, draw calls, texture and state changes).</summary>
    public FrameDrawStats LastDrawStats => _renderer?.LastStats ?? default;

    /// <summary>Glyph atlases rasterised inside a frame so far (only the first text of a face should need that).</summary>
    public int GlyphAtlasesBuiltInFrame => _renderer?.Glyphs.BuiltInFrame ?? 0;

    /// <summary>Glyph atlas textures uploaded so far.</summary>
    public int GlyphAtlasUploads => _renderer?.Glyphs.Uploads ?? 0;

    /// <summary>Shared textures the glyph atlases are held in now.</summary>
    public int GlyphPageCount => _renderer?.Glyphs.PageCount ?? 0;

    public void Initialize(BackendOptions options)
    {
        if (_initialized) throw new InvalidOperationException("the window is already open");
        if (!DisplayAvailable(out string reason)) throw new InvalidOperationException(reason);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // Before the renderer's first buffers: glyph atlases, images and textures are built and released over a long run.
        NativeHeap.KeepLargeBlocksMapped();
        // What needs no window is done while the window opens: decoding images, reading the fonts, and collecting the
        // glyph seed and the text sizes from the game's files.
        StartDecodeAhead(options.DecodeAhead);
        var fonts = Task.Run(() => FontSet.LoadShared(options.FontsDirectory));
        _ = Task.Run(WarmInputBookkeeping);
        var firstTexts = Task.Run(() => GlyphCache.CollectTexts(options.GlyphFirstFiles, []));
        var glyphFiles = Task.Run(async () => (seed: GlyphCache.CollectSeed(options.GlyphSeedFolders),
            texts: (await firstTexts.ConfigureAwait(false)).Concat(GlyphCache.CollectTexts([], options.GlyphSeedFolders)).ToList()));
        var glyphs = StartGlyphCache(fonts, glyphFiles, firstTexts, options);
        var flags = options.Multisample ? RL.ConfigFlags.Msaa4xHint : 0;
        if (options.VSync) flags |= RL.ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= RL.ConfigFlags.ResizableWindow;
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        _initialized = true;
        _decodeAheadListed.Wait();
        InteractiveCollection.Begin();
        // A font that cannot be read fails the start as before (its own exception); the window closes at shutdown.
        _fonts = fonts.GetAwaiter().GetResult();
        _buttonEvents = X11ButtonEvents.TryOpen();
        FitToScreen(options.WindowWidth, options.WindowHeight);
        RL.Raylib.SetWindowMinSize(180, 320);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null); // Escape is the game's back key, not "quit"
        // Raylib's own limiter waits per frame and drifts below the target; frames are paced by deadline here.
        RL.Raylib.SetTargetFPS(0);
        _pacer.SetTarget(options.TargetFps);
        var (_, texts) = glyphFiles.GetAwaiter().GetResult();
        _renderer = new RaylibRenderer(_fonts, glyphs.GetAwaiter().GetResult());
        // What a window's first frame would otherwise pay for once: the shaders' first use and the window
        // system's first events (mapping, focus, size).
        _renderer.WarmUp();
        RL.Raylib.PollInputEvents();
        _audio = options.Silent ? new SilentAudioDevice() : RaylibAudioDevice.Open();
        UpdateSize();
        // The atlases of the game's own texts are rasterised in the background while the game starts up, the
        // first screen's first.
        _renderer.Glyphs.Prepare(texts, Mapping.Scale);
    }

    /// <summary>
    /// The glyph cache, made while the window opens, with the first screen's atlases already being rasterised at the
    /// scale of the window asked for. A window that opens at another size (a smaller screen, a high-density display)
    /// has its own scale's atlases made once it is open; those made ahead go unused and are released as any are.
    /// </summary>
    private static Task<GlyphCache> StartGlyphCache(Task<FontSet> fonts,
        Task<(HashSet<int> seed, List<(bool bold, float size, string text)> texts)> glyphFiles,
        Task<List<(bool bold, float size, string text)>> firstTexts, BackendOptions options)
    {
        var scale = CanvasMapping.Fit(options.WindowWidth, options.WindowHeight).Scale;
        return Task.Run(async () =>
        {
            var cache = new GlyphCache(await fonts.ConfigureAwait(false), (await glyphFiles.ConfigureAwait(false)).seed);
            cache.Prepare(await firstTexts.ConfigureAwait(false), scale);
            return cache;
        });
    }

    /// <summary>Shrinks the window (keeping its shape) when the screen is smaller than asked for.</summary>
    private static void FitToScreen(int width, int height)
    {
        int monitor = RL.Raylib.GetCurrentMonitor();
        int mw = RL.Raylib.GetMonitorWidth(monitor), mh = RL.Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        // Leave room for a title bar and a task bar.
        float scale = MathF.Min(1f, MathF.Min((mw - 40f) / width, (mh - 64f) / height));
        if (scale >= 1f) return;
        int w = Math.Max(180, (int)(width * scale)), h = Math.Max(320, (int)(height * scale));
        RL.Raylib.SetWindowSize(w, h);
        RL.Raylib.SetWindowPosition((mw - w) / 2, Math.Max(0, (mh - h) / 2));
    }

    private void UpdateSize()
    {
        WindowWidth = RL.Raylib.GetScreenWidth();
        WindowHeight = RL.Raylib.GetScreenHeight();
        Mapping = CanvasMapping.Fit(RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
    }

    /// <summary>
    /// The first frame's texts get their glyph atlases now, as a screenshot's do: the first picture has all of its
    /// text, and its frame rasterises and uploads none.
    /// </summary>
    public void PrepareToDraw(DrawList list)
    {
        EnsureOpen();
        _renderer!.PrepareText(list, Mapping);
    }

    public void Present(DrawList list)
    {
        EnsureOpen();
        RL.Raylib.BeginDrawing();
        _renderer!.Draw(list, Mapping, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        RL.Raylib.EndDrawing();
        _lastPresented = list;
        _pacer.Wait();
    }

    /// <summary>Resizes the window (the canvas mapping follows at the next frame).</summary>
    public void Resize(int width, int height)
    {
        EnsureOpen();
        RL.Raylib.SetWindowSize(width, height);
        // The window system applies the size asynchronously; take its events until it has (at most two seconds,
        // after which the window keeps the size it was given).
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while ((RL.Raylib.GetRenderWidth() != width || RL.Raylib.GetRenderHeight() != height) && waited.ElapsedMilliseconds < 2000)
        {
            RL.Raylib.PollInputEvents();
            Thread.Sleep(1);
        }
        UpdateSize();
    }

    /// <summary>Frame-rate cap of the window loop (0 = none); applies from the next frame.</summary>
    public void SetTargetFps(int fps)
    {
        EnsureOpen();
        _pacer.SetTarget(fps);
    }

    /// <summary>Frames per second measured by Raylib over the last second.</summary>
    public int Fps => _initialized ? RL.Raylib.GetFPS() : 0;

    public void Shutdown()
    {
        if (!_initialized) return;
        _audio.Dispose();
        _buttonEvents?.Dispose();
        _buttonEvents = null;
        _renderer?.Dispose();
        _renderer = null;
        foreach (var texture in _textures) ReleaseGpu(texture);
        _textures.Clear();
        ReleaseDecodedAhead();
        RL.Raylib.CloseWindow();
        _initialized = false;
        InteractiveCollection.End();
    }

    private void EnsureOpen()
    {
        if (!_initialized) throw new InvalidOperationException("the window is not open (call Initialize first)");
    }

    private static Vector2 ToBottomLeftScreen(Vector2 windowPx, int windowHeight) => new(windowPx.X, windowHeight - windowPx.Y);
}
