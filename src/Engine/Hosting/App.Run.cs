using Engine.Rendering;

namespace Engine.Hosting;

public sealed partial class App
{
    private string? _dataPath;

    /// <summary>Set from the game's --editor option.</summary>
    public bool IsEditor { get; set; }

    public int TargetFrameRate { get; set; } = 60;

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
    public void Run(int maxFrames = 0)
    {
        var backend = Backend ?? throw new InvalidOperationException("Run needs a backend");
        var last = Clock.RealSeconds;
        var frames = 0;
        while (!backend.ShouldClose && !QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            var input = backend.BeginFrame();
            var now = Clock.RealSeconds;
            var dt = (float)Math.Clamp(now - last, 0.0, MaxDeltaTime);
            last = now;
            RunFrame(dt, input);
            backend.Present(DrawList);
            frames++;
        }
        if (!QuitRequested) Quit();
    }
}
