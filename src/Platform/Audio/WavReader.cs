using System.Buffers;
using System.Buffers.Binary;

namespace Feijian.Platform;

/// <summary>
/// Reads PCM WAV files (16-bit, or 8-bit widened to 16; mono or stereo) into <see cref="WavData"/>. The desktop audio
/// backend uses it to build its sound buffers. Unknown chunks are skipped; anything else is refused with
/// <see cref="InvalidDataException"/> saying why.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads a WAV file; null (with an error in the log) when it is missing or not a readable PCM WAV.</summary>
    public static WavData? TryRead(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            return Read(f);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Sound file \"{path}\" unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Length in seconds of the PCM WAV file at <paramref name="path"/>, from its header and the data actually in
    /// the file; null, with the reason in <paramref name="problem"/>, for a file that <see cref="Read"/> would
    /// refuse or that cannot be opened. Never throws and logs nothing: the caller names the file once.
    /// </summary>
    public static float? TryReadLength(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var f = File.OpenRead(path);
            var (sampleRate, channels, bits, size) = ReadHeader(f);
            long available = Math.Min(size, f.Length - f.Position);
            long frames = available / (bits / 8 * channels);
            return (float)((double)frames / sampleRate);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Reads a WAV file.</summary>
    /// <exception cref="InvalidDataException">Not a PCM WAV file this reader can play.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static WavData Read(string path)
    {
        using var f = File.OpenRead(path);
        return Read(f);
    }

    /// <summary>Reads a WAV stream from its current position.</summary>
    public static WavData Read(Stream stream)
    {
        var (sampleRate, channels, bits, size) = ReadHeader(stream);
        return new WavData(sampleRate, channels, ReadSamples(stream, size, bits, channels));
    }

    /// <summary>
    /// Reads a WAV file's samples as little-endian 16-bit PCM (8-bit samples widened), interleaved by channel, into a
    /// buffer rented from <paramref name="pool"/>: the first <see cref="Pcm16.Length"/> bytes of
    /// <see cref="Pcm16.Buffer"/> are the samples, whole frames only. The caller returns the buffer to the pool.
    /// </summary>
    /// <exception cref="InvalidDataException">Not a PCM WAV file this reader can play.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Pcm16 ReadPcm16(string path, ArrayPool<byte> pool)
    {
        using var f = File.OpenRead(path);
        var (sampleRate, channels, bits, size) = ReadHeader(f);
        long available = Math.Min(size, f.Length - f.Position);
        int frameBytes = bits / 8 * channels;
        long frames = available / frameBytes;
        if (frames * channels * 2 > int.MaxValue / 2) throw new InvalidDataException("data chunk too large");
        int rawLength = (int)(frames * frameBytes), length = (int)(frames * channels * 2);
        var buffer = pool.Rent(Math.Max(1, length));
        try
        {
            // 8-bit samples are read into the upper half and widened forwards: sample i moves to bytes 2i and 2i+1,
            // which are never beyond the byte it came from, so nothing is overwritten before it is read.
            int at = length - rawLength;
            int read = 0;
            while (read < rawLength)
            {
                int n = f.Read(buffer, at + read, rawLength - read);
                if (n == 0) break;
                read += n;
            }
            int whole = read / frameBytes * frameBytes;
            if (bits == 8)
            {
                for (int i = 0; i < whole; i++)
                {
                    int v = (buffer[at + i] - 128) << 8; // 8-bit WAV is unsigned
                    buffer[2 * i] = (byte)v;
                    buffer[2 * i + 1] = (byte)(v >> 8);
                }
                return new Pcm16(buffer, whole * 2, sampleRate, channels);
            }
            if (!BitConverter.IsLittleEndian)
                for (int i = 0; i + 1 < whole; i += 2) (buffer[i], buffer[i + 1]) = (buffer[i + 1], buffer[i]);
            return new Pcm16(buffer, whole, sampleRate, channels);
        }
        catch
        {
            pool.Return(buffer);
            throw;
        }
    }

    /// <summary>Reads the chunks up to the data chunk's samples and checks the format; the stream is left at the first sample.</summary>
    private static (int SampleRate, int Channels, int Bits, uint DataBytes) ReadHeader(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        ReadExactly(stream, head);
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");

        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        while (TryReadExactly(stream, chunk))
        {
            var id = chunk[..4];
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > 1024) throw new InvalidDataException($"format chunk of {size} bytes");
                var fmt = new byte[size];
                ReadExactly(stream, fmt);
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                // The extensible header names its real format in the first two bytes of the sub-format GUID.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
                if (format != FormatPcm) throw new InvalidDataException($"sample format {format} is not PCM");
                if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (mono or stereo only)");
                if (bits != 16 && bits != 8) throw new InvalidDataException($"{bits}-bit samples (8 or 16 only)");
                if (sampleRate <= 0) throw new InvalidDataException($"sample rate {sampleRate}");
                haveFormat = true;
                if ((size & 1) != 0) Skip(stream, 1);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("data before format");
                return (sampleRate, channels, bits, size);
            }
            else Skip(stream, size + (size & 1));
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static short[] ReadSamples(Stream stream, uint size, int bits, int channels)
    {
        int bytesPerSample = bits / 8;
        // A truncated last chunk is common in hand-made files: take the whole frames that are there.
        long available = stream.CanSeek ? Math.Min(size, stream.Length - stream.Position) : size;
        if (available > int.MaxValue) throw new InvalidDataException("data chunk too large");
        var raw = new byte[available];
        int read = 0;
        while (read < raw.Length)
        {
            int n = stream.Read(raw, read, raw.Length - read);
            if (n == 0) break;
            read += n;
        }
        int frameBytes = bytesPerSample * channels;
        int count = read / frameBytes * channels;
        var samples = new short[count];
        if (bits == 16)
            for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(2 * i));
        else
            for (int i = 0; i < count; i++) samples[i] = (short)((raw[i] - 128) << 8); // 8-bit WAV is unsigned
        return samples;
    }

    private static void ReadExactly(Stream s, Span<byte> buffer)
    {
        if (!TryReadExactly(s, buffer)) throw new InvalidDataException("file ends too early");
    }

    private static bool TryReadExactly(Stream s, Span<byte> buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = s.Read(buffer[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    private static void Skip(Stream s, long count)
    {
        if (s.CanSeek) { s.Position = Math.Min(s.Length, s.Position + count); return; }
        Span<byte> buf = stackalloc byte[256];
        while (count > 0)
        {
            int n = s.Read(buf[..(int)Math.Min(buf.Length, count)]);
            if (n == 0) return;
            count -= n;
        }
    }
}

/// <summary>Samples read by <see cref="WavReader.ReadPcm16"/>: the first <paramref name="Length"/> bytes of a pooled
/// <paramref name="Buffer"/>, little-endian 16-bit, interleaved by channel.</summary>
public readonly record struct Pcm16(byte[] Buffer, int Length, int SampleRate, int Channels);
