namespace Feijian.Tests.Assets;

/// <summary>Reads the size and colour type of a PNG file from its signature and IHDR chunk.</summary>
public static class PngHeader
{
    /// <summary>Width, height and PNG colour type (6 = RGBA) of the file; throws when it is not a PNG.</summary>
    public static (int Width, int Height, int ColourType) Read(string file)
    {
        using var fs = System.IO.File.OpenRead(file);
        var head = new byte[26];
        if (fs.Read(head, 0, head.Length) != head.Length) throw new InvalidDataException(file + ": too short for a PNG");
        byte[] signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        if (!head.AsSpan(0, 8).SequenceEqual(signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException(file + ": not a PNG");
        int w = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19];
        int h = head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23];
        return (w, h, head[25]);
    }
}
