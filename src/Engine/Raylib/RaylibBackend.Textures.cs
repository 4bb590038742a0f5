using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

public sealed partial class RaylibBackend
{
    private readonly List<Texture2D> _textures = new();
    private readonly Dictionary<string, Task<Decoded>> _decodedAhead = new(StringComparer.Ordinal);

    /// <summary>Images decoded ahead and not loaded as textures yet.</summary>
    public int ImagesDecodedAhead
    {
        get
        {
            lock (_decodedAhead) return _decodedAhead.Count;
        }
    }

    // Set once the files to decode ahead are known and registered; loading a texture before that would decode it
    // twice, so the window waits for it once it is open (the list is long made by then).
    private Task _decodeAheadListed = Task.CompletedTask;

    // One background task lists the files (reading the layouts that name them costs the main thread nothing), then
    // decodes them one after another (the first ones are needed first); each file's image is handed over by its own
    // task, which LoadTexture waits for when it comes before the decode is done.
    private void StartDecodeAhead(Func<IReadOnlyList<string>> files)
    {
        var listed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _decodeAheadListed = listed.Task;
        _ = Task.Run(() =>
        {
            var order = new List<(string file, TaskCompletionSource<Decoded> done)>();
            try
            {
                lock (_decodedAhead)
                {
                    foreach (var file in files())
                    {
                        var full = Path.GetFullPath(file);
                        if (_decodedAhead.ContainsKey(full) || !File.Exists(full)) continue;
                        var done = new TaskCompletionSource<Decoded>(TaskCreationOptions.RunContinuationsAsynchronously);
                        _decodedAhead[full] = done.Task;
                        order.Add((full, done));
                    }
                }
            }
            catch (Exception ex)
            {
                // Nothing decoded ahead: every texture is decoded when it is loaded, as without a list.
                Debug.LogWarning($"images to decode ahead could not be listed: {ex.Message}");
            }
            finally
            {
                listed.TrySetResult();
            }
            foreach (var (file, done) in order) done.TrySetResult(Decode(file));
        });
    }

    /// <summary>A decoded PNG and where it is opaque.</summary>
    private readonly record struct Decoded(RL.Image Image, TextureOpacity? Opacity);

    /// <summary>
    /// A PNG as RGBA pixels and the opaque runs of its rows (any thread: no GPU work); an invalid image when it
    /// cannot be decoded.
    /// </summary>
    private static unsafe Decoded Decode(string file)
    {
        var image = RL.Raylib.LoadImage(file);
        if (!RL.Raylib.IsImageValid(image)) return new Decoded(image, null);
        RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        return new Decoded(image, TextureOpacity.FromRgba(pixels, image.Width, image.Height));
    }

    private Decoded TakeDecoded(string path)
    {
        Task<Decoded>? pending;
        lock (_decodedAhead)
        {
            var full = Path.GetFullPath(path);
            if (_decodedAhead.Remove(full, out pending)) return pending.GetAwaiter().GetResult();
        }
        return Decode(path);
    }

    // Images decoded ahead that nobody loaded are freed with the window.
    private void ReleaseDecodedAhead()
    {
        Task<Decoded>[] left;
        lock (_decodedAhead)
        {
            left = _decodedAhead.Values.ToArray();
            _decodedAhead.Clear();
        }
        foreach (var pending in left)
        {
            var image = pending.GetAwaiter().GetResult().Image;
            if (RL.Raylib.IsImageValid(image)) RL.Raylib.UnloadImage(image);
        }
    }

    public Texture2D? LoadTexture(string path)
    {
        EnsureOpen();
        if (!File.Exists(path))
        {
            Debug.LogError($"texture not found: {path}");
            return null;
        }
        var (image, opacity) = TakeDecoded(path);
        if (!RL.Raylib.IsImageValid(image))
        {
            Debug.LogError($"texture could not be decoded: {path}");
            return null;
        }
        var gpu = RL.Raylib.LoadTextureFromImage(image);
        RL.Raylib.UnloadImage(image);
        var texture = Register(gpu, Path.GetFileNameWithoutExtension(path), path);
        if (texture is not null) texture.Opacity = opacity;
        return texture;
    }

