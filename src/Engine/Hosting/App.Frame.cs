using Engine.EventSystems;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Hosting;

public sealed partial class App
{
    private readonly InputSnapshot _idleInput = new() { WindowWidth = 720, WindowHeight = 1280 };
    private FontSet? _fonts;
    private bool _fontsTried;

    /// <summary>Where frames are drawn and input comes from; null for an app that only runs logic.</summary>
    public IBackend? Backend { get; }

    internal UIRenderer UI { get; }

    public EventSystem EventSystem { get; }

    /// <summary>The input of the current frame.</summary>
    public InputSnapshot Input { get; private set; } = null!;

    /// <summary>What the last frame drew (the buffers are reused every frame).</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Seconds of frame time since start, not scaled and running while paused.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frame time of the current frame before time scaling.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Font metrics for text layout: the backend's, or null (texts are then measured by estimate).</summary>
    public FontSet? Fonts
    {
        get
        {
            if (_fonts is null && !_fontsTried && Backend is not null)
            {
                _fontsTried = true;
                try
                {
                    _fonts = Backend is HeadlessBackend headless ? headless.FontsOrNull : Backend.Fonts;
                }
                catch (Exception ex) when (ex is IOException or InvalidOperationException or InvalidDataException)
                {
                    EngineLog.Error($"Fonts could not be loaded, texts are measured by estimate: {ex.Message}");
                }
            }
            return _fonts;
        }
        set => _fonts = value;
    }

    /// <summary>Mapping between window pixels and canvas units for the current window size.</summary>
    public CanvasMapping Mapping => CanvasMapping.Fit(Math.Max(1, CurrentInput.WindowWidth), Math.Max(1, CurrentInput.WindowHeight));

    internal InputSnapshot CurrentInput
    {
        get
        {
            if (Input is not null) return Input;
            if (Backend is not null && Backend.WindowWidth > 0)
            {
                // Before the first frame: the window's size as the backend knows it.
                _idleInput.WindowWidth = Backend.WindowWidth;
                _idleInput.WindowHeight = Backend.WindowHeight;
            }
            return _idleInput;
        }
    }

    /// <summary>One frame of game logic with the given frame time, reading no new input.</summary>
    public void RunFrame(float deltaTime)
    {
        _idleInput.ResetFrame();
        if (Input is not null)
        {
            _idleInput.Pointer = Input.Pointer;
            _idleInput.ScreenPointer = Input.ScreenPointer;
            _idleInput.PointerInCanvas = Input.PointerInCanvas;
            _idleInput.WindowWidth = Input.WindowWidth;
            _idleInput.WindowHeight = Input.WindowHeight;
            _idleInput.CanvasScale = Input.CanvasScale;
            Array.Copy(Input.ButtonHeld, _idleInput.ButtonHeld, 3);
        }
        RunFrame(deltaTime, _idleInput);
    }

    /// <summary>
    /// One frame: window events -> frame time -> main-thread queue -> pointer routing -> Start -> Update -> AfterUpdate (tweens, animators) ->
    /// LateUpdate -> destroys -> scene swap -> layout groups -> draw list.
    /// </summary>
    public void RunFrame(float deltaTime, InputSnapshot input)
    {
        if (InFrame) throw new InvalidOperationException("RunFrame was called from inside a frame");
        MakeCurrent();
        InFrame = true;
        try
        {
            Input = input;
            UnscaledDeltaTime = Math.Max(0f, deltaTime);
            UnscaledTime += UnscaledDeltaTime;
            if (input.FocusChanged is { } focused) SetFocused(focused);
            if (input.PauseChanged is { } paused) SetPaused(paused);
            if (input.CloseRequested) Quit();
            QuitIfRequested();
            var mark = AllocationProbe.On ? AllocationProbe.Mark() : 0;
            Time.BeginFrame(UnscaledDeltaTime);
            MainThread.Drain();
            AllocationProbe.Step("main-thread queue", ref mark);
            Raise(FrameStarted, "FrameStarted");
            AllocationProbe.Step("FrameStarted", ref mark);

            EventSystem.Process(new PointerFrame(ToEngine(input.Pointer), ToEngine(input.ScreenPointer), input.PointerInCanvas,
                input.ButtonPressed[0], input.ButtonReleased[0], input.ButtonHeld[0], input.Wheel), UnscaledDeltaTime);
            AllocationProbe.Step("pointer routing", ref mark);

            var lifecycle = World.Lifecycle;
            lifecycle.RunStarts();
            AllocationProbe.Step("Start", ref mark);
            lifecycle.RunUpdates();
            AllocationProbe.Step("Update", ref mark);
            Raise(AfterUpdate, "AfterUpdate");
            AllocationProbe.Step("AfterUpdate", ref mark);
            lifecycle.RunLateUpdates();
            AllocationProbe.Step("LateUpdate", ref mark);
            World.ProcessDestroys();
            World.Scenes.Advance();
            World.ProcessDestroys();
            AllocationProbe.Step("destroys and scene swap", ref mark);
            World.Layout.Run();
            AllocationProbe.Step("layout", ref mark);
            if (BuildsDrawList) UI.Build(DrawList);
            AllocationProbe.Step("draw list", ref mark);
            Raise(EndOfFrame, "EndOfFrame");
            AllocationProbe.Step("EndOfFrame", ref mark);
            // The frame's store writes reach the disk together (a store that batches commits them here).
            PlayerPrefs.Save();
            AllocationProbe.Step("store commit", ref mark);
            FrameCount++;
            if (ReplyWaitLimit is { } limit) AwaitReplies(limit);
        }
        finally
        {
            InFrame = false;
        }
    }

