using System.Text;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Audio;

[Collection("Engine")] // reads the shared log
public class WavReaderTests
{
    /// <summary>Builds a WAV file in memory: format chunk, an optional unknown chunk, then the data.</summary>
    private static byte[] Wav(ushort format, int channels, int rate, int bits, byte[] data, bool extraChunk)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(0); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16);
        w.Write(format); w.Write((ushort)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write((ushort)bits);
        if (extraChunk) { w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(data.Length); w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    private static byte[] Pcm16(params short[] s)
    {
        var b = new byte[s.Length * 2];
        for (int i = 0; i < s.Length; i++) BitConverter.GetBytes(s[i]).CopyTo(b, 2 * i);
        return b;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Reads16BitSamplesAndLength(int channels, bool extraChunk)
    {
        short[] samples = { 0, 1000, -1000, short.MaxValue, short.MinValue, 42, -7, 12 };
        var data = Wav(1, channels, 8000, 16, Pcm16(samples), extraChunk);
        var wav = WavReader.Read(new MemoryStream(data));
        Assert.Equal(channels, wav.Channels);
        Assert.Equal(8000, wav.SampleRate);
        Assert.Equal(samples, wav.Samples);
        Assert.Equal(samples.Length / channels, wav.FrameCount);
        Assert.Equal(samples.Length / channels / 8000f, wav.Length, 6);
        Assert.Equal(Pcm16(samples), wav.ToPcmBytes());

        var path = Path.Combine(Path.GetTempPath(), $"feijian-wav-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, data);
        try
        {
            Assert.Equal(wav.Length, AudioClip.ReadWavLength(path)!.Value, 6);
            Assert.Equal(samples, WavReader.TryRead(path)!.Samples);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Widens8BitSamplesAndDropsAPartialLastFrame()
    {
        var data = Wav(1, 2, 22050, 8, new byte[] { 128, 255, 0, 128, 200 }, false);
        var wav = WavReader.Read(new MemoryStream(data));
        Assert.Equal(new short[] { 0, 127 << 8, -128 << 8, 0 }, wav.Samples);
    }

    [Theory]
    [InlineData(3, 1, 16)]   // floating-point samples
    [InlineData(1, 6, 16)]   // more than two channels
    [InlineData(1, 1, 24)]   // 24-bit samples
    public void RefusesWhatItCannotPlay(ushort format, int channels, int bits)
    {
        var data = Wav(format, channels, 44100, bits, new byte[12], false);
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(data)));
    }

    [Fact]
    public void MissingOrBrokenFileGivesNullAndAnError()
    {
        Log.Clear();
        Assert.Null(WavReader.TryRead(Path.Combine(Path.GetTempPath(), "feijian-no-such.wav")));
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(Encoding.ASCII.GetBytes("RIFF1234WAVEfmt "))));
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }
}
