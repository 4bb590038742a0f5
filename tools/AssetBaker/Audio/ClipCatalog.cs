/*
 * Builds the game's sound effects as sample arrays and lists them, with the music loop last, as
 * named clips. Each private method fills one or more buffers sample by sample, multiplying
 * oscillators or seeded noise by envelopes, then filters, echoes or saturates them where needed.
 * Normalize comes last, so the requested peak applies to the finished sound. Notes, Pop and Thump
 * take parameters and serve several clips, while the other methods each make a single sound.
 */
namespace AssetBaker.Audio;

/// <summary>
/// Record equality compares Samples by reference, so two clips with equal contents in different
/// arrays are not equal.
/// </summary>
public sealed record Clip(string Name, string Use, float[] Samples);

/// <summary>Every sound effect of the game, synthesised; the music is in <see cref="Music"/>.</summary>
public static class ClipCatalog
{
    /// <summary>
    /// This is an iterator: a clip is synthesised only when the caller reaches it, and enumerating
    /// again synthesises everything again. Store the result if it is needed twice.
    /// </summary>
    public static IEnumerable<Clip> All()
    {
        yield return new Clip("audio_click", "button tap", Pop(1300, 700, 0.07f, 0.55f, 11));
        yield return new Clip("Click", "short tick (developer keys)", Pop(1700, 1100, 0.05f, 0.5f, 12));
        yield return new Clip("ButtonClick", "soft bubble tap (developer keys)", Bubble());
        yield return new Clip("audio_reward", "coins and rewards chime", CoinChime());
        yield return new Clip("audio_attack_cannon", "cannon shot (attack types 1, 3, 4, 5)", Thump(0.32f, 160, 48, 0.62f, 21));
        yield return new Clip("Cannon", "heavy cannon boom (developer keys)", Thump(0.55f, 120, 36, 0.9f, 22));
        yield return new Clip("audio_attack_laser", "laser zap (attack type 2)", Zap());
        yield return new Clip("audio_attack_thunder", "thunder crack (attack type 6)", Thunder());
        yield return new Clip("audio_merge", "two cannons merged into a higher grade", Merge());
        yield return new Clip("audio_kill", "a monster was killed", Poof());
        // Three falling notes with 0.01 s gaps. The last ends at 0.34 + 0.45 = 0.79 s, so Notes
        // makes a 1.14 s buffer.
        yield return new Clip("audio_lose", "a wave was lost (monsters escaped)", Notes([(0f, 67, 0.16f), (0.17f, 63, 0.16f), (0.34f, 58, 0.45f)], Voice.Soft, 0.6f));
        yield return new Clip("audio_boss", "boss warning horn", Horn());
        yield return new Clip("audio_levelup", "player level up fanfare", Notes([(0f, 72, 0.09f), (0.09f, 76, 0.09f), (0.18f, 79, 0.09f), (0.27f, 84, 0.42f)], Voice.Bright, 0.62f));
        // The first two notes start together and the others enter while they still sound, so this
        // rings as a spread chord rather than a run.
        yield return new Clip("audio_receive", "a reward was received", Notes([(0f, 79, 0.3f), (0f, 83, 0.3f), (0.1f, 86, 0.35f), (0.2f, 91, 0.5f)], Voice.Bell, 0.62f));
        yield return new Clip("bgm", "looping background music", Music.Loop());
    }

    private enum Voice { Soft, Bright, Bell }

