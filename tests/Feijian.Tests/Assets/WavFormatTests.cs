/*
 * Walks the RIFF chunks of each expected clip by hand, checks the format fields, copies the sample
 * data out and then judges length, loudness and the two end samples. The chunk walk must finish
 * before the sample checks, since chunks are recognised by id and not by a fixed place.
 */
namespace Feijian.Tests.Assets;

/// <summary>Every sound clip is a playable 44.1 kHz 16-bit mono PCM WAV of a sensible length, audible and click-free.</summary>
public class WavFormatTests
{
    public static TheoryData<string> Clips() => new(ExpectedAssets.Clips);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_pcm_44100_16bit_mono_short_audible_and_fades(string relative)
    {
        byte[] data = File.ReadAllBytes(AssetLocator.File(relative));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(data, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(data, 8, 4));
        // The RIFF size field leaves out the 8 bytes of the id and of the field itself.
        Assert.Equal(data.Length - 8, BitConverter.ToInt32(data, 4));

        short[]? samples = null;
        bool sawFormat = false;
        for (int pos = 12; pos + 8 <= data.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            int size = BitConverter.ToInt32(data, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                sawFormat = true;
                Assert.Equal(1, BitConverter.ToInt16(data, body));          // PCM
                Assert.Equal(1, BitConverter.ToInt16(data, body + 2));      // mono
                Assert.Equal(44100, BitConverter.ToInt32(data, body + 4));
                Assert.Equal(44100 * 2, BitConverter.ToInt32(data, body + 8));
                Assert.Equal(2, BitConverter.ToInt16(data, body + 12));
                Assert.Equal(16, BitConverter.ToInt16(data, body + 14));
            }
            else if (id == "data")
            {
                Assert.True(body + size <= data.Length, "data chunk runs past the end of the file");
                samples = new short[size / 2];
                Buffer.BlockCopy(data, body, samples, 0, size);
            }
            // Chunk bodies are padded to an even length that the size does not count: a body at 20
            // with size 5 puts the next chunk at 26.
            pos = body + size + (size & 1);
        }
        Assert.True(sawFormat, "no fmt chunk");
        Assert.NotNull(samples);

        double seconds = samples!.Length / 44100.0;
        Assert.InRange(seconds, 0.05, 2.0);
        // Widened to int first, because Math.Abs on the short -32768 throws.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak > 16000, $"peak {peak} too quiet for a normalised clip");
        // Near zero at both ends: no click when the clip starts or stops.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 300);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 300);
    }
}
