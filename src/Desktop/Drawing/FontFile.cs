using System.Buffers.Binary;

namespace Feijian.Desktop;

/// <summary>
/// The game's font file, read and checked before the rasteriser sees it. The rasteriser reads the font through
/// raw offsets with no bounds of its own, so a truncated or damaged file would crash the process instead of
/// failing: <see cref="Read"/> walks every table and glyph it reads (the table directory, head, hhea, maxp, hmtx,
/// loca, glyf and the cmap subtable it picks) and refuses any offset, length or count that leaves its table or
/// the file. The same walk records which characters the font has, for <see cref="Covers"/>.
/// </summary>
public sealed class FontFile
{
    private readonly ulong[] _covered;

    private FontFile(string path, byte[] bytes, ulong[] covered)
    {
        Path = path;
        Bytes = bytes;
        _covered = covered;
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>The file's content, checked.</summary>
    public byte[] Bytes { get; }

    /// <summary>True when the font maps the character (a code point of the Basic Multilingual Plane) to a glyph.</summary>
    public bool Covers(char c) => (_covered[c >> 6] & (1UL << (c & 63))) != 0;

    /// <summary>
    /// The bundled font: the first <c>*.ttf</c> in <paramref name="fontsFolder"/> by name. Null, with the reason
    /// naming the folder or the file in <paramref name="problem"/>, when there is none or it is damaged. There is
    /// no fallback to a system font: few of them hold the game's Chinese texts, and a game whose texts silently
    /// vanish is worse than one that says its font is missing.
    /// </summary>
    public static FontFile? Find(string fontsFolder, out string? problem)
    {
        string[] files = Directory.Exists(fontsFolder) ? Directory.GetFiles(fontsFolder, "*.ttf") : Array.Empty<string>();
        if (files.Length == 0)
        {
            problem = $"no font file (*.ttf) in {fontsFolder}";
            return null;
        }
        Array.Sort(files, StringComparer.Ordinal);
        return Read(files[0], out problem);
    }

    /// <summary>Reads and checks one TrueType file; null, with the reason naming the file, when it cannot be used.</summary>
    public static FontFile? Read(string path, out string? problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"font file {path} cannot be read: {e.Message}";
            return null;
        }
        try
        {
            var covered = Check(bytes);
            problem = null;
            return new FontFile(System.IO.Path.GetFullPath(path), bytes, covered);
        }
        catch (InvalidDataException e)
        {
            problem = $"font file {path} is damaged: {e.Message}";
            return null;
        }
        catch (ArgumentOutOfRangeException)
        {
            // A read the checks above did not foresee, stopped by the span's own bound.
            problem = $"font file {path} is damaged: a table points outside the file";
            return null;
        }
    }

    /// <summary>Checks a font's bytes; the set of covered BMP characters as a bit set, or <see cref="InvalidDataException"/>.</summary>
    internal static ulong[] Check(byte[] data)
    {
        var font = new Reader(data);
        if (data.Length < 12) throw new InvalidDataException($"{data.Length} bytes, too short for a font");
        uint version = font.U32(0);
        if (version == 0x4F54544F) throw new InvalidDataException("PostScript (CFF) outlines; only TrueType outlines are supported");
        if (version == 0x74746366) throw new InvalidDataException("a font collection; a single TrueType font is needed");
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException($"not a TrueType font (begins with 0x{version:X8})");

        // The table directory: every table must lie inside the file. The rasteriser takes the first of a tag.
        int numTables = font.U16(4);
        if (numTables == 0) throw new InvalidDataException("no tables");
        if (12 + 16L * numTables > data.Length) throw new InvalidDataException($"the directory of {numTables} tables runs past the end of the file ({data.Length} bytes)");
        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            uint offset = font.U32(rec + 8), length = font.U32(rec + 12);
            if ((long)offset + length > data.Length)
                throw new InvalidDataException($"table '{tag}' ({length} bytes at {offset}) runs past the end of the file ({data.Length} bytes)");
            tables.TryAdd(tag, new Table(tag, (int)offset, (int)length));
        }
        Table Need(string tag) => tables.TryGetValue(tag, out var t) ? t : throw new InvalidDataException($"no '{tag}' table");

