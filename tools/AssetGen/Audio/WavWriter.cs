namespace Feijian.AssetGen.Audio;

/// <summary>Writes mono 16-bit PCM WAV files at 44.1 kHz after normalising and fading the samples.</summary>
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
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var w = new BinaryWriter(File.Create(file));
        int dataBytes = pcm.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (short s in pcm) w.Write(s);
    }
}
