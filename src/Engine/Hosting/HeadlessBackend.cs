using System.Buffers.Binary;
using Engine.Audio;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// A backend with no window: input comes from whoever drives it (tests inject pointer and keys between frames),
/// presenting keeps the last draw list, textures know their size (read from the PNG header) but hold no pixels,
/// and audio is silent with a log of what was played.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly InputSnapshot _input = new();
    private BackendOptions _options = new();
    private FontSet? _fonts;
    private SilentAudioDevice? _audio;

    public HeadlessBackend(int windowWidth = 720, int windowHeight = 1280)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        _input.WindowWidth = windowWidth;
        _input.WindowHeight = windowHeight;
        _input.CanvasScale = CanvasMapping.Fit(windowWidth, windowHeight).Scale;
    }

    public bool ShouldClose { get; set; }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    /// <summary>The input the next frame will see; edges (presses, keys, wheel) are cleared after each frame.</summary>
    public InputSnapshot Input => _input;

    /// <summary>The draw list of the last presented frame.</summary>
    public DrawList? LastDrawList { get; private set; }

    public int PresentCount { get; private set; }

    public SilentAudioDevice SilentAudio => _audio ??= new SilentAudioDevice();

    public IAudioDevice Audio => SilentAudio;

    public FontSet Fonts => FontsOrNull ?? throw new InvalidOperationException(
        $"no font files in '{_options.FontsDirectory}' ({FontSet.RegularFileName} is needed)");

    /// <summary>The fonts of <see cref="BackendOptions.FontsDirectory"/>, or null when that folder has none.</summary>
    public FontSet? FontsOrNull
    {
        get
        {
            if (_fonts is not null) return _fonts;
            var dir = _options.FontsDirectory;
            if (string.IsNullOrEmpty(dir) || !File.Exists(Path.Combine(dir, FontSet.RegularFileName))) return null;
            return _fonts = FontSet.LoadShared(dir);
        }
    }

    public void Initialize(BackendOptions options) => _options = options;

    public InputSnapshot BeginFrame() => _input;

    public void Present(DrawList list)
    {
        LastDrawList = list;
        PresentCount++;
        _input.ResetFrame();
    }

    public Texture2D? LoadTexture(string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using (var f = File.OpenRead(path))
            {
                if (f.ReadAtLeast(header, 24, throwOnEndOfStream: false) < 24) return Broken(path, "file too short for a PNG header");
            }
            ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!header[..8].SequenceEqual(signature)) return Broken(path, "not a PNG file (bad signature)");
            if (header[12] != 'I' || header[13] != 'H' || header[14] != 'D' || header[15] != 'R') return Broken(path, "IHDR chunk missing");
            var width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
            var height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
            if (width <= 0 || height <= 0) return Broken(path, $"bad image size {width}x{height}");
            return new Texture2D(Path.GetFileNameWithoutExtension(path), width, height);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Broken(path, ex.Message);
        }
    }

    private static Texture2D? Broken(string path, string why)
    {
        Debug.LogError($"texture {path}: {why}");
        return null;
    }

    public Texture2D CreateTexture(int width, int height, byte[] rgba, string name = "runtime")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes", nameof(rgba));
        return new Texture2D(name, width, height) { Opacity = TextureOpacity.FromRgba(rgba, width, height) };
    }

    public void ReleaseTexture(Texture2D texture) => texture.IsReleased = true;

    /// <summary>Headless frames have no pixels; nothing is written.</summary>
    public bool SaveScreenshot(string path)
    {
        Debug.LogWarning($"screenshot {path} skipped: the headless backend draws no pixels");
        return false;
    }

    public void Shutdown() => _audio?.Dispose();
}