        var head = Need("head");
        head.AtLeast(54);
        int unitsPerEm = font.U16(head.Offset + 18);
        if (unitsPerEm is < 16 or > 16384) throw new InvalidDataException($"'head' gives {unitsPerEm} units per em");
        int locFormat = font.I16(head.Offset + 50);
        if (locFormat is not (0 or 1)) throw new InvalidDataException($"'head' gives glyph location format {locFormat}");

        var maxp = Need("maxp");
        maxp.AtLeast(6);
        int numGlyphs = font.U16(maxp.Offset + 4);
        if (numGlyphs == 0) throw new InvalidDataException("'maxp' counts no glyphs");

        var hhea = Need("hhea");
        hhea.AtLeast(36);
        int ascent = font.I16(hhea.Offset + 4), descent = font.I16(hhea.Offset + 6);
        if (ascent - descent <= 0) throw new InvalidDataException($"'hhea' gives ascent {ascent} and descent {descent}");
        int longMetrics = font.U16(hhea.Offset + 34);
        if (longMetrics == 0 || longMetrics > numGlyphs) throw new InvalidDataException($"'hhea' counts {longMetrics} metrics for {numGlyphs} glyphs");
        Need("hmtx").AtLeast(4L * longMetrics + 2L * (numGlyphs - longMetrics));

        var loca = Need("loca");
        var glyf = Need("glyf");
        loca.AtLeast((numGlyphs + 1L) * (locFormat == 0 ? 2 : 4));
        var starts = new int[numGlyphs + 1];
        for (int g = 0; g <= numGlyphs; g++)
        {
            long at = locFormat == 0 ? font.U16(loca.Offset + 2 * g) * 2L : font.U32(loca.Offset + 4 * g);
            if (at > glyf.Length) throw new InvalidDataException($"'loca' places glyph {g} at {at}, past the 'glyf' table ({glyf.Length} bytes)");
            if (g > 0 && at < starts[g - 1]) throw new InvalidDataException($"'loca' places glyph {g} before glyph {g - 1}");
            starts[g] = (int)at;
        }
        var components = new List<int>?[numGlyphs];
        for (int g = 0; g < numGlyphs; g++)
        {
            int length = starts[g + 1] - starts[g];
            if (length > 0) components[g] = CheckGlyph(font, glyf.Offset + starts[g], length, g, numGlyphs);
        }
        CheckComponentDepth(components);

