/*
 * Builds each clip as an array of mono samples by adding decaying sines, filtered noise and
 * swelling harmonics into a buffer that starts silent. Clip picks the recipe by number, and any
 * number outside 0 to 7 yields the fanfare. Recipes set only the relative loudness of their
 * layers, so sums may exceed 1; WavWriter.Write scales the peak and fades the ends afterwards. No
 * state is kept between calls, and every random generator has a fixed seed, so the same number
 * gives the same samples on a given runtime.
 */
namespace Feijian.AssetGen.Audio;

/// <summary>
/// Synthesises the nine sound clips from sine partials, filtered noise and envelopes, with fixed seeds:
/// 0 knife sticks in wood, 1 knife strikes knife, 2 target bursts, 3 boss announcement, 4 main button,
/// 5 click, 6 coins, 7 spare whoosh, 8 reward fanfare.
/// </summary>
public static class SoundGen
{
    /// <summary>
    /// Shared with the writer because the file header states this rate; a different value here
    /// would change pitch and length on playback.
    /// </summary>
    private const int Rate = WavWriter.Rate;

    /// <summary>What each clip number sounds like.</summary>
    public static readonly string[] Names =
    {
        "knife sticks in wood (thunk)", "knife strikes knife (metallic clang)", "target bursts (wood crash)",
        "boss announcement (low drums and horn)", "main button (bright pop)", "ordinary click (tick)",
        "purchase / coins (chinks)", "spare clip (soft whoosh)", "reward fanfare (rising arpeggio and chord)",
    };

    /// <summary>The samples of clip n, not yet normalised.</summary>
    public static float[] Clip(int n) => n switch
    {
        0 => Thunk(),
        1 => Clang(),
        2 => Crash(),
        3 => BossHorn(),
        4 => Pop(),
        5 => Tick(),
        6 => Coins(),
        7 => Whoosh(),
        _ => Fanfare(),
    };

    /// <summary>
    /// The length is cut to whole samples: 1.5 s gives 66150.
    /// </summary>
    private static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    private static double T(int i) => i / (double)Rate;

    /// <summary>White noise passed through a two-pole low-pass filter (0..1 coefficient; lower is darker).</summary>
    private static float[] Noise(int length, int seed, double lowpass)
    {
        var rng = new Random(seed);
        var n = new float[length];
        double y1 = 0, y2 = 0;
        for (int i = 0; i < length; i++)
        {
            // Each pole moves a fraction of the way towards its input, so 1 passes the noise
            // unchanged and 0 gives silence. Low values also make it quieter, which callers offset
            // with gains such as 2.2.
            y1 += lowpass * ((rng.NextDouble() * 2 - 1) - y1);
            y2 += lowpass * (y1 - y2);
            n[i] = (float)y2;
        }
        return n;
    }

    /// <summary>
    /// Mixes one decaying sine into the buffer from start seconds onward. The level falls to 1/e
    /// every decay seconds. Pitch begins at freq * (1 + bend) and settles quickly: 120 Hz with bend
    /// 0.8 starts at 216 Hz and is near 125 Hz after 0.1 s. Start must not be negative, and attack
    /// and decay must be above zero, or the first sample becomes 0/0.
    /// </summary>
    private static void AddTone(float[] b, double start, double freq, double amp, double decay, double bend = 0, double attack = 0.002)
    {
        int s0 = (int)(start * Rate);
        double phase = 0;
        for (int i = s0; i < b.Length; i++)
        {
            double t = T(i - s0);
            double env = Math.Min(1, t / attack) * Math.Exp(-t / decay);
            // Ends the loop once the tone is inaudible, about 9.2 decay times in. The attack
            // condition is needed because the envelope is also zero at the very first sample.
            if (env < 1e-4 && t > attack) break;
            // Phase is accumulated step by step so that the wave stays continuous while its
            // frequency changes.
            phase += 2 * Math.PI * freq * (1 + bend * Math.Exp(-t * 30)) / Rate;
            b[i] += (float)(amp * env * Math.Sin(phase));
        }
    }

    private static float[] Thunk()
    {
        var b = Buffer(0.22);
        AddTone(b, 0, 120, 1.0, 0.06, 0.8);                 // body of the hit, pitch falling
        AddTone(b, 0, 310, 0.45, 0.03, 0.3);
        AddTone(b, 0, 720, 0.25, 0.015);                     // woody knock
        var n = Noise(b.Length, 10, 0.12);
        for (int i = 0; i < b.Length; i++) b[i] += (float)(n[i] * 2.2 * Math.Exp(-T(i) / 0.015));
        return b;
    }

    private static float[] Clang()
    {
        var b = Buffer(0.9);
        // These ratios are not whole numbers, which makes the sound ring like metal instead of
        // like a musical note.
        double[] partials = { 1, 2.76, 5.40, 8.93, 13.3 };
        // Higher partials are weaker and die sooner: the first has level 0.7 and decay 0.45 s, the
        // fifth 0.14 and 0.15 s.
        for (int k = 0; k < partials.Length; k++)
            AddTone(b, 0, 620 * partials[k], 0.7 / (k + 1), 0.45 / (1 + k * 0.5), 0, 0.0008);
        AddTone(b, 0, 1870, 0.35, 0.3, 0, 0.0008);
        var n = Noise(b.Length, 11, 0.6);
        for (int i = 0; i < b.Length; i++) b[i] += (float)(n[i] * 0.8 * Math.Exp(-T(i) / 0.006));
        return b;
    }

