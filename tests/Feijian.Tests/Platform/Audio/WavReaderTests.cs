/*
 * Tests the decoding of WAV data to 16-bit samples and the handling of files that cannot be
 * decoded. Wav and Pcm16 build the input in memory, so the expected samples and lengths are known
 * exactly. Bad data makes WavReader.Read throw, while TryRead, TryReadLength and the resource
 * store give null. The pooled reading is compared with the plain one, so its test relies on Read
 * being covered by the others.
 */
using System.Text;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Platform.Audio;

public class WavReaderTests
{
    /// <summary>Builds a WAV file in memory: format chunk, an optional unknown chunk, then the data.</summary>
    private static byte[] Wav(ushort format, int channels, int rate, int bits, byte[] data, bool extraChunk)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The total size is not known yet, so a zero holds its place until the end of the method.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(0); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16);
        w.Write(format); w.Write((ushort)channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 16-bit stereo at 8000 Hz gives 32000 and 4.
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write((ushort)bits);
        // The size says 3 but four bytes follow: a reader that does not skip the padding byte
        // looks for the next chunk one byte too early.
        if (extraChunk) { w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size, padded
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(data.Length); w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The size at offset 4 leaves out the 8 bytes of "RIFF" and of the size field itself.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>
    /// Two bytes per sample in the machine's byte order, which matches WAV data on a little-endian
    /// machine.
    /// </summary>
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
        // Both ends of the 16-bit range are included, so a lost sign or a clipped value shows up.
        short[] samples = { 0, 1000, -1000, short.MaxValue, short.MinValue, 42, -7, 12 };
        var data = Wav(1, channels, 8000, 16, Pcm16(samples), extraChunk);
        var wav = WavReader.Read(new MemoryStream(data));
        Assert.Equal(channels, wav.Channels);
        Assert.Equal(8000, wav.SampleRate);
        Assert.Equal(samples, wav.Samples);
        // Samples count across channels: eight of them are 8 frames in mono but 4 in stereo, or
        // 0.001 s and 0.0005 s at 8000 Hz.
        Assert.Equal(samples.Length / channels, wav.FrameCount);
        Assert.Equal(samples.Length / channels / 8000f, wav.Length, 6);
        Assert.Equal(Pcm16(samples), wav.ToPcmBytes());

        using var tmp = new TempDirectory();
        var path = tmp.Combine("clip.wav");
        File.WriteAllBytes(path, data);
        Assert.Equal(wav.Length, AudioClip.ReadWavLength(path)!.Value, 6);
        Assert.Equal(samples, WavReader.TryRead(path)!.Samples);
    }

    [Fact]
    public void Widens8BitSamplesAndDropsAPartialLastFrame()
    {
        // 8-bit samples are unsigned around 128, so each becomes (value - 128) << 8: 255 gives 127
        // << 8 and 0 gives -128 << 8. Five bytes hold two stereo frames; the fifth, 200, has no
        // partner and is dropped.
        var data = Wav(1, 2, 22050, 8, new byte[] { 128, 255, 0, 128, 200 }, false);
        var wav = WavReader.Read(new MemoryStream(data));
        Assert.Equal(new short[] { 0, 127 << 8, -128 << 8, 0 }, wav.Samples);
    }

    /// <summary>The pooled reading the desktop decodes its sounds with gives the bytes of the plain reading, whole
    /// frames only, and hands back a buffer the pool can take again.</summary>
    [Theory]
    [InlineData(16, 1, new byte[] { 0, 0, 0xE8, 3, 0x18, 0xFC, 0xFF, 0x7F, 0, 0x80 })]
    [InlineData(16, 2, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]   // a partial last frame
    [InlineData(8, 2, new byte[] { 128, 255, 0, 128, 200 })]                // widened; a partial last frame
    [InlineData(8, 1, new byte[] { 0, 1, 127, 128, 129, 254, 255 })]
    public void Reads_the_samples_as_16_bit_bytes_into_a_pooled_buffer(int bits, int channels, byte[] data)
    {
        using var tmp = new TempDirectory();
        var path = tmp.Combine("clip.wav");
        File.WriteAllBytes(path, Wav(1, channels, 11025, bits, data, extraChunk: true));
        // A pool of its own, since with the shared one other code could take the returned buffer
        // before the last check.
        var pool = System.Buffers.ArrayPool<byte>.Create();
        var pcm = WavReader.ReadPcm16(path, pool);
        Assert.Equal((11025, channels), (pcm.SampleRate, pcm.Channels));
        // A rented buffer may be longer than asked for, so only the first Length bytes are sound
        // data.
        Assert.Equal(WavReader.Read(path).ToPcmBytes(), pcm.Buffer.AsSpan(0, pcm.Length).ToArray());
        pool.Return(pcm.Buffer);
        // Getting the same array back shows that the pool accepted it and files it under the size
        // that Length asks for.
        Assert.Same(pcm.Buffer, pool.Rent(pcm.Length));
    }

    [Theory]
    [InlineData(3, 1, 16)]   // floating-point samples
    [InlineData(1, 6, 16)]   // more than two channels
    [InlineData(1, 1, 24)]   // 24-bit samples
    public void RefusesWhatItCannotPlay(ushort format, int channels, int bits)
    {
        // Twelve bytes are whole frames in every row (6, 1 and 4 of them), so the refusal comes
        // from the format and not from a partial frame.
        var data = Wav(format, channels, 44100, bits, new byte[12], false);
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(data)));
    }

    [Fact]
    public void MissingOrBrokenFileGivesNullAndAnError()
    {
        Log.Clear();
        using var tmp = new TempDirectory();
        Assert.Null(WavReader.TryRead(tmp.Combine("no-such.wav")));
        // The data ends right after the format chunk's name, where its size should follow.
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(Encoding.ASCII.GetBytes("RIFF1234WAVEfmt "))));
        // The one error comes from TryRead; Read reports by throwing and logs nothing.
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }

    /// <summary>Sound files that are there but cannot be decoded, as bytes.</summary>
    public static TheoryData<string> Undecodable => new() { "garbage", "header only", "negative chunk size", "24-bit", "no data chunk", "empty" };

    private static byte[] UndecodableBytes(string kind)
    {
        // The good file has 44 bytes of headers and 8 of samples; several cases below cut or
        // overwrite it.
        var good = Wav(1, 1, 22050, 16, Pcm16(1, 2, 3, 4), false);
        switch (kind)
        {
            case "garbage": return Encoding.ASCII.GetBytes("this is not a sound at all, only some words in a file");
            // Ten bytes end in the middle of the word "WAVE".
            case "header only": return good[..10];
            case "negative chunk size":
                // Offset 16 is the 12-byte file header plus the 4 letters of "fmt ".
                BitConverter.GetBytes(-8).CopyTo(good, 16); // the format chunk's size
                return good;
            case "24-bit": return Wav(1, 1, 22050, 24, new byte[12], false);
            // 12 + 8 + 16 = 36 bytes: the file stops exactly behind a complete format chunk.
            case "no data chunk": return good[..36];
            case "empty": return Array.Empty<byte>();
            // A name added to Undecodable without a case here fails its test instead of passing on
            // other bytes.
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void A_sound_that_cannot_be_decoded_counts_as_missing_with_one_line_naming_the_file(string kind)
    {
        // The random name keeps test runs apart; the finally block removes the folder even when an
        // assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "feijian-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Audio"));
            var file = Path.Combine(dir, "Audio", "clip_3.wav");
            File.WriteAllBytes(file, UndecodableBytes(kind));
            Assert.Null(WavReader.TryReadLength(file, out var problem));
            Assert.False(string.IsNullOrEmpty(problem));

            // Cleared after the direct reading, so the single entry expected below can only come
            // from the store.
            Log.Clear();
            var store = new ResourceStore(dir);
            Assert.Null(store.LoadClip("Audio/clip_3"));
            Assert.Null(store.LoadClip("Audio/clip_3")); // asked again: no second line
            var line = Assert.Single(Log.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(file, line.Text);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_length_of_a_good_file_counts_the_samples_actually_there()
    {
        var dir = Path.Combine(Path.GetTempPath(), "feijian-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, "a.wav");
            var wav = Wav(1, 2, 1000, 16, new byte[4 * 250], false); // 250 stereo frames at 1000 Hz
            File.WriteAllBytes(file, wav);
            Assert.Equal(0.25f, WavReader.TryReadLength(file, out _));
            // The header still claims 1000 bytes, but 200 frames are left: 200 / 1000 Hz = 0.2 s,
            // where trusting the header would give 0.25.
            File.WriteAllBytes(file, wav[..(wav.Length - 4 * 50)]); // the data chunk cut short by 50 frames
            Assert.Equal(0.2f, WavReader.TryReadLength(file, out _)!.Value, 4);
            Assert.Equal(0.2f, AudioClip.ReadWavLength(file)!.Value, 4);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
