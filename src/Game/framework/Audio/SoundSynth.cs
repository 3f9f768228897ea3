using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Makes every sound of the game from oscillators, noise and envelopes. Each note's envelope reaches
/// zero by the note's end, so clips start and end in silence and the music loops without a click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    enum Wave { Sine, Triangle, Soft, Bell, Pluck }

    /// <summary>The clip for a name the game plays, or null for a name it has no sound for.</summary>
    public static AudioClip? Make(string name)
    {
        float[]? s = name switch
        {
            "bg" => Music(),
            "click" => Click(),
            "fall" => Fall(),
            "tishi" => Notice(),
            "appear0" => AppearReward(),
            "appear1" => AppearPopup(),
            "openbox" => OpenBox(),
            "over" => Over(),
            "get_coin" => Coin(),
            "gain" => Gain(),
            "roll" => Roll(),
            "bomb_1" => Merge(0),
            "bomb_3" => Merge(2),
            "bomb_4" => Merge(3),
            "bomb_5" => Merge(4),
            "bomb_6" => Merge(5),
            "bomb_7" => Merge(6),
            "bomb_8" => Merge(7),
            "x5" => Combo(1),
            "x10" => Combo(2),
            "x15" => Combo(3),
            "x20" => Combo(4),
            "x25" => Combo(5),
            "pop" => Pop(),
            _ => null,
        };
        return s == null ? null : ToClip(name, s, name == "bg" ? 0.72f : 0.85f);
    }

    static AudioClip ToClip(string name, float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(s[i] * k * 32767f), -32767, 32767);
        return new AudioClip(name, SampleRate, pcm);
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// Adds one note: frequency glides exponentially from f0 to f1, the level rises over <paramref name="attack"/>,
    /// decays at <paramref name="decay"/> per second and is pulled to zero over the last <paramref name="release"/> seconds.
    /// </summary>
    static void Note(float[] buf, float t0, float dur, float f0, float f1, float amp, Wave wave,
        float attack = 0.005f, float decay = 0f, float release = 0.03f)
    {
        int start = (int)(t0 * SampleRate), n = (int)(dur * SampleRate);
        release = MathF.Min(release, dur * 0.5f);
        // per-sample factors instead of a power and an exponential per sample
        double f = f0, fStep = Math.Pow(f1 / f0, 1.0 / Math.Max(1, n));
        double env = 1, envStep = Math.Exp(-decay / SampleRate);
        double p2 = 1, p2Step = Math.Exp(-6.0 / SampleRate), p3 = 1, p3Step = Math.Exp(-12.0 / SampleRate);
        double h2 = 1, h2Step = Math.Exp(-4.0 / SampleRate), h3 = 1, h3Step = Math.Exp(-8.0 / SampleRate);
        double phase = 0;
        for (int i = 0; i < n && start + i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += f / SampleRate;
            f *= fStep;
            float shape = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * (float)env * MathF.Min(1f, (dur - t) / release);
            env *= envStep;
            float ph = (float)(phase - Math.Floor(phase));
            float x = ph * 2 * MathF.PI;
            float v;
            switch (wave)
            {
                case Wave.Sine: v = MathF.Sin(x); break;
                case Wave.Triangle: v = 1f - 4f * MathF.Abs(ph - 0.5f); break;
                case Wave.Soft: v = MathF.Sin(x) + 0.3f * MathF.Sin(2 * x) + 0.12f * MathF.Sin(3 * x); break;
                case Wave.Bell:
                    v = MathF.Sin(x) + 0.45f * MathF.Sin((float)(2.76 * phase % 1.0) * 2 * MathF.PI) * (float)p2
                        + 0.25f * MathF.Sin((float)(5.4 * phase % 1.0) * 2 * MathF.PI) * (float)p3;
                    p2 *= p2Step; p3 *= p3Step;
                    break;
                default:
                    v = MathF.Sin(x) + 0.5f * MathF.Sin(2 * x) * (float)h2 + 0.25f * MathF.Sin(3 * x) * (float)h3;
                    h2 *= h2Step; h3 *= h3Step;
                    break;
            }
            if (start + i >= 0) buf[start + i] += v * amp * shape;
        }
    }

    /// <summary>Adds a burst of filtered noise; a higher <paramref name="tone"/> (0..1) is brighter.</summary>
    static void Noise(float[] buf, float t0, float dur, float amp, float decay, float tone, int seed)
    {
        var rng = new Random(seed);
        int start = (int)(t0 * SampleRate), n = (int)(dur * SampleRate);
        float lp = 0;
        for (int i = 0; i < n && start + i < buf.Length; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)(rng.NextDouble() * 2 - 1);
            lp += (white - lp) * tone;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-decay * t) * MathF.Min(1f, (dur - t) / MathF.Min(0.02f, dur * 0.5f));
            buf[start + i] += lp * amp * env;
        }
    }

    // ---------------------------------------------------------------- effects

    static float[] Click()
    {
        var b = Buffer(0.08f);
        Note(b, 0, 0.06f, 1900, 1100, 0.6f, Wave.Sine, 0.001f, 55, 0.01f);
        Noise(b, 0, 0.02f, 0.25f, 150, 0.7f, 1);
        return b;
    }

    static float[] Fall()
    {
        var b = Buffer(0.32f);
        Note(b, 0, 0.3f, 760, 230, 0.6f, Wave.Triangle, 0.005f, 3, 0.06f);
        return b;
    }

    static float[] Notice()
    {
        var b = Buffer(0.6f);
        Note(b, 0, 0.35f, Midi(81), Midi(81), 0.5f, Wave.Bell, 0.003f, 7, 0.08f);
        Note(b, 0.13f, 0.45f, Midi(88), Midi(88), 0.5f, Wave.Bell, 0.003f, 6, 0.1f);
        return b;
    }

    static float[] AppearReward()
    {
        var b = Buffer(0.75f);
        Noise(b, 0, 0.3f, 0.18f, 8, 0.15f, 2);
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
            Note(b, 0.04f + i * 0.065f, 0.4f, Midi(notes[i]), Midi(notes[i]), 0.35f, Wave.Bell, 0.002f, 7, 0.08f);
        return b;
    }

    static float[] AppearPopup()
    {
        var b = Buffer(0.35f);
        Note(b, 0, 0.13f, 260, 720, 0.55f, Wave.Sine, 0.004f, 6, 0.03f);
        Note(b, 0.07f, 0.25f, Midi(84), Midi(84), 0.3f, Wave.Bell, 0.002f, 10, 0.06f);
        return b;
    }

    static float[] OpenBox()
    {
        var b = Buffer(1.0f);
        Note(b, 0, 0.22f, 150, 55, 0.7f, Wave.Sine, 0.002f, 10, 0.05f);
        Noise(b, 0, 0.18f, 0.3f, 18, 0.3f, 3);
        int[] notes = [79, 83, 86, 91, 95];
        for (int i = 0; i < notes.Length; i++)
            Note(b, 0.16f + i * 0.07f, 0.45f, Midi(notes[i]), Midi(notes[i]), 0.3f, Wave.Bell, 0.002f, 6, 0.1f);
        return b;
    }

    static float[] Over()
    {
        var b = Buffer(1.5f);
        int[] notes = [67, 64, 60];
        for (int i = 0; i < notes.Length; i++)
            Note(b, i * 0.26f, 0.4f, Midi(notes[i]), Midi(notes[i]), 0.45f, Wave.Soft, 0.01f, 2, 0.1f);
        Note(b, 0.78f, 0.7f, Midi(55), Midi(54), 0.5f, Wave.Soft, 0.01f, 2.5f, 0.3f);
        return b;
    }

    static float[] Coin()
    {
        var b = Buffer(0.42f);
        Note(b, 0, 0.08f, Midi(83), Midi(83), 0.45f, Wave.Soft, 0.002f, 0, 0.01f);
        Note(b, 0.075f, 0.33f, Midi(88), Midi(88), 0.45f, Wave.Soft, 0.002f, 8, 0.08f);
        Note(b, 0.075f, 0.3f, Midi(100), Midi(100), 0.12f, Wave.Sine, 0.002f, 12, 0.08f);
        return b;
    }

    static float[] Gain()
    {
        var b = Buffer(1.25f);
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
            Note(b, i * 0.1f, 0.22f, Midi(run[i]), Midi(run[i]), 0.35f, Wave.Pluck, 0.003f, 4, 0.05f);
        foreach (var n in new[] { 72, 76, 79, 84 })
            Note(b, 0.3f, 0.9f, Midi(n), Midi(n), 0.22f, Wave.Soft, 0.01f, 2.2f, 0.35f);
        Note(b, 0.3f, 0.8f, Midi(96), Midi(96), 0.12f, Wave.Bell, 0.002f, 4, 0.2f);
        return b;
    }

    /// <summary>Four ticks in half a second, made to repeat while the wheel turns.</summary>
    static float[] Roll()
    {
        var b = Buffer(0.5f);
        for (int i = 0; i < 4; i++)
        {
            float t = 0.004f + i * 0.125f;
            Note(b, t, 0.03f, 2300, 1600, 0.45f, Wave.Sine, 0.001f, 80, 0.008f);
            Noise(b, t, 0.015f, 0.3f, 200, 0.8f, 10 + i);
        }
        return b;
    }

    static readonly int[] Scale = [0, 2, 4, 5, 7, 9, 11, 12];

    /// <summary>A merge pop; each chain step sits one scale step higher, so long chains climb.</summary>
    static float[] Merge(int step)
    {
        var b = Buffer(0.55f);
        float f = Midi(67 + Scale[step]);
        Note(b, 0, 0.1f, f * 2.2f, f, 0.55f, Wave.Sine, 0.001f, 18, 0.03f);
        Noise(b, 0, 0.06f, 0.3f, 60, 0.5f, 20 + step);
        Note(b, 0.02f, 0.45f, f * 2, f * 2, 0.32f + step * 0.015f, Wave.Bell, 0.002f, 7 - step * 0.3f, 0.1f);
        return b;
    }

    /// <summary>A soft bubble pop with a twinkle on top: light enough to sit under the merge's own sound.</summary>
    static float[] Pop()
    {
        var b = Buffer(0.3f);
        Note(b, 0, 0.07f, 380, 900, 0.5f, Wave.Sine, 0.001f, 30, 0.02f);
        Note(b, 0.04f, 0.24f, Midi(96), Midi(96), 0.16f, Wave.Bell, 0.002f, 14, 0.08f);
        Note(b, 0.08f, 0.2f, Midi(103), Midi(103), 0.1f, Wave.Bell, 0.002f, 16, 0.08f);
        return b;
    }

    /// <summary>Combo fanfares: each milestone is a longer, higher run with a fuller chord.</summary>
    static float[] Combo(int tier)
    {
        float len = 0.7f + tier * 0.12f;
        var b = Buffer(len + 0.2f);
        int root = 70 + tier * 2;
        int[] steps = [0, 4, 7, 12, 16, 19, 24];
        int count = Math.Min(steps.Length, 2 + tier);
        for (int i = 0; i < count; i++)
            Note(b, i * 0.06f, 0.3f, Midi(root + steps[i]), Midi(root + steps[i]), 0.3f, Wave.Pluck, 0.002f, 6, 0.06f);
        float t = count * 0.06f;
        foreach (var s in new[] { 0, 4, 7, 12 }.Take(2 + Math.Min(tier, 2)))
            Note(b, t, len - t, Midi(root + s), Midi(root + s), 0.2f, Wave.Soft, 0.01f, 2.5f, 0.25f);
        Noise(b, t, 0.4f, 0.08f * tier, 6, 0.6f, 40 + tier);
        return b;
    }

    // ---------------------------------------------------------------- music

    /// <summary>
    /// Eight bars at 120 beats a minute (16 s): pad chords, a walking bass, a plucked pentatonic tune and a
    /// light shaker. Every note ends inside the loop, so the end meets the start in silence.
    /// </summary>
    static float[] Music()
    {
        const float Beat = 0.5f, Bar = 4 * Beat;
        var b = Buffer(8 * Bar);
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65], [60, 64, 67], [59, 64, 67], [57, 60, 65], [59, 62, 67]];
        int[] roots = [48, 43, 45, 41, 48, 40, 41, 43];
        int[][] tune =
        [
            [76, -1, 79, -1, 81, 79, 76, -1],
            [74, -1, 79, -1, 74, 71, 67, -1],
            [72, -1, 76, -1, 81, -1, 79, 76],
            [77, -1, 76, -1, 72, -1, -1, -1],
            [76, 79, 84, -1, 81, 79, 76, -1],
            [79, -1, 76, -1, 71, -1, 76, 79],
            [81, -1, 77, -1, 72, 74, 77, -1],
            [79, -1, 74, -1, 71, -1, -1, -1],
        ];
        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * Bar;
            foreach (var n in chords[bar])
            {
                Note(b, t0 + 0.01f, Bar - 0.02f, Midi(n), Midi(n), 0.09f, Wave.Triangle, 0.25f, 0.15f, 0.35f);
                Note(b, t0 + 0.01f, Bar - 0.02f, Midi(n) * 1.004f, Midi(n) * 1.004f, 0.06f, Wave.Sine, 0.3f, 0.1f, 0.35f);
            }
            // bass: root on beats 1 and 3, fifth on the "and" of 4
            Note(b, t0, Beat * 1.5f, Midi(roots[bar]), Midi(roots[bar]), 0.32f, Wave.Soft, 0.01f, 1.5f, 0.08f);
            Note(b, t0 + 2 * Beat, Beat * 1.5f, Midi(roots[bar]), Midi(roots[bar]), 0.28f, Wave.Soft, 0.01f, 1.5f, 0.08f);
            Note(b, t0 + 3.5f * Beat, Beat * 0.45f, Midi(roots[bar] + 7), Midi(roots[bar] + 7), 0.2f, Wave.Soft, 0.01f, 2f, 0.05f);
            // tune in eighths; a note rings until the next one, at most three eighths
            var line = tune[bar];
            for (int i = 0; i < 8; i++)
            {
                if (line[i] < 0) continue;
                int len = 1;
                while (i + len < 8 && line[i + len] < 0 && len < 3) len++;
                float dur = len * Beat / 2 - 0.02f;
                Note(b, t0 + i * Beat / 2, dur, Midi(line[i]), Midi(line[i]), 0.26f, Wave.Pluck, 0.004f, 3.2f, 0.06f);
                Note(b, t0 + i * Beat / 2, dur, Midi(line[i] + 12), Midi(line[i] + 12), 0.04f, Wave.Sine, 0.004f, 6f, 0.06f);
            }
            // soft shaker on the off-beats, a tap on the beats
            for (int k = 0; k < 4; k++)
            {
                Noise(b, t0 + k * Beat + Beat / 2, 0.06f, 0.05f, 50, 0.9f, bar * 8 + k);
                Note(b, t0 + k * Beat, 0.12f, 110, 50, k % 2 == 0 ? 0.2f : 0.1f, Wave.Sine, 0.002f, 20, 0.03f);
            }
        }
        return b;
    }
}
