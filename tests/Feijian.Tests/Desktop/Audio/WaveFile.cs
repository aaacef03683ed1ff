namespace Feijian.Tests.Desktop;

/// <summary>Reads the loudest sample of a WAV file as written by OpenAL Soft's wave backend (16-bit PCM or 32-bit float, plain or extensible header).</summary>
internal static class WaveFile
{
    /// <summary>The largest absolute sample value, from 0 (silence) to 1 (full scale).</summary>
    public static double Peak(string path)
    {
        var d = File.ReadAllBytes(path);
        if (d.Length < 12 || System.Text.Encoding.ASCII.GetString(d, 0, 4) != "RIFF") throw new InvalidDataException("not a RIFF file");
        int format = 0, bits = 0, pos = 12;
        double peak = 0;
        while (pos + 8 <= d.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(d, pos, 4);
            int size = BitConverter.ToInt32(d, pos + 4);
            int body = pos + 8;
            // A file cut off while recording states a size beyond its end; read what is there.
            int end = Math.Min(d.Length, size < 0 ? d.Length : body + size);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(d, body);
                bits = BitConverter.ToUInt16(d, body + 14);
                if (format == 0xFFFE) format = BitConverter.ToUInt16(d, body + 24); // extensible: the sub-format's first two bytes
            }
            else if (id == "data")
            {
                if (format == 3 && bits == 32)
                    for (int i = body; i + 4 <= end; i += 4) peak = Math.Max(peak, Math.Abs(BitConverter.ToSingle(d, i)));
                else if (format == 1 && bits == 16)
                    for (int i = body; i + 2 <= end; i += 2) peak = Math.Max(peak, Math.Abs(BitConverter.ToInt16(d, i) / 32768.0));
                else if (format == 1 && bits == 8)
                    for (int i = body; i < end; i++) peak = Math.Max(peak, Math.Abs((d[i] - 128) / 128.0));
                else throw new InvalidDataException($"unsupported WAV format {format}/{bits} bits");
                return peak;
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
