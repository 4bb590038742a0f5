using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Hosting;

public sealed partial class App
{
    private string? _dataPath;

    /// <summary>Set from the game's --editor option.</summary>
    public bool IsEditor { get; set; }

    private int _targetFrameRate = 60;
    private bool _frameRatePending;

    /// <summary>
    /// Frames per second the window aims at (0 = as fast as possible). Setting it passes it on to a window backend
    /// (at once, or when the loop starts if the window is not open yet); until set, the backend's own option holds.
    /// </summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = Math.Max(0, value);
            _frameRatePending = true;
            ApplyFrameRate();
        }
    }

    private void ApplyFrameRate()
    {
        if (!_frameRatePending || Backend is not RaylibBackend window) return;
        try
        {
            window.SetTargetFps(_targetFrameRate);
            _frameRatePending = false;
        }
        catch (InvalidOperationException)
        {
            // The window is not open yet; the loop applies it when it starts.
        }
    }

    /// <summary>Runs in the window loop after each frame has been presented (start-up timing hooks in here).</summary>
    public event Action? FramePresented;

    /// <summary>The longest frame time handed to game logic; longer gaps (a stalled window) are cut to this.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>The data folder; defaults to a per-user folder "TowerMerge".</summary>
    public string DataPath
    {
        get => _dataPath ??= DefaultDataPath();
        set => _dataPath = value;
    }

    private static string DefaultDataPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "TowerMerge");

    /// <summary>
    /// Runs frames until the window closes, Quit is called or <paramref name="maxFrames"/> frames ran (0 = no limit).
    /// Frame time comes from the engine clock's real seconds.
    /// </summary>
    /// <remarks>
    /// Compiled optimised from the start: a loop that starts in the runtime's quick first-tier code is recompiled
    /// while it runs once it has turned often enough, on this thread, which would stall one frame at the same moment
    /// of every run (the start-up's code warm-up compiles it in the background).
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run(int maxFrames = 0)
    {
        var backend = Backend ?? throw new InvalidOperationException("Run needs a backend");
        ApplyFrameRate();
        var last = Clock.RealSeconds;
        var frames = 0;
        // A frame still runs after a quit request from outside: its quit hooks save before the loop stops.
        while (!backend.ShouldClose && !QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            var input = backend.BeginFrame();
            var now = Clock.RealSeconds;
            var dt = (float)Math.Clamp(now - last, 0.0, MaxDeltaTime);
            last = now;
            RunFrame(dt, input);
            backend.Present(DrawList);
            Raise(FramePresented, "FramePresented");
            frames++;
        }
        if (!QuitRequested) Quit();
    }
}
