namespace Engine.Audio;

/// <summary>One sound started on a device.</summary>
public readonly record struct AudioPlay(string Clip, float Volume, bool Loop, int Voice);

/// <summary>What was played, in order (kept by every device so tests and tools can check the sound of a scene).</summary>
public sealed class AudioLog
{
    private readonly List<AudioPlay> _plays = new();

    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>Number of times a clip of this name was started.</summary>
    public int CountOf(string clip)
    {
        int n = 0;
        foreach (var p in _plays)
            if (p.Clip == clip) n++;
        return n;
    }

    public void Clear() => _plays.Clear();

    internal void Add(AudioPlay play)
    {
        // A long session must not grow without bound; the oldest half goes when the log is large.
        if (_plays.Count >= 4096) _plays.RemoveRange(0, 2048);
        _plays.Add(play);
    }
}
