/*
 * Decodes clips, plays them as numbered voices and frees both through Raylib's audio calls. Open
 * comes first and picks the device; LoadClip then stores a decoded sound in the clip's Handle, and
 * Play turns that clip into an entry of _voices whose id the caller passes to Stop, SetVolume and
 * IsPlaying. Update has to run regularly, since it feeds the music streams and retires one-shots
 * that have ended. Stop, Update and Unload all end a voice through Release, so an entry leaves the
 * table together with its Raylib resource.
 */
using Engine.Audio;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Sound through Raylib (miniaudio). One-shot voices are aliases of a clip's decoded sound, so the same effect can
/// overlap itself; looping voices stream the file (background music). When the sound card cannot be opened,
/// <see cref="Open"/> returns a <see cref="SilentAudioDevice"/> instead and the game runs silently.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch list shared by Update and Unload; each clears it before filling it, so its contents
    /// mean nothing between calls.
    /// </summary>
    private readonly List<int> _finished = new();
    private int _nextVoice;
    private float _master = 1f;

    /// <summary>
    /// Streams tells which half is in use: Music when true, Sound when false. Update, SetVolume and
    /// Release branch on it, so it must be set before a looping voice enters _voices.
    /// </summary>
    private sealed class Voice
    {
        public required AudioClip Clip;
        public RL.Sound Sound;
        public RL.Music Music;
        public bool Streams;
    }

    /// <summary>
    /// Kept in AudioClip.Handle. The one-shot aliases play this sound's samples, so it has to
    /// outlive them.
    /// </summary>
    private sealed class ClipData
    {
        public RL.Sound Sound;
    }

    private RaylibAudioDevice()
    {
    }

    public static IAudioDevice Open()
    {
        if (!SoundOutputLikely())
        {
            Debug.LogWarning("no sound card or sound server found: the game runs without sound");
            return new SilentAudioDevice();
        }
        RL.Raylib.InitAudioDevice();
        // The probe is only a guess, so the opened device is asked as well.
        if (RL.Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        Debug.LogWarning("no audio device: the game runs without sound");
        return new SilentAudioDevice();
    }

    /// <summary>
    /// On Linux, sound needs a sound card (/dev/snd) or a sound server socket; without either, opening the device
    /// only fills the console with errors from the sound library.
    /// </summary>
    private static bool SoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        // Path.Combine throws on null, so the runtime directory is checked before the socket paths
        // are built.
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public bool HasOutput => true;
    public AudioLog Log { get; } = new();

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            RL.Raylib.SetMasterVolume(_master);
        }
    }

    /// <summary>
    /// Returns null, after logging, when the file is missing or cannot be decoded. The path is kept
    /// in the clip because a looping Play opens the file again.
    /// </summary>
    public AudioClip? LoadClip(string path)
    {
        if (!File.Exists(path))
        {
            Debug.LogError($"audio clip not found: {path}");
            return null;
        }
        var wave = RL.Raylib.LoadWave(path);
        if (!RL.Raylib.IsWaveValid(wave))
        {
            Debug.LogError($"audio clip could not be decoded: {path}");
            return null;
        }
        // Length in seconds: 96000 samples at 48000 per second give 2. A rate of zero gives 0
        // instead of a division by zero.
        float length = wave.SampleRate == 0 ? 0f : (float)wave.SampleCount / wave.SampleRate;
        var sound = RL.Raylib.LoadSoundFromWave(wave);
        RL.Raylib.UnloadWave(wave);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), length, path, new ClipData { Sound = sound });
    }

    /// <summary>
    /// Ids count up from 1, and one is returned even if nothing starts. Such an id is not in
    /// _voices, so IsPlaying is false for it and Stop and SetVolume ignore it. The log gets the
    /// volume as passed, before clamping.
    /// </summary>
    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = ++_nextVoice;
        Log.Add(new AudioPlay(clip.name, volume, loop, id));
        if (clip.Handle is not ClipData data) return id;
        var voice = new Voice { Clip = clip };
        if (loop)
        {
            voice.Music = RL.Raylib.LoadMusicStream(clip.Path);
            if (!RL.Raylib.IsMusicValid(voice.Music)) return id;
            voice.Streams = true;
            voice.Music.Looping = true;
            RL.Raylib.SetMusicVolume(voice.Music, Math.Clamp(volume, 0f, 1f));
            RL.Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            voice.Sound = RL.Raylib.LoadSoundAlias(data.Sound);
            RL.Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
            RL.Raylib.PlaySound(voice.Sound);
        }
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        float vol = Math.Clamp(volume, 0f, 1f);
        if (v.Streams) RL.Raylib.SetMusicVolume(v.Music, vol);
        else RL.Raylib.SetSoundVolume(v.Sound, vol);
    }

    /// <summary>
    /// A one-shot that has run out still counts as playing until the next Update removes it; a
    /// looping voice counts until it is stopped or its clip is unloaded.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float unscaledDeltaTime)
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Streams) RL.Raylib.UpdateMusicStream(v.Music);
            else if (!RL.Raylib.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        // Stop removes entries from _voices, so ended voices are gathered first and stopped after
        // the loop over the table.
        foreach (int id in _finished) Stop(id);
    }

    /// <summary>
    /// Voices of this clip are stopped before its sound is unloaded, because their aliases share
    /// its samples. Clearing Handle makes a second Unload skip the sound and a later Play only log.
    /// </summary>
    public void Unload(AudioClip clip)
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
            if (ReferenceEquals(v.Clip, clip)) _finished.Add(id);
        foreach (int id in _finished) Stop(id);
        if (clip.Handle is ClipData data) RL.Raylib.UnloadSound(data.Sound);
        clip.Handle = null;
    }

    private static void Release(Voice v)
    {
        if (v.Streams)
        {
            RL.Raylib.StopMusicStream(v.Music);
            RL.Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            RL.Raylib.StopSound(v.Sound);
            RL.Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        // Voices are released while the device is still open; closing it comes last.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        RL.Raylib.CloseAudioDevice();
    }
}
