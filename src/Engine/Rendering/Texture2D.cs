namespace Engine.Rendering;

/// <summary>
/// A texture known to a backend. The window backend keeps a GPU texture in <see cref="Handle"/>; the headless
/// backend reads only the size from the PNG header and keeps no pixels.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, object? handle = null)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must not be negative");
        this.name = name;
        this.width = width;
        this.height = height;
        Handle = handle;
    }

    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>Backend-specific data (GPU texture id for the window backend, null headless).</summary>
    public object? Handle { get; internal set; }

    /// <summary>Set once the backend has released the texture; drawing it afterwards draws nothing.</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>Where the texture is opaque, when its pixels were seen (null: unknown, so it is never taken as opaque).</summary>
    public TextureOpacity? Opacity { get; set; }

    public override string ToString() => $"Texture2D({name}, {width}x{height})";
}
