namespace AssetBaker.Audio;

/// <summary>Small synthesis kit: oscillators, envelopes, noise and filters over float buffers.</summary>
public sealed class Synth
{
    private uint _seed;

    public Synth(uint seed) => _seed = seed == 0 ? 1u : seed;

    public const float Sr = Wav.SampleRate;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Sr)];

    public static int Frames(float seconds) => (int)(seconds * Sr);

    /// <summary>Uniform noise in [-1, 1] from a fixed seed, so every bake gives the same clips.</summary>
    public float Noise()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed / (float)uint.MaxValue) * 2f - 1f;
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    public static float Tri(float phase)
    {
        var p = phase - MathF.Floor(phase);
        return p < 0.5f ? p * 4 - 1 : 3 - p * 4;
    }

    public static float Square(float phase, float duty = 0.5f) => phase - MathF.Floor(phase) < duty ? 1f : -1f;

    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase)) - 1f;

    /// <summary>Attack-decay envelope: linear rise, exponential fall.</summary>
    public static float Env(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Attack-sustain-release for held notes of length <paramref name="len"/>.</summary>
    public static float Asr(float t, float len, float attack, float release)
    {
        if (t < 0 || t > len + release * 6)
            return 0;
        var a = t < attack ? t / attack : 1f;
        return t <= len ? a : a * MathF.Exp(-(t - len) / release);
    }

    /// <summary>One-pole low-pass filter in place; <paramref name="cutoff"/> in Hz.</summary>
    public static void LowPass(float[] x, float cutoff)
    {
        var k = 1f - MathF.Exp(-MathF.Tau * cutoff / Sr);
        var y = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            y += k * (x[i] - y);
            x[i] = y;
        }
    }

    public static void HighPass(float[] x, float cutoff)
    {
        var k = 1f - MathF.Exp(-MathF.Tau * cutoff / Sr);
        var y = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            y += k * (x[i] - y);
            x[i] -= y;
        }
    }

    /// <summary>Scales to the given peak and fades the last few milliseconds to avoid a click.</summary>
    public static float[] Normalize(float[] x, float peak, bool fadeEnds = true)
    {
        var max = 1e-6f;
        foreach (var v in x)
            max = Math.Max(max, Math.Abs(v));
        var g = peak / max;
        for (var i = 0; i < x.Length; i++)
            x[i] *= g;
        if (fadeEnds)
        {
            var n = Math.Min(x.Length / 4, Frames(0.008f));
            for (var i = 0; i < n; i++)
                x[x.Length - 1 - i] *= i / (float)n;
        }
        return x;
    }

    /// <summary>Feedback echo, mixing wet into dry; wraps around when <paramref name="loop"/> is set.</summary>
    public static void Echo(float[] x, float delaySeconds, float feedback, float mix, bool loop)
    {
        var d = Frames(delaySeconds);
        var wet = new float[x.Length];
        for (var pass = 0; pass < (loop ? 2 : 1); pass++)
            for (var i = 0; i < x.Length; i++)
            {
                var j = i - d;
                float prev = j >= 0 ? wet[j] : loop ? wet[j + x.Length] : 0f;
                wet[i] = x[i] + prev * feedback;
            }
        for (var i = 0; i < x.Length; i++)
            x[i] = x[i] * (1 - mix) + (wet[i] - x[i]) * mix + x[i] * mix;
    }
}
