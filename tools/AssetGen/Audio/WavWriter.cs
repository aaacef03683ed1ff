namespace Feijian.AssetGen.Audio;

/// <summary>Writes mono 16-bit PCM WAV files: the clips at 44.1 kHz, normalised and faded; the music loops at their own rate.</summary>
public static class WavWriter
{
    /// <summary>Sample rate of every clip.</summary>
    public const int Rate = 44100;

    /// <summary>
    /// Applies a 4 ms fade-in and a 15 ms fade-out (no clicks at either end), normalises the peak to -1 dBFS
    /// and writes the clip.
    /// </summary>
    public static void Write(string file, float[] samples)
    {
        int fadeIn = Rate * 4 / 1000, fadeOut = Rate * 15 / 1000;
        var faded = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float env = 1;
            if (i < fadeIn) env = i / (float)fadeIn;
            int fromEnd = samples.Length - 1 - i;
            if (fromEnd < fadeOut) env = Math.Min(env, fromEnd / (float)fadeOut);
            faded[i] = samples[i] * env;
        }
        float peak = faded.Max(Math.Abs);
        float gain = peak > 0 ? 0.89f / peak : 0;
        var pcm = new short[faded.Length];
        for (int i = 0; i < faded.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(faded[i] * gain, -1f, 1f) * 32767);
        WritePcm(file, pcm, Rate);
    }

    /// <summary>
    /// Writes a music loop at <paramref name="rate"/>: normalised to a peak of <paramref name="peak"/> (music sits under
    /// the effects) and not faded, so its end joins its start as the samples do.
    /// </summary>
    public static void WriteLoop(string file, float[] samples, int rate, float peak)
    {
        float max = samples.Max(Math.Abs);
        float gain = max > 0 ? peak / max : 0;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i] * gain, -1f, 1f) * 32767);
        WritePcm(file, pcm, rate);
    }

    private static void WritePcm(string file, short[] pcm, int rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var w = new BinaryWriter(File.Create(file));
        int dataBytes = pcm.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (short s in pcm) w.Write(s);
    }
}