        return CheckCmap(font, Need("cmap"), numGlyphs);
    }

    /// <summary>Checks one glyph's outline data; the glyphs it is made of when it is a composite, else null.</summary>
    private static List<int>? CheckGlyph(Reader font, int start, int length, int glyph, int numGlyphs)
    {
        int end = start + length;
        void Within(long at, string what)
        {
            if (at > end) throw new InvalidDataException($"glyph {glyph}: {what} runs past its {length} bytes");
        }
        Within(start + 10L, "the header");
        int contours = font.I16(start);
        if (font.I16(start + 2) > font.I16(start + 6) || font.I16(start + 4) > font.I16(start + 8))
            throw new InvalidDataException($"glyph {glyph}: its bounding box is upside down");
        if (contours >= 0)
        {
            if (contours == 0) return null;
            Within(start + 10L + 2L * contours + 2, "the contour ends");
            int previous = -1;
            for (int c = 0; c < contours; c++)
            {
                int last = font.U16(start + 10 + 2 * c);
                if (last <= previous) throw new InvalidDataException($"glyph {glyph}: contour ends out of order");
                previous = last;
            }
            int points = previous + 1;
            int at = start + 10 + 2 * contours;
            at += 2 + font.U16(at); // instructions
            Within(at, "the instructions");
            // Flags, each possibly repeated, then the x and y coordinates whose sizes the flags give.
            long coords = 0;
            for (int p = 0; p < points;)
            {
                Within(at + 1L, "the point flags");
                byte flag = font.U8(at++);
                int repeat = 0;
                if ((flag & 8) != 0)
                {
                    Within(at + 1L, "the point flags");
                    repeat = font.U8(at++);
                }
                if (p + 1 + repeat > points) throw new InvalidDataException($"glyph {glyph}: more point flags than points");
                p += 1 + repeat;
                int size = ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2) + ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                coords += size * (1L + repeat);
            }
            Within(at + coords, "the point coordinates");
            return null;
        }

        // A composite: glyph references with offsets (the rasteriser takes only x/y offsets, not point matching).
        var parts = new List<int>();
        int pos = start + 10;
        while (true)
        {
            Within(pos + 4L, "a component");
            int flags = font.U16(pos), part = font.U16(pos + 2);
            if (part >= numGlyphs) throw new InvalidDataException($"glyph {glyph}: a component names glyph {part} of {numGlyphs}");
            if ((flags & 2) == 0) throw new InvalidDataException($"glyph {glyph}: a component placed by matching points");
            pos += 4 + ((flags & 1) != 0 ? 4 : 2);
            pos += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            Within(pos, "a component");
            parts.Add(part);
            if ((flags & 0x20) == 0) return parts;
        }
    }

    /// <summary>The rasteriser follows components recursively: a cycle or a deep nest would overflow its stack.</summary>
    private static void CheckComponentDepth(List<int>?[] components)
    {
        const int maxDepth = 16;
        var depth = new int[components.Length]; // 0 unknown, -1 on the current path, else depth + 1
        var stack = new Stack<(int Glyph, int Next)>();
        for (int root = 0; root < components.Length; root++)
        {
            if (components[root] == null || depth[root] != 0) continue;
            stack.Push((root, 0));
            depth[root] = -1;
            while (stack.Count > 0)
            {
                var (g, next) = stack.Pop();
                var parts = components[g]!;
                if (next < parts.Count)
                {
                    stack.Push((g, next + 1));
                    int part = parts[next];
                    if (depth[part] == -1) throw new InvalidDataException($"glyph {part} is made of itself");
                    if (depth[part] == 0)
                    {
                        if (components[part] == null) depth[part] = 1;
                        else
                        {
                            if (stack.Count >= maxDepth) throw new InvalidDataException($"glyph {root} nests components deeper than {maxDepth}");
                            depth[part] = -1;
                            stack.Push((part, 0));
                        }
                    }
                    continue;
                }
                int d = 1;
                foreach (int part in parts) d = Math.Max(d, depth[part] + 1);
                if (d > maxDepth) throw new InvalidDataException($"glyph {g} nests components deeper than {maxDepth}");
                depth[g] = d;
            }
        }
    }

    /// <summary>Checks the character map the rasteriser picks and returns the BMP characters it maps to a glyph.</summary>
    private static ulong[] CheckCmap(Reader font, Table cmap, int numGlyphs)
    {
        cmap.AtLeast(4);
        int count = font.U16(cmap.Offset + 2);
        cmap.AtLeast(4 + 8L * count);
        // Like the rasteriser: the last Unicode map wins (Windows Unicode BMP or full, or any Unicode platform map).
        long sub = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap.Offset + 4 + 8 * i;
            int platform = font.U16(rec), encoding = font.U16(rec + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) sub = font.U32(rec + 4);
        }
        if (sub < 0) throw new InvalidDataException("'cmap' has no Unicode character map");
        if (sub + 4 > cmap.Length) throw new InvalidDataException("'cmap' places its character map past its end");
        int at = cmap.Offset + (int)sub;
        int room = cmap.Length - (int)sub;
        int format = font.U16(at);
        var covered = new ulong[65536 / 64];
        void Cover(int c, long g)
        {
            if (c is >= 0 and <= 0xFFFF && g > 0 && g < numGlyphs) covered[c >> 6] |= 1UL << (c & 63);
        }
        void Room(long need)
        {
            if (need > room) throw new InvalidDataException($"the character map (format {format}) runs past the 'cmap' table");
        }
        switch (format)
        {
            case 0:
                Room(6 + 256);
                for (int c = 0; c < 256; c++) Cover(c, font.U8(at + 6 + c));
                break;
            case 6:
            {
                Room(10);
                int first = font.U16(at + 6), n = font.U16(at + 8);
                Room(10 + 2L * n);
                for (int i = 0; i < n; i++) Cover(first + i, font.U16(at + 10 + 2 * i));
                break;
            }
            case 4:
            {
                Room(14);
                int segX2 = font.U16(at + 6);
                int segs = segX2 / 2;
                if (segs == 0 || (segX2 & 1) != 0) throw new InvalidDataException($"character map of {segX2 / 2.0} segments");
                // The rasteriser's binary search trusts these three fields: they must be the ones the segment count gives.
                int searchRange = 2, selector = 0;
                while (searchRange * 2 <= segX2) { searchRange *= 2; selector++; }
                if (font.U16(at + 8) != searchRange || font.U16(at + 10) != selector || font.U16(at + 12) != segX2 - searchRange)
                    throw new InvalidDataException("the character map's search fields do not match its segment count");
                Room(16 + 8L * segs);
                int ends = at + 14, startsAt = at + 16 + segX2, deltas = startsAt + segX2, ranges = deltas + segX2;
                for (int s = 0; s < segs; s++)
                {
                    int first = font.U16(startsAt + 2 * s), last = font.U16(ends + 2 * s);
                    if (s > 0 && first <= font.U16(ends + 2 * (s - 1))) throw new InvalidDataException("character map segments out of order");
                    if (first > last) continue; // never matches
                    int delta = font.U16(deltas + 2 * s), rangeOffset = font.U16(ranges + 2 * s);
                    if (rangeOffset == 0)
                    {
                        for (int c = first; c <= last; c++) Cover(c, (c + delta) & 0xFFFF);
                        continue;
                    }
                    long lastAt = (ranges - at) + 2L * s + rangeOffset + 2L * (last - first);
                    Room(lastAt + 2);
                    for (int c = first; c <= last; c++)
                    {
                        int g = font.U16(ranges + 2 * s + rangeOffset + 2 * (c - first));
                        if (g != 0) Cover(c, (g + delta) & 0xFFFF);
                    }
                }
                if (font.U16(ends + 2 * (segs - 1)) != 0xFFFF) throw new InvalidDataException("the character map's last segment does not end at U+FFFF");
                break;
            }
            case 12:
            case 13:
            {
                Room(16);
                long groups = font.U32(at + 12);
                Room(16 + 12 * groups);
                for (int i = 0; i < groups; i++)
                {
                    int rec = at + 16 + 12 * i;
                    long first = font.U32(rec), last = font.U32(rec + 4), glyph = font.U32(rec + 8);
                    if (first > last || last > 0x10FFFF) throw new InvalidDataException("a character map group out of range");
                    for (long c = first; c <= Math.Min(last, 0xFFFF); c++) Cover((int)c, format == 12 ? glyph + (c - first) : glyph);
                }
                break;
            }
            default:
                throw new InvalidDataException($"character map format {format} is not one the rasteriser reads");
        }
        return covered;
    }

    private readonly record struct Table(string Tag, int Offset, int Length)
    {
        public void AtLeast(long bytes)
        {
            if (Length < bytes) throw new InvalidDataException($"table '{Tag}' has {Length} bytes, fewer than the {bytes} it needs");
        }
    }

    /// <summary>Big-endian reads; every caller has checked that the bytes lie inside the file.</summary>
    private readonly struct Reader(byte[] data)
    {
        public byte U8(int at) => data[at];
        public int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
        public int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
        public uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
    }
}