    /// <summary>Notes (start, midi note, held seconds) in one voice: soft triangles, bright square-ish leads or bells.</summary>
    private static float[] Notes((float At, int Note, float Len)[] notes, Voice voice, float peak)
    {
        // The buffer covers the note that ends last, which need not be the last in the list, plus
        // 0.35 s for the fade and echo. An empty list makes Max throw.
        var end = notes.Max(n => n.At + n.Len) + 0.35f;
        var x = Synth.Buffer(end);
        foreach (var (at, note, len) in notes)
        {
            var f = Synth.Midi(note);
            // Each note is added from its start to the end of the buffer, so overlapping notes mix
            // and the envelope alone silences them.
            for (var i = Synth.Frames(at); i < x.Length; i++)
            {
                var t = i / Synth.Sr - at;
                var ph = f * t;
                x[i] += voice switch
                {
                    Voice.Soft => Synth.Tri(ph) * Synth.Asr(t, len, 0.01f, 0.08f) * (1f + 0.04f * Synth.Sine(t * 5.5f)),
                    Voice.Bright => (0.55f * Synth.Square(ph, 0.25f) + 0.45f * Synth.Sine(ph)) * Synth.Asr(t, len, 0.005f, 0.06f),
                    _ => (Synth.Sine(ph) + 0.4f * Synth.Sine(ph * 2.76f) * Synth.Env(t, 0.001f, 0.05f)) * Synth.Env(t, 0.002f, len * 0.5f),
                };
            }
        }
        Synth.LowPass(x, 5000);
        Synth.Echo(x, 0.09f, 0.25f, 0.25f, false);
        return Synth.Normalize(x, peak);
    }

