using SkiaSharp;

namespace Feijian.AssetGen.Ui;

/// <summary>
/// The icon set of the releases, under <c>assets/Icons/</c>: one PNG per side in <see cref="IconArt.SetSizes"/>
/// (the Linux menus' hicolor sizes), <c>Feijian.icns</c> for the macOS bundle and <c>Feijian.ico</c> for the
/// Windows executable. Both containers hold PNG pictures, which every current version of either system reads.
/// </summary>
public static class IconFiles
{
    /// <summary>Draws every size and writes the set into <paramref name="folder"/>; returns the files written, relative to it.</summary>
    public static List<(string File, int Side)> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        var written = new List<(string, int)>();
        foreach (int side in IconArt.SetSizes)
        {
            using var bmp = IconArt.Render(side);
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            pngs[side] = data.ToArray();
            string name = $"feijian-{side}.png";
            File.WriteAllBytes(Path.Combine(folder, name), pngs[side]);
            written.Add((name, side));
        }
        File.WriteAllBytes(Path.Combine(folder, "Feijian.icns"), Icns(pngs));
        File.WriteAllBytes(Path.Combine(folder, "Feijian.ico"), Ico(pngs, 16, 24, 32, 48, 64, 256));
        return written;
    }

    /// <summary>
    /// An Apple icon file: the magic "icns" and the whole length, then entries of a four-letter type, the entry's
    /// length (its 8-byte head included) and a PNG. Lengths are big-endian. The types name a side and a scale:
    /// icp4 16, icp5 32, icp6 64, ic07 128, ic08 256, ic09 512 at 1×; ic11 16, ic12 32, ic13 128, ic14 256 and
    /// ic10 512 at 2× (pictures twice as wide).
    /// </summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var entries = new (string Type, int Side)[]
        {
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
            ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
        };
        using var o = new MemoryStream();
        WriteType(o, "icns");
        WriteBigEndian(o, 0); // the total, filled in below
        foreach (var (type, side) in entries)
        {
            var png = pngs[side];
            WriteType(o, type);
            WriteBigEndian(o, 8 + png.Length);
            o.Write(png);
        }
        var bytes = o.ToArray();
        bytes[4] = (byte)(bytes.Length >> 24); bytes[5] = (byte)(bytes.Length >> 16);
        bytes[6] = (byte)(bytes.Length >> 8); bytes[7] = (byte)bytes.Length;
        return bytes;
    }

    /// <summary>
    /// A Windows icon file: a 6-byte head (0, type 1, the count), a 16-byte entry per picture (width and height,
    /// 0 meaning 256; no palette; 1 plane; 32 bits; the length and the offset of its data) and the PNGs.
    /// Little-endian.
    /// </summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs, params int[] sides)
    {
        using var o = new MemoryStream();
        using var w = new BinaryWriter(o);
        w.Write((short)0); w.Write((short)1); w.Write((short)sides.Length);
        int offset = 6 + 16 * sides.Length;
        foreach (int side in sides)
        {
            byte b = side >= 256 ? (byte)0 : (byte)side;
            w.Write(b); w.Write(b); w.Write((byte)0); w.Write((byte)0);
            w.Write((short)1); w.Write((short)32);
            w.Write(pngs[side].Length); w.Write(offset);
            offset += pngs[side].Length;
        }
        foreach (int side in sides) w.Write(pngs[side]);
        w.Flush();
        return o.ToArray();
    }

    private static void WriteType(Stream o, string type)
    {
        foreach (char ch in type) o.WriteByte((byte)ch);
    }

    private static void WriteBigEndian(Stream o, int value)
    {
        o.WriteByte((byte)(value >> 24)); o.WriteByte((byte)(value >> 16)); o.WriteByte((byte)(value >> 8)); o.WriteByte((byte)value);
    }
}
