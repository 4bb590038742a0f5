namespace Engine.Audio;

/// <summary>A loaded sound: music is streamed, short effects are held in memory (the device decides).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, string path = "", object? handle = null)
    {
        this.name = name;
        this.length = length;
        Path = path;
        Handle = handle;
    }

    public string name { get; set; }

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float length { get; }

    public string Path { get; }

    /// <summary>Device-specific data (null on a silent device).</summary>
    public object? Handle { get; internal set; }

    public override string ToString() => $"AudioClip({name}, {length:0.00}s)";
}
