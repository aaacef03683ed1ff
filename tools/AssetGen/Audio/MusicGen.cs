namespace Feijian.AssetGen.Audio;

/// <summary>
/// Synthesises the three music loops, all 8 s (four bars of 4/4 at 120 beats a minute), mono at
/// <see cref="Rate"/>: a calm plucked pentatonic tune over a soft pad for the menus, the same key with a beat and
/// a bass line for play, and a low, driving minor variant with toms for boss levels. Every note that rings past the
/// loop's end is folded back onto its start, so each loop joins itself without a seam. Fixed seeds throughout.
/// </summary>
public static class MusicGen
{
    /// <summary>Sample rate of the loops: low, for small files; the loops hold nothing above a few kHz that matters.</summary>
    public const int Rate = 22050;

    /// <summary>Beats a minute.</summary>
    public const double Tempo = 120;

    /// <summary>Beats in a loop.</summary>
    public const int Beats = 16;

    /// <summary>Length of every loop in seconds.</summary>
    public const double Seconds = Beats * 60 / Tempo;

    /// <summary>The loops by file name, with what each is.</summary>
    public static readonly (string Name, string What, Func<float[]> Make)[] Loops =
    {
        ("music_menu", "menu loop: plucked pentatonic tune over a soft pad", Menu),
        ("music_play", "play loop: the tune's key with a light beat and a bass line", Play),
        ("music_boss", "boss loop: low minor ostinato, toms and a drone", Boss),
    };

    private const double Beat = 60 / Tempo;
    private static int Length => (int)Math.Round(Seconds * Rate);

