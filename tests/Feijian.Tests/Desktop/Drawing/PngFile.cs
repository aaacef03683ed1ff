/*
 * Builds PNG files byte by byte, so a test chooses the row filters, the IDAT split and the
 * declared size itself. Write and WriteRgbaFiltered both emit the signature, a 13-byte IHDR,
 * zlib-compressed rows as IDAT and an empty IEND, with Chunk framing each part. Write takes its
 * rows from a fill callback and leaves them unfiltered; WriteRgbaFiltered computes the filters.
 * The CRC table is the only shared state and is only read once built.
 */
using System.IO.Compression;

namespace Feijian.Tests.Desktop;

/// <summary>Writes small PNG files for picture tests: 8-bit RGBA, or 1-bit grey for huge declared sizes.</summary>
internal static class PngFile
{
    /// <summary>
    /// Entry n is byte n put through eight steps of the reflected CRC-32 polynomial: 128 shifts
    /// down to 1 in seven steps, and the eighth gives 0xEDB88320.
    /// </summary>
    private static readonly uint[] s_crc = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>An RGBA picture (straight alpha, top row first).</summary>
    public static void WriteRgba(string path, int width, int height, byte[] rgba) =>
        Write(path, width, height, 8, 6, width * 4, (y, row) => rgba.AsSpan(y * width * 4, width * 4).CopyTo(row));

    /// <summary>
    /// An RGBA picture whose rows are filtered with <paramref name="filterOfRow"/> (0 none, 1 sub, 2 up, 3 average,
    /// 4 Paeth; anything else is written as it is, with the row unfiltered), its compressed data split into IDAT
    /// chunks of <paramref name="chunkBytes"/> bytes, after a text chunk.
    /// </summary>
    public static void WriteRgbaFiltered(string path, int width, int height, byte[] rgba, Func<int, byte> filterOfRow, int chunkBytes)
    {
        int stride = width * 4;
        var data = new MemoryStream();
        // Disposing the stream writes the final block and checksum, so data is complete only after
        // this block; leaveOpen keeps it readable.
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                byte filter = filterOfRow(y);
                row[0] = filter;
                for (int i = 0; i < stride; i++)
                {
                    int x = rgba[y * stride + i];
                    // Neighbours come from the unfiltered picture, because a decoder predicts from
                    // bytes it has already restored; those outside the picture count as 0.
                    int a = i >= 4 ? rgba[y * stride + i - 4] : 0, b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                    int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                    // With a = 10, b = 20, c = 15, p is 15 and the distances are 5, 5 and 0, so
                    // Paeth picks c; ties go to a, then b.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    int predicted = filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                        _ => 0,
                    };
                    // The cast wraps modulo 256: 5 predicted as 10 is stored as 251, and adding 10
                    // restores 5.
                    row[i + 1] = (byte)(x - predicted);
                }
                z.Write(row);
            }
        }
        using var f = File.Create(path);
        f.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)width);
        BigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "tEXt", System.Text.Encoding.ASCII.GetBytes("Comment\0made for a test"));
        var compressed = data.ToArray();
        // chunkBytes must be positive or the loop never advances; the last chunk may be shorter,
        // as 100 bytes by 33 give 33, 33, 33 and 1.
        for (int at = 0; at < compressed.Length; at += chunkBytes)
            Chunk(f, "IDAT", compressed[at..Math.Min(compressed.Length, at + chunkBytes)]);
        Chunk(f, "IEND", Array.Empty<byte>());
    }

    /// <summary>A black 1-bit grey picture: tiny on disk whatever size it declares.</summary>
    public static void WriteBlackBits(string path, int width, int height) =>
        Write(path, width, height, 1, 0, (width + 7) / 8, (_, row) => row.Clear());

    /// <summary>
    /// rowBytes leaves out the filter byte. The row buffer is reused, so fill must set every byte
    /// or the previous row shows through.
    /// </summary>
    private static void Write(string path, int width, int height, byte depth, byte colourType, int rowBytes, SpanAction fill)
    {
        using var f = File.Create(path);
        f.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)width);
        BigEndian(ihdr, 4, (uint)height);
        ihdr[8] = depth; ihdr[9] = colourType;
        Chunk(f, "IHDR", ihdr);
        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[rowBytes + 1];
            for (int y = 0; y < height; y++)
            {
                row[0] = 0; // no filter
                fill(y, row.AsSpan(1));
                z.Write(row);
            }
        }
        Chunk(f, "IDAT", data.ToArray());
        Chunk(f, "IEND", Array.Empty<byte>());
    }

    private delegate void SpanAction(int y, Span<byte> row);

    /// <summary>
    /// PNG integers are stored high byte first: 16000 (0x3E80) becomes 00 00 3E 80.
    /// </summary>
    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data but not the length;
    /// type must be four ASCII characters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        uint c = 0xFFFFFFFF;
        foreach (var b in head.AsSpan(4)) c = s_crc[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = s_crc[(c ^ b) & 0xFF] ^ (c >> 8);
        var crc = new byte[4];
        BigEndian(crc, 0, c ^ 0xFFFFFFFF);
        s.Write(crc);
    }
}
