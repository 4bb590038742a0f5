namespace Engine.Audio;

/// <summary>
/// Plays a clip: the looping background channel (<see cref="loop"/>) or one-shot effects, each with a volume.
/// <see cref="playOnAwake"/> starts the clip when the source becomes active, and disabling or
/// destroying the source stops what it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<int> _oneShots = new();
    private int _voice;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; } = true;

    /// <summary>0..1; changing it also changes the clip that is playing.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Device.SetVolume(_voice, EffectiveVolume);
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != 0) Device.SetVolume(_voice, EffectiveVolume);
        }
    }

    /// <summary>The main clip (started by <see cref="Play"/>) is still sounding.</summary>
    public bool isPlaying => _voice != 0 && Device.IsPlaying(_voice);

    private float EffectiveVolume => _mute ? 0f : _volume;

    private static IAudioDevice Device => AudioSystem.Current.Device;

    /// <summary>Starts <see cref="clip"/> from the beginning (stopping it first if it was playing).</summary>
    public void Play()
    {
        StopMain();
        if (clip is null) return;
        _voice = Device.Play(clip, EffectiveVolume, loop);
    }

    /// <summary>Stops the main clip; one-shots finish on their own.</summary>
    public void Stop() => StopMain();

    /// <summary>Plays a clip once over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        _oneShots.RemoveAll(v => !Device.IsPlaying(v));
        _oneShots.Add(Device.Play(oneShot, Math.Clamp(EffectiveVolume * volumeScale, 0f, 1f), loop: false));
    }

    /// <summary>Plays a clip once, not tied to any source (it is not stopped with an object).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        Device.Play(clip, Math.Clamp(volume, 0f, 1f), loop: false);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null && !isPlaying) Play();
    }

    protected internal override void OnDisable()
    {
        StopMain();
        foreach (int v in _oneShots) Device.Stop(v);
        _oneShots.Clear();
    }

    private void StopMain()
    {
        if (_voice == 0) return;
        Device.Stop(_voice);
        _voice = 0;
    }
}