    // D major pentatonic and D minor, as frequencies by scale step from D4.
    private static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);
    private static readonly int[] Major = { 0, 2, 4, 7, 9 };
    private static readonly int[] Minor = { 0, 3, 5, 7, 10 };
    private static double Step(int[] scale, int step, int root = 62)
    {
        int octave = (int)Math.Floor(step / (double)scale.Length);
        int i = step - octave * scale.Length;
        return Midi(root + 12 * octave + scale[i]);
    }

    private static float[] Menu()
    {
        var b = new float[Length];
        // Pad: a chord per bar (D, Bm, G, A), slow swell, folded round the end.
        int[][] chords = { new[] { 50, 57, 62, 66 }, new[] { 47, 54, 59, 62 }, new[] { 43, 50, 55, 59 }, new[] { 45, 52, 57, 61 } };
        for (int bar = 0; bar < 4; bar++)
            foreach (int n in chords[bar]) Pad(b, bar * 4 * Beat, 4 * Beat, Midi(n), 0.07);
        // The tune, in steps of the pentatonic scale from D4: (beat, step, length in beats).
        (double, int, double)[] tune =
        {
            (0, 4, 1), (1, 3, 0.5), (1.5, 2, 0.5), (2, 3, 2),
            (4, 2, 1), (5, 1, 0.5), (5.5, 0, 0.5), (6, 1, 2),
            (8, 0, 1), (9, 2, 1), (10, 4, 1), (11, 5, 1),
            (12, 4, 1.5), (13.5, 3, 0.5), (14, 2, 2),
        };
        foreach (var (beat, step, len) in tune) Pluck(b, beat * Beat, Step(Major, step), 0.5, 0.5 + len * 0.25);
        // A soft answering echo an octave down, a beat later.
        foreach (var (beat, step, _) in tune) Pluck(b, (beat + 0.75) * Beat, Step(Major, step - 5), 0.14, 0.4);
        return b;
    }

    private static float[] Play()
    {
        var b = new float[Length];
        var rng = new Random(31);
        for (int beat = 0; beat < Beats; beat++)
        {
            double t = beat * Beat;
            if (beat % 2 == 0) Kick(b, t, 0.9);
            else Snare(b, t, rng, 0.45);
            Hat(b, t + Beat / 2, rng, 0.16);
            Hat(b, t, rng, 0.08);
        }
        // Bass on the eighths: the roots D, B, G, A.
        int[] roots = { 38, 35, 31, 33 };
        for (int e = 0; e < Beats * 2; e++)
        {
            int root = roots[e / 8];
            Bass(b, e * Beat / 2, Midi(root + (e % 4 == 3 ? 7 : 0)), 0.28, Beat / 2 * 0.9);
        }
        (double, int)[] riff = { (0, 5), (0.5, 4), (1, 2), (2, 3), (2.5, 4), (3, 5), (3.5, 7) };
        for (int bar = 0; bar < 4; bar++)
            foreach (var (beat, step) in riff)
                Pluck(b, (bar * 4 + beat) * Beat, Step(Major, step - (bar == 1 ? 1 : bar == 2 ? 2 : 0)), 0.3, 0.35);
        return b;
    }

    private static float[] Boss()
    {
        var b = new float[Length];
        var rng = new Random(47);
        Drone(b, Midi(38), 0.16);
        for (int beat = 0; beat < Beats; beat++)
        {
            double t = beat * Beat;
            Kick(b, t, 1.0);
            if (beat % 4 == 3) { Tom(b, t + Beat / 2, 110, 0.5); Tom(b, t + 3 * Beat / 4, 82, 0.55); }
            if (beat % 2 == 1) Snare(b, t, rng, 0.35);
        }
        // The ostinato: D F D G D A D C, eighths, an octave below the tune.
        int[] steps = { 0, 1, 0, 2, 0, 3, 0, 4 };
        for (int e = 0; e < Beats * 2; e++)
        {
            int step = steps[e % steps.Length] + (e / 16 == 1 && e % 2 == 1 ? 1 : 0);
            Saw(b, e * Beat / 2, Step(Minor, step, 50), 0.22, Beat / 2 * 0.8);
        }
        return b;
    }

    // ---- voices; every one adds at a sample index taken modulo the loop ----

    private static void Add(float[] b, int i, double v) => b[((i % b.Length) + b.Length) % b.Length] += (float)v;

    private static void Pluck(float[] b, double start, double f, double amp, double decay)
    {
        int s0 = (int)(start * Rate), n = (int)((decay * 6) * Rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t / 0.004);
            double s = 0;
            for (int k = 1; k <= 4; k++) s += Math.Sin(2 * Math.PI * f * k * t) * Math.Exp(-t * k / decay) / (k * k * 0.7 + 0.3);
            Add(b, s0 + i, amp * env * s);
        }
    }

    private static void Pad(float[] b, double start, double length, double f, double amp)
    {
        int s0 = (int)(start * Rate), n = (int)((length + 0.6) * Rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t / 0.6) * Math.Min(1, Math.Max(0, (length + 0.6 - t) / 0.6));
            double s = Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(2 * Math.PI * f * 2.003 * t) + 0.15 * Math.Sin(2 * Math.PI * f * 0.5 * t);
            Add(b, s0 + i, amp * env * s);
        }
    }

    private static void Kick(float[] b, double start, double amp)
    {
        int s0 = (int)(start * Rate), n = (int)(0.3 * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            phase += 2 * Math.PI * (48 + 90 * Math.Exp(-t * 35)) / Rate;
            Add(b, s0 + i, amp * Math.Exp(-t / 0.09) * Math.Sin(phase));
        }
    }

    private static void Tom(float[] b, double start, double f, double amp)
    {
        int s0 = (int)(start * Rate), n = (int)(0.35 * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            phase += 2 * Math.PI * f * (1 + 0.4 * Math.Exp(-t * 20)) / Rate;
            Add(b, s0 + i, amp * Math.Exp(-t / 0.12) * Math.Sin(phase));
        }
    }

    private static void Snare(float[] b, double start, Random rng, double amp)
    {
        int s0 = (int)(start * Rate), n = (int)(0.2 * Rate);
        double y = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            y += 0.5 * ((rng.NextDouble() * 2 - 1) - y);
            Add(b, s0 + i, amp * (Math.Exp(-t / 0.05) * y + 0.5 * Math.Exp(-t / 0.03) * Math.Sin(2 * Math.PI * 185 * t)));
        }
    }

    private static void Hat(float[] b, double start, Random rng, double amp)
    {
        int s0 = (int)(start * Rate), n = (int)(0.05 * Rate);
        double last = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double white = rng.NextDouble() * 2 - 1;
            Add(b, s0 + i, amp * Math.Exp(-t / 0.012) * (white - last)); // a difference: only the hiss
            last = white;
        }
    }

    private static void Bass(float[] b, double start, double f, double amp, double length)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t / 0.005) * Math.Min(1, (length - t) / 0.02);
            double s = Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t);
            Add(b, s0 + i, amp * env * s);
        }
    }

    private static void Saw(float[] b, double start, double f, double amp, double length)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t / 0.005) * Math.Exp(-t / (length * 0.8)) * Math.Min(1, (length - t) / 0.02);
            double s = 0;
            for (int k = 1; k <= 6; k++) s += Math.Sin(2 * Math.PI * f * k * t) / k;
            Add(b, s0 + i, amp * env * s);
        }
    }

    private static void Drone(float[] b, double f, double amp)
    {
        // Whole cycles of each partial fit the loop, so the drone joins itself.
        double cycles = Math.Round(f * Seconds);
        double ff = cycles / Seconds;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double swell = 0.75 + 0.25 * Math.Sin(2 * Math.PI * t / Seconds * 2);
            double s = Math.Sin(2 * Math.PI * ff * t) + 0.5 * Math.Sin(2 * Math.PI * ff * 2 * t) + 0.3 * Math.Sin(2 * Math.PI * ff * 3 * t);
            b[i] += (float)(amp * swell * Math.Tanh(1.5 * s));
        }
    }
}