    private int _abandonedReplies;

    /// <summary>
    /// Lays the scene out and builds its draw list once outside a frame, so that the first frame meets layout and
    /// drawing code that has run before (a window calls it before its first frame), and lets the backend ready what
    /// that list needs (the window's glyph atlases of its texts). Changes no game state.
    /// </summary>
    public void PrepareDrawing()
    {
        if (InFrame) throw new InvalidOperationException("PrepareDrawing was called from inside a frame");
        MakeCurrent();
        World.Layout.Run();
        if (!BuildsDrawList) return;
        UI.Build(DrawList);
        Backend?.PrepareToDraw(DrawList);
    }

    /// <summary>
    /// Whether each frame builds its draw list (true by default). A run that shows nothing and takes no screenshot
    /// (a headless game run) turns it off: drawing changes no game state, and the pointer's hit tests read the
    /// canvases themselves.
    /// </summary>
    public bool BuildsDrawList { get; set; } = true;

    /// <summary>
    /// Whether the draw list leaves out what a later opaque quad hides completely (on by default; the order of
    /// what is drawn is the same either way).
    /// </summary>
    public bool HidesCoveredDrawing
    {
        get => UI.HidesCovered;
        set => UI.HidesCovered = value;
    }

    /// <summary>Commands the last draw list left out as hidden.</summary>
    public int HiddenDrawCommands => UI.LastHidden;

    /// <summary>
    /// Set: every frame ends by waiting, at most this long in real time, until the background work started so far
    /// (web requests, host calls) has posted its replies, so they are handled in the next frame however slow the
    /// machine or the network is. A headless run of N frames then plays as N frames in a window would, and the
    /// same way every time. Null (a window): frames never wait. A wait that runs out is logged as an error and
    /// the run goes on without those replies, which are handled whenever they come.
    /// </summary>
    public TimeSpan? ReplyWaitLimit { get; set; }

    private void AwaitReplies(TimeSpan limit)
    {
        var dispatcher = MainThread.Current;
        // Replies given up on earlier are not waited for again; once they come, the wait covers everything again.
        _abandonedReplies = Math.Min(_abandonedReplies, dispatcher.BackgroundWork);
        if (dispatcher.WaitForBackgroundWork(limit, _abandonedReplies)) return;
        var late = dispatcher.BackgroundWork - _abandonedReplies;
        if (late <= 0) return;
        _abandonedReplies += late;
        EngineLog.Error(FormattableString.Invariant(
            $"frame {FrameCount}: {late} background repl{(late == 1 ? "y" : "ies")} (web request, host call) did not come within {limit.TotalSeconds:0.#} s of real time; the run goes on without waiting for them"));
    }

    /// <summary>Runs at the start of every frame, before pointer routing (time and the main-thread queue advance here).</summary>
    public event Action? FrameStarted;

    private static Vector2 ToEngine(System.Numerics.Vector2 v) => new(v.X, v.Y);
}
