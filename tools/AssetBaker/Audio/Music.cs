namespace AssetBaker.Audio;

/// <summary>
/// The looping background track: a bright, bouncy tune in C major, 16 bars at 100 beats per minute (38.4 s).
/// Echo tails wrap around the end so that the loop point is seamless.
/// </summary>
public static class Music
{
    private const float Bpm = 100;
    private const float Beat = 60f / Bpm;
    private const float Eighth = Beat / 2;
    private const int Bars = 16;

    // One chord per bar: root note (MIDI) and chord tones.
    private static readonly int[][] Chords =
    [
        [48, 60, 64, 67], [43, 59, 62, 67], [45, 60, 64, 69], [41, 60, 65, 69],
        [48, 60, 64, 67], [43, 59, 62, 67], [41, 60, 65, 69], [43, 59, 62, 65],
        [45, 60, 64, 69], [41, 60, 65, 69], [48, 60, 64, 67], [43, 59, 62, 67],
        [45, 60, 64, 69], [41, 60, 65, 69], [38, 62, 65, 69], [43, 59, 62, 67],
    ];

    // Melody, eight eighths a bar: a note name, "." holds the previous note, "-" rests.
    private static readonly string[] Tune =
    [
        "E5 . G5 . C6 . G5 E5", "D5 . G5 . B5 . A5 G5", "A5 . C6 . E6 . D6 C6", "A5 . . - G5 F5 E5 .",
        "E5 G5 C6 . B5 C6 D6 .", "B5 . G5 . D6 . B5 .", "C6 A5 F5 A5 C6 . D6 C6", "B5 . . . - . G5 .",
        "A5 . E5 . A5 B5 C6 .", "F5 . A5 . C6 . A5 .", "G5 E5 C5 E5 G5 . C6 .", "B5 . D6 . G5 . . -",
        "C6 . B5 A5 E5 . A5 .", "A5 . C6 . F6 . E6 D6", "D6 . C6 . A5 . F5 .", "G5 . B5 . D6 . . -",
    ];

    public static float[] Loop()
    {
        var total = Synth.Frames(Bars * 4 * Beat);
        var mix = new float[total];
        var drums = new float[total];
        var noise = new Synth(5);
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * 4 * Beat;
            var chord = Chords[bar];
            // bass: root on beats 1 and 3, fifth on the off-beats
            for (var b = 0; b < 4; b++)
            {
                var note = b % 2 == 0 ? chord[0] : chord[0] + 7;
                Note(mix, t0 + b * Beat, Beat * 0.8f, Synth.Midi(note - 12 + 12), 0.32f, Voice.Bass);
            }
            // chord stabs on the off-beats
            for (var e = 1; e < 8; e += 2)
                foreach (var n in chord.Skip(1))
                    Note(mix, t0 + e * Eighth, Eighth * 0.6f, Synth.Midi(n), 0.07f, Voice.Pluck);
            // melody
            var tokens = Tune[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var i = 0; i < tokens.Length; i++)
            {
                if (tokens[i] is "." or "-")
                    continue;
                var len = 1;
                while (i + len < tokens.Length && tokens[i + len] == ".")
                    len++;
                Note(mix, t0 + i * Eighth, len * Eighth * 0.9f, Synth.Midi(Parse(tokens[i])), 0.2f, Voice.Lead);
            }
            // second half: a soft sixteenth-note arpeggio over the chord for lift
            if (bar >= 8)
                for (var q = 0; q < 16; q++)
                {
                    var n = chord[1 + q % 3] + (q % 6 >= 3 ? 12 : 0);
                    Note(mix, t0 + q * Eighth / 2, Eighth * 0.35f, Synth.Midi(n), 0.045f, Voice.Pluck);
                }
            // drums: kick on 1 and 3, snare on 2 and 4, hats on eighths; a snare roll leads back to the top
            for (var b = 0; b < 4; b++)
            {
                if (b % 2 == 0) Kick(drums, t0 + b * Beat);
                else Snare(drums, t0 + b * Beat, noise);
            }
            if (bar == Bars - 1)
                for (var r = 1; r < 4; r++)
                    Snare(drums, t0 + 3 * Beat + r * Beat / 4, noise);
            for (var e = 0; e < 8; e++)
                Hat(drums, t0 + e * Eighth, e % 2 == 0 ? 0.05f : 0.08f, noise);
        }
        Synth.LowPass(drums, 7000);
        Synth.Echo(mix, Eighth * 3, 0.28f, 0.25f, loop: true);
        for (var i = 0; i < total; i++)
            mix[i] = MathF.Tanh((mix[i] + drums[i]) * 1.1f);
        return Synth.Normalize(mix, 0.6f, fadeEnds: false);
    }

    private enum Voice { Bass, Pluck, Lead }

    private static int Parse(string name)
    {
        int[] steps = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var semis = steps[name[0] - 'A'];
        var sharp = name.Length == 3 && name[1] == '#';
        var octave = name[^1] - '0';
        return 12 * (octave + 1) + semis + (sharp ? 1 : 0);
    }

    /// <summary>Adds one note; samples past the end wrap to the start so that the loop stays seamless.</summary>
    private static void Note(float[] buf, float start, float len, float freq, float vol, Voice v)
    {
        var n = Synth.Frames(len + 0.4f);
        var s0 = Synth.Frames(start);
        for (var i = 0; i < n; i++)
        {
            var t = i / Synth.Sr;
            var ph = freq * t;
            float y = v switch
            {
                Voice.Bass => (Synth.Tri(ph) * 0.8f + Synth.Sine(ph * 0.5f) * 0.4f) * Synth.Asr(t, len, 0.006f, 0.05f),
                Voice.Pluck => (Synth.Square(ph, 0.25f) * 0.5f + Synth.Tri(ph)) * Synth.Env(t, 0.002f, 0.09f),
                _ => (Synth.Tri(ph) + 0.25f * Synth.Square(ph, 0.5f) * Synth.Env(t, 0.001f, 0.05f)) *
                     Synth.Asr(t, len, 0.01f, 0.08f) * (1 + 0.04f * Synth.Sine(t * 5.5f)),
            };
            buf[(s0 + i) % buf.Length] += y * vol;
        }
    }

    private static void Kick(float[] buf, float start)
    {
        var s0 = Synth.Frames(start);
        var phase = 0f;
        for (var i = 0; i < Synth.Frames(0.25f); i++)
        {
            var t = i / Synth.Sr;
            phase += (50 + 110 * MathF.Exp(-t / 0.03f)) / Synth.Sr;
            buf[(s0 + i) % buf.Length] += Synth.Sine(phase) * Synth.Env(t, 0.001f, 0.08f) * 0.45f;
        }
    }

    private static void Snare(float[] buf, float start, Synth noise)
    {
        var s0 = Synth.Frames(start);
        for (var i = 0; i < Synth.Frames(0.18f); i++)
        {
            var t = i / Synth.Sr;
            buf[(s0 + i) % buf.Length] += (noise.Noise() * 0.6f + Synth.Sine(190 * t) * 0.4f) * Synth.Env(t, 0.001f, 0.04f) * 0.14f;
        }
    }

    private static void Hat(float[] buf, float start, float vol, Synth noise)
    {
        var s0 = Synth.Frames(start);
        var prev = 0f;
        for (var i = 0; i < Synth.Frames(0.05f); i++)
        {
            var t = i / Synth.Sr;
            var n = noise.Noise();
            var hp = n - prev;
            prev = n;
            buf[(s0 + i) % buf.Length] += hp * Synth.Env(t, 0.0005f, 0.012f) * vol;
        }
    }
}