    /// <summary>Merge: a quick upward swoosh that lands on a bright ding.</summary>
    private static float[] Merge()
    {
        var s = new Synth(41);
        var x = Synth.Buffer(0.6f);
        var phase = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Synth.Sr;
            var f = 300 + 1200 * MathF.Min(1f, t / 0.12f);
            // Phase counts cycles and is summed because the pitch moves. At 0.06 s the sweep is at
            // 900 Hz after about 36 cycles, whereas f * t would give 54 and bend the sweep. The
            // other sweeps below do the same.
            phase += f / Synth.Sr;
            x[i] = 0.5f * Synth.Sine(phase) * Synth.Asr(t, 0.1f, 0.01f, 0.02f) + s.Noise() * 0.12f * Synth.Asr(t, 0.1f, 0.02f, 0.02f);
            // The ding has its own clock, starting when the sweep tops out at 0.12 s. The two 0.12
            // values and this one must move together.
            var d = t - 0.12f;
            if (d > 0)
            {
                var fd = Synth.Midi(88);
                x[i] += (Synth.Sine(fd * d) + 0.3f * Synth.Sine(fd * 2f * d)) * Synth.Env(d, 0.002f, 0.16f);
            }
        }
        Synth.Echo(x, 0.07f, 0.3f, 0.3f, false);
        return Synth.Normalize(x, 0.6f);
    }

    /// <summary>Kill: a soft popping puff, a falling blip over a short noise burst.</summary>
    private static float[] Poof()
    {
        var s = new Synth(53);
        var x = Synth.Buffer(0.22f);
        var noise = Synth.Buffer(0.22f);
        var phase = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Synth.Sr;
            var f = 180 + 700 * MathF.Exp(-t / 0.03f);
            phase += f / Synth.Sr;
            x[i] = Synth.Sine(phase) * Synth.Env(t, 0.002f, 0.05f);
            // Noise has its own buffer so that the low-pass dulls only the puff and leaves the
            // blip untouched.
            noise[i] = s.Noise() * Synth.Env(t, 0.001f, 0.035f);
        }
        Synth.LowPass(noise, 2500);
        for (var i = 0; i < x.Length; i++) x[i] = MathF.Tanh(1.4f * (x[i] + 0.8f * noise[i]));
        return Synth.Normalize(x, 0.55f);
    }

    /// <summary>Boss warning: two low, swelling saw-horn blasts with a wobble.</summary>
    private static float[] Horn()
    {
        var x = Synth.Buffer(1.3f);
        float[] starts = [0f, 0.55f];
        foreach (var at in starts)
        {
            var phase = 0f;
            for (var i = Synth.Frames(at); i < x.Length; i++)
            {
                var t = i / Synth.Sr - at;
                // The pitch wobbles by 1.2 percent and scoops up from 90 percent at the start of
                // each blast. At 0.05 s the ramp gives 0.9 + 0.1 = 1, so it meets the steady pitch
                // without a jump.
                var f = Synth.Midi(45) * (1f + 0.012f * Synth.Sine(t * 6f)) * (t < 0.05f ? 0.9f + 2f * t : 1f);
                phase += f / Synth.Sr;
                // The second saw runs a fifth higher on the same phase. Wrapping phase at 1 would
                // make phase * 1.5 jump by half a cycle.
                x[i] += (0.6f * Synth.Saw(phase) + 0.4f * Synth.Saw(phase * 1.5f)) * Synth.Asr(t, 0.38f, 0.06f, 0.06f);
            }
        }
        // Two passes cut the highs more steeply than one. The tanh afterwards adds some harmonics
        // back, so swapping the steps changes the tone.
        Synth.LowPass(x, 1400);
        Synth.LowPass(x, 1800);
        for (var i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * 1.5f);
        return Synth.Normalize(x, 0.7f);
    }

    /// <summary>A short rounded pop: a falling sine with a touch of noise at the start.</summary>
    private static float[] Pop(float f0, float f1, float len, float peak, uint seed)
    {
        var s = new Synth(seed);
        var x = Synth.Buffer(len);
        var phase = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Synth.Sr;
            // Pitch falls from f0 towards f1 at a fixed rate whatever len is. For 1300 to 700 it
            // is near 921 Hz after 0.012 s.
            var f = f1 + (f0 - f1) * MathF.Exp(-t / 0.012f);
            phase += f / Synth.Sr;
            x[i] = Synth.Sine(phase) * Synth.Env(t, 0.002f, 0.018f) + s.Noise() * 0.25f * Synth.Env(t, 0.0005f, 0.004f);
        }
        return Synth.Normalize(x, peak);
    }

    /// <summary>Soft upward bubble for UI buttons.</summary>
    private static float[] Bubble()
    {
        var x = Synth.Buffer(0.12f);
        var phase = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Synth.Sr;
            // The rise is linear, from 420 to 1320 Hz. The 0.12 must match the buffer length for
            // the sweep to span the clip.
            var f = 420 + 900 * (t / 0.12f);
            phase += f / Synth.Sr;
            x[i] = (Synth.Sine(phase) + 0.2f * Synth.Sine(phase * 2)) * Synth.Env(t, 0.004f, 0.035f);
        }
        return Synth.Normalize(x, 0.55f);
    }

    /// <summary>Two bright bell notes and a sparkle: coins and rewards.</summary>
    private static float[] CoinChime()
    {
        var s = new Synth(31);
        var x = Synth.Buffer(0.9f);
        (float At, int Note)[] notes = [(0f, 83), (0.08f, 88), (0.16f, 95)];
        foreach (var (at, note) in notes)
        {
            var f = Synth.Midi(note);
            for (var i = Synth.Frames(at); i < x.Length; i++)
            {
                var t = i / Synth.Sr - at;
                var e = Synth.Env(t, 0.003f, 0.18f);
                x[i] += e * (Synth.Sine(f * t) + 0.45f * Synth.Sine(f * 2.01f * t) * Synth.Env(t, 0.002f, 0.06f) + 0.2f * Synth.Sine(f * 3.99f * t) * Synth.Env(t, 0.001f, 0.03f));
            }
        }
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Synth.Sr;
            // The sparkle is noise pulsed 37 times a second and delayed by 0.15 s. Until then Env
            // receives negative times, so its result there shapes this clip as well.
            x[i] += s.Noise() * 0.04f * Synth.Env(t - 0.15f, 0.02f, 0.12f) * (0.5f + 0.5f * Synth.Sine(t * 37));
        }
        Synth.Echo(x, 0.11f, 0.3f, 0.35f, false);
        return Synth.Normalize(x, 0.7f);
    }

    /// <summary>Cannon shot: pitch-dropping sine body plus a dark noise burst.</summary>
    private static float[] Thump(float len, float f0, float f1, float peak, uint seed)
    {
        var s = new Synth(seed);
        var body = Synth.Buffer(len);
        var noise = Synth.Buffer(len);
        var phase = 0f;
        for (var i = 0; i < body.Length; i++)
        {
            var t = i / Synth.Sr;
            var f = f1 + (f0 - f1) * MathF.Exp(-t / 0.04f);
            phase += f / Synth.Sr;
            // Both decays scale with len, so a longer shot also rings longer: 0.32 s gives a body
            // decay of 0.096 and 0.55 s gives 0.165. The pitch drop keeps its own fixed rate.
            body[i] = Synth.Sine(phase) * Synth.Env(t, 0.002f, len * 0.3f);
            noise[i] = s.Noise() * Synth.Env(t, 0.001f, len * 0.12f);
        }
        Synth.LowPass(noise, 900);
        Synth.LowPass(noise, 1400);
        for (var i = 0; i < body.Length; i++)
            body[i] = MathF.Tanh((body[i] + noise[i] * 2.2f) * 1.6f);
        return Synth.Normalize(body, peak);
    }

    /// <summary>Laser: a falling square sweep with vibrato and a bright edge.</summary>
    private static float[] Zap()
    {
        var x = Synth.Buffer(0.26f);
        var phase = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / Synth.Sr;
            // The sweep starts near 2160 Hz and settles around 260. The vibrato of 60 Hz either
            // way stays below that floor, so the frequency remains positive.
            var f = 260 + 1900 * MathF.Exp(-t / 0.06f) + 60 * Synth.Sine(t * 38);
            phase += f / Synth.Sr;
            x[i] = (0.6f * Synth.Square(phase, 0.3f) + 0.4f * Synth.Saw(phase * 1.5f)) * Synth.Env(t, 0.003f, 0.08f);
        }
        Synth.LowPass(x, 4200);
        Synth.Echo(x, 0.045f, 0.35f, 0.3f, false);
        return Synth.Normalize(x, 0.45f);
    }

    /// <summary>Thunder: a sharp crack of crackling impulses over a rolling low rumble.</summary>
    private static float[] Thunder()
    {
        var s = new Synth(77);
        var len = 1.1f;
        var crack = Synth.Buffer(len);
        var rumble = Synth.Buffer(len);
        for (var i = 0; i < crack.Length; i++)
        {
            var t = i / Synth.Sr;
            var n = s.Noise();
            // Only noise values beyond 0.985 become spikes: 0.99 gives 2.97, while 0.98 gives 0.
            // The next line uses each spike twice, in the first crack and in a later crackle.
            var spike = MathF.Abs(n) > 0.985f ? n * 3f : 0f;
            crack[i] = (n * 0.8f + spike) * Synth.Env(t, 0.0015f, 0.06f) + spike * 0.5f * Synth.Env(t - 0.08f, 0.01f, 0.12f);
            // The rumble takes a second noise value per sample, so adding or moving a Noise call
            // changes both layers.
            rumble[i] = s.Noise() * Synth.Env(t, 0.03f, 0.35f) * (0.7f + 0.3f * Synth.Sine(t * 7.5f));
        }
        Synth.HighPass(crack, 700);
        Synth.LowPass(rumble, 220);
        Synth.LowPass(rumble, 260);
        // Filtering had to come first, while the layers were separate. The gain of 9 lifts the
        // rumble after two low-passes have removed most of its level, and tanh keeps the sum
        // within 1.
        for (var i = 0; i < crack.Length; i++)
            crack[i] = MathF.Tanh(crack[i] * 1.4f + rumble[i] * 9f);
        return Synth.Normalize(crack, 0.72f);
    }
}
