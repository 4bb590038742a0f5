namespace Engine.Audio;

/// <summary>
/// A device that plays nothing: used headless and when no sound card is present. Voices stay "playing" for the
/// length of their clip as <see cref="Update"/> advances time (looping voices until stopped), so game code that
/// waits for a sound to end behaves as with real output. Every play is written to <see cref="Log"/>.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (AudioClip clip, bool loop, float left)> _voices = new();
    private readonly List<int> _ended = new();
    private int _nextVoice;

    public bool HasOutput => false;
    public float MasterVolume { get; set; } = 1f;
    public AudioLog Log { get; } = new();

    public AudioClip? LoadClip(string path)
    {
        if (!File.Exists(path))
        {
            Debug.LogError($"audio clip not found: {path}");
            return null;
        }
        return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), WaveHeader.TryReadLength(path), path);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int voice = ++_nextVoice;
        _voices[voice] = (clip, loop, clip.length);
        Log.Add(new AudioPlay(clip.name, volume, loop, voice));
        return voice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float unscaledDeltaTime)
    {
        // One list kept for the voices that end: a sound ending every few frames costs no allocation.
        _ended.Clear();
        foreach (var (voice, state) in _voices)
        {
            if (state.loop) continue;
            float left = state.left - unscaledDeltaTime;
            if (left <= 0f) _ended.Add(voice);
            else _voices[voice] = (state.clip, false, left);
        }
        foreach (int v in _ended) _voices.Remove(v);
        _ended.Clear();
    }

    public void Unload(AudioClip clip)
    {
        _ended.Clear();
        foreach (var (voice, state) in _voices)
            if (ReferenceEquals(state.clip, clip)) _ended.Add(voice);
        foreach (int v in _ended) _voices.Remove(v);
        _ended.Clear();
    }

    public void Dispose() => _voices.Clear();
}

/// <summary>Reads the play length from a PCM WAV header without decoding the samples; 0 when not a WAV.</summary>
internal static class WaveHeader
{
    public static float TryReadLength(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            if (stream.Length < 44 || reader.ReadUInt32() != 0x46464952) return 0f; // "RIFF"
            reader.ReadUInt32();
            if (reader.ReadUInt32() != 0x45564157) return 0f; // "WAVE"
            uint byteRate = 0;
            while (stream.Position + 8 <= stream.Length)
            {
                uint id = reader.ReadUInt32(), size = reader.ReadUInt32();
                if (id == 0x20746D66) // "fmt "
                {
                    long start = stream.Position;
                    reader.ReadUInt16();
                    reader.ReadUInt16();
                    reader.ReadUInt32();
                    byteRate = reader.ReadUInt32();
                    stream.Position = start + size;
                }
                else if (id == 0x61746164) // "data"
                    return byteRate == 0 ? 0f : (float)size / byteRate;
                else stream.Position += size + (size & 1);
            }
        }
        catch (IOException)
        {
        }
        return 0f;
    }
}
