namespace Engine.Audio;

/// <summary>
/// Sound output used by AudioSource. Voices are small integer handles; 0 is never a valid voice.
/// A device without sound hardware accepts every call, keeps voices "playing" for the clip length when the
/// caller advances it, and plays nothing.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when the sound card could not be opened (everything is silent then).</summary>
    bool HasOutput { get; }

    /// <summary>Loads a WAV/OGG/MP3 file; null (and a logged reason) when missing or broken.</summary>
    AudioClip? LoadClip(string path);

    /// <summary>Starts a voice; returns its handle (never 0).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Volume of everything (0..1).</summary>
    float MasterVolume { get; set; }

    /// <summary>Called once per frame by the frame loop (streams music buffers, retires finished voices).</summary>
    void Update(float unscaledDeltaTime);

    void Unload(AudioClip clip);

    /// <summary>Every clip started on this device, in order.</summary>
    AudioLog Log { get; }
}