    public unsafe Texture2D CreateTexture(int width, int height, byte[] rgba, string name = "runtime")
    {
        EnsureOpen();
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        fixed (byte* data = rgba)
        {
            var image = new RL.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            var gpu = RL.Raylib.LoadTextureFromImage(image);
            var texture = Register(gpu, name, name);
            if (texture is not null) texture.Opacity = TextureOpacity.FromRgba(rgba, width, height);
            return texture!;
        }
    }

    private Texture2D? Register(RL.Texture2D gpu, string name, string path)
    {
        if (gpu.Id == 0)
        {
            Debug.LogError($"texture could not be uploaded: {path}");
            return null;
        }
        RL.Raylib.SetTextureFilter(gpu, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(gpu, RL.TextureWrap.Clamp);
        var texture = new Texture2D(name, gpu.Width, gpu.Height, gpu);
        _textures.Add(texture);
        return texture;
    }

    /// <summary>Sets repeat wrapping (for images whose texture rectangle scrolls).</summary>
    public static void SetRepeat(Texture2D texture, bool repeat)
    {
        if (texture.Handle is RL.Texture2D gpu)
            RL.Raylib.SetTextureWrap(gpu, repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
    }

    public void ReleaseTexture(Texture2D texture)
    {
        if (texture.IsReleased) return;
        ReleaseGpu(texture);
        _textures.Remove(texture);
    }

    private static void ReleaseGpu(Texture2D texture)
    {
        if (texture.Handle is RL.Texture2D gpu) RL.Raylib.UnloadTexture(gpu);
        texture.Handle = null;
        texture.IsReleased = true;
    }

    /// <summary>Renders the last presented frame again at canvas size (720x1280) and writes it as PNG.</summary>
    public unsafe bool SaveScreenshot(string path)
    {
        EnsureOpen();
        if (_lastPresented is null)
        {
            Debug.LogError("screenshot requested before any frame was drawn");
            return false;
        }
        int w = (int)DrawList.CanvasWidth, h = (int)DrawList.CanvasHeight;
        var target = RL.Raylib.LoadRenderTexture(w, h);
        try
        {
            RL.Raylib.BeginTextureMode(target);
            _renderer!.Draw(_lastPresented, CanvasMapping.Identity, w, h, complete: true);
            RL.Raylib.EndTextureMode();
            var image = RL.Raylib.LoadImageFromTexture(target.Texture);
            RL.Raylib.ImageFlipVertical(ref image);
            // Translucent drawing leaves the target's alpha below 1; the canvas is opaque, so the file has no alpha.
            RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8);
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            bool ok = RL.Raylib.ExportImage(image, path);
            RL.Raylib.UnloadImage(image);
            if (!ok) Debug.LogError($"screenshot could not be written: {path}");
            return ok;
        }
        finally
        {
            RL.Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// Draws the last presented frame again and reads the window's pixels before showing it: RGBA bytes, rows top to
    /// bottom, letterbox bars included (tests check what the player sees).
    /// </summary>
    public unsafe byte[] ReadWindowPixels(out int width, out int height)
    {
        EnsureOpen();
        RL.Raylib.BeginDrawing();
        if (_lastPresented is not null) _renderer!.Draw(_lastPresented, Mapping, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        else RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        RL.Raylib.EndDrawing();
        width = image.Width;
        height = image.Height;
        RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[width * height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        RL.Raylib.UnloadImage(image);
        return pixels;
    }

    /// <summary>Decodes an image file to RGBA bytes (rows top to bottom) on the CPU; null when unreadable.</summary>
    public static unsafe byte[]? DecodeImage(string path, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path)) return null;
        var image = RL.Raylib.LoadImage(path);
        if (!RL.Raylib.IsImageValid(image)) return null;
        RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
        width = image.Width;
        height = image.Height;
        var bytes = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        RL.Raylib.UnloadImage(image);
        return bytes;
    }
}
