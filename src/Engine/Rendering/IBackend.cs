using Engine.Audio;

namespace Engine.Rendering;

/// <summary>Settings for <see cref="IBackend.Initialize"/>.</summary>
public sealed record BackendOptions
{
    public string Title { get; init; } = "TowerMerge";

    /// <summary>Wanted window size in pixels; the window backend shrinks it (keeping 9:16) to fit the screen.</summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;

    /// <summary>4x multisampling for smooth edges of rotated sprites (costly on software renderers).</summary>
    public bool Multisample { get; init; }

    /// <summary>Folder holding NotoSansSC-Regular.ttf (and -Bold.ttf); usually resources/Fonts.</summary>
    public string FontsDirectory { get; init; } = "";

    /// <summary>
    /// Folders whose text files (.json, .txt) hold the texts the game shows: the window rasterises their Chinese
    /// characters into each glyph atlas up front, so atlases are rarely rebuilt while playing.
    /// </summary>
    public IReadOnlyList<string> GlyphSeedFolders { get; init; } = [];

    /// <summary>Templates (.json) of the first screen: the atlases of their text sizes are rasterised before the others.</summary>
    public IReadOnlyList<string> GlyphFirstFiles { get; init; } = [];

    /// <summary>
    /// Image files (.png) the window decodes on a background thread as soon as it starts opening, in this order, so
    /// that loading them later only uploads their pixels (the start-up screen's atlases first). The list itself is
    /// made on that thread too, while the window opens. Headless: ignored.
    /// </summary>
    public Func<IReadOnlyList<string>> DecodeAhead { get; init; } = () => [];

    /// <summary>No audio device is opened (tests, screenshots); clips still load their length and plays are recorded.</summary>
    public bool Silent { get; init; }
}

/// <summary>
/// A place the frame loop draws into and reads input from: the Raylib window or the headless stand-in.
/// Frame: <see cref="BeginFrame"/> -> game update -> <see cref="Present"/>.
/// </summary>
public interface IBackend
{
    void Initialize(BackendOptions options);

    /// <summary>The window was closed (or the headless run was told to stop).</summary>
    bool ShouldClose { get; }

    /// <summary>Window size in pixels.</summary>
    int WindowWidth { get; }
    int WindowHeight { get; }

    /// <summary>Polls input and window events for the new frame. The returned instance is reused by the next call.</summary>
    InputSnapshot BeginFrame();

    /// <summary>Draws the list (canvas scaled into the window with letterbox bars) and shows the frame.</summary>
    void Present(DrawList list);

    /// <summary>
    /// Before the first frame: readies what drawing <paramref name="list"/> needs that the frame would otherwise
    /// do first (a window rasterises and uploads the glyph atlases of its texts), drawing nothing. Nothing to do
    /// for a backend that shows nothing.
    /// </summary>
    void PrepareToDraw(DrawList list)
    {
    }

    /// <summary>Loads a PNG; null (and a logged reason) when it is missing or broken.</summary>
    Texture2D? LoadTexture(string path);

    /// <summary>Texture from RGBA bytes (4 per pixel, rows top to bottom), e.g. a downloaded image.</summary>
    Texture2D CreateTexture(int width, int height, byte[] rgba, string name = "runtime");

    void ReleaseTexture(Texture2D texture);

    /// <summary>Fonts and text measuring, identical in every backend.</summary>
    FontSet Fonts { get; }

    /// <summary>Writes the canvas (720x1280, without letterbox bars) of the last presented frame as PNG.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Sound output (silent device when there is no sound card).</summary>
    IAudioDevice Audio { get; }

    void Shutdown();
}