    private static float[] Crash()
    {
        var b = Buffer(0.85);
        AddTone(b, 0, 85, 1.0, 0.12, 0.6);
        // Drives only the crackles; the noise has its own seed. Each crackle draws start, pitch
        // and decay in that order, so reordering the draws changes the clip.
        var rng = new Random(12);
        var n = Noise(b.Length, 13, 0.15);
        for (int i = 0; i < b.Length; i++) b[i] += (float)(n[i] * 2.4 * Math.Exp(-T(i) / 0.16));
        // Crackles: short bright bursts of splintering wood.
        for (int k = 0; k < 14; k++)
        {
            double start = rng.NextDouble() * 0.45;
            AddTone(b, start, 500 + rng.NextDouble() * 1400, 0.25, 0.012 + rng.NextDouble() * 0.02);
        }
        return b;
    }

    private static float[] BossHorn()
    {
        var b = Buffer(1.6);
        foreach (double start in new[] { 0.0, 0.28 })
        {
            AddTone(b, start, 62, 1.0, 0.22, 0.9);
            // The seed depends on the start time, giving 14 and 16, so the two drum hits do not
            // share the same noise.
            var n = Noise((int)(0.2 * Rate), 14 + (int)(start * 10), 0.06);
            int s0 = (int)(start * Rate);
            for (int i = 0; i < n.Length && s0 + i < b.Length; i++) b[s0 + i] += (float)(n[i] * 1.2 * Math.Exp(-T(i) / 0.04));
        }
        // The horn: a few harmonics of a low note, swelling in with slow vibrato.
        int h0 = (int)(0.45 * Rate);
        for (int i = h0; i < b.Length; i++)
        {
            double t = T(i - h0), len = T(b.Length - h0);
            // Swells over 0.18 s and fades to zero over the last 0.4 s of the buffer, so
            // lengthening the buffer also lengthens the horn.
            double env = Math.Min(1, t / 0.18) * Math.Min(1, (len - t) / 0.4);
            double f = 110 * (1 + 0.006 * Math.Sin(2 * Math.PI * 5 * t));
            double s = 0;
            for (int k = 1; k <= 6; k++) s += Math.Sin(2 * Math.PI * f * k * t) / (k * 1.3);
            b[i] += (float)(0.55 * env * s);
        }
        return b;
    }

    private static float[] Pop()
    {
        var b = Buffer(0.16);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = T(i);
            // Pitch glides from 480 to 1100 Hz in the first 60 ms and then holds.
            double f = 480 + 620 * Math.Min(1, t / 0.06);
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, t / 0.003) * Math.Exp(-t / 0.05);
            b[i] = (float)(env * (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)));
        }
        return b;
    }

    private static float[] Tick()
    {
        var b = Buffer(0.07);
        AddTone(b, 0, 1650, 1.0, 0.012, 0, 0.0005);
        AddTone(b, 0, 3300, 0.3, 0.006, 0, 0.0005);
        return b;
    }

    private static float[] Coins()
    {
        var b = Buffer(0.7);
        double[] starts = { 0, 0.09, 0.17, 0.24 };
        for (int k = 0; k < starts.Length; k++)
        {
            // Each chink is higher than the one before: 2100, 2360, 2620 and 2880 Hz.
            double f = 2100 + k * 260;
            AddTone(b, starts[k], f, 0.8, 0.12, 0, 0.0008);
            AddTone(b, starts[k], f * 1.5, 0.4, 0.08, 0, 0.0008);
            AddTone(b, starts[k], f * 2.45, 0.25, 0.05, 0, 0.0008);
        }
        return b;
    }

    private static float[] Whoosh()
    {
        var b = Buffer(0.4);
        // Filters its own noise because the coefficient changes with every sample, while Noise
        // takes a fixed one.
        var rng = new Random(17);
        double y = 0, y2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // Progress from 0 to 1; the divisor must equal the buffer length, or the sweep would
            // not close at the end.
            double t = T(i) / 0.4;
            double cut = 0.02 + 0.25 * Math.Sin(Math.PI * t);       // brighter in the middle of the sweep
            y += cut * ((rng.NextDouble() * 2 - 1) - y);
            y2 += cut * (y - y2);
            b[i] = (float)(y2 * Math.Sin(Math.PI * t));
        }
        return b;
    }

    private static float[] Fanfare()
    {
        var b = Buffer(1.5);
        double[] notes = { 523.25, 659.25, 783.99, 1046.5 };
        // Notes start 0.11 s apart but last 0.18 s, so neighbours overlap by 0.07 s.
        for (int k = 0; k < notes.Length; k++) Brass(b, k * 0.11, notes[k], 0.18, 0.7);
        // The chord ends at 0.5 + 0.95 = 1.45 s, just inside the 1.5 s buffer.
        foreach (double f in new[] { 523.25, 659.25, 783.99, 1046.5 }) Brass(b, 0.5, f, 0.95, 0.5);
        AddTone(b, 0.5, 2093, 0.15, 0.4);
        return b;
    }

    private static void Brass(float[] b, double start, double freq, double length, double amp)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            double t = T(i);
            // The release takes 0.3 s or half the note, whichever is shorter: 0.09 s for an
            // arpeggio note, 0.3 s for the chord.
            double env = Math.Min(1, t / 0.015) * Math.Min(1, (length - t) / Math.Min(0.3, length * 0.5));
            double s = 0;
            // Overtones weaken fast, from 1 for the first harmonic to about 0.29 for the second
            // and 0.05 for the fifth.
            for (int k = 1; k <= 5; k++) s += Math.Sin(2 * Math.PI * freq * k * t) / (k * k * 0.8 + 0.2);
            b[s0 + i] += (float)(amp * env * s * 0.5);
        }
    }
}
