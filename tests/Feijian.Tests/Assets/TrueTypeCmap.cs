/*
 * Loads a whole font file into memory, indexes its tables by tag and collects the code points to
 * which its character map gives a non-zero glyph. The constructor does all the parsing: it checks
 * the version tag, fills the table directory, then runs ReadCmap, which picks one Unicode subtable
 * and passes its offset to the reader for that format. Both readers fill the same set, so Covers
 * is a plain lookup. Numbers are big-endian, read through U16 and U32 at absolute file offsets.
 */
using System.Buffers.Binary;

namespace Feijian.Tests.Assets;

/// <summary>
/// A small reader of a TrueType font's table directory and character map (cmap subtables of format 4 and 12),
/// enough to tell which characters a font has glyphs for.
/// </summary>
public sealed class TrueTypeCmap
{
    private readonly byte[] _data;
    private readonly Dictionary<string, int> _tables = new();
    private readonly HashSet<int> _mapped = new();

    /// <summary>Reads the font file.</summary>
    public TrueTypeCmap(string file)
    {
        _data = File.ReadAllBytes(file);
        uint version = U32(0);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException($"{file}: not a single TrueType/OpenType font (tag {version:X8})");
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            // Directory records are 16 bytes long from offset 12, with the tag first and the
            // table's file offset 8 bytes in; record 2 starts at 44.
            int rec = 12 + i * 16;
            _tables[System.Text.Encoding.ASCII.GetString(_data, rec, 4)] = (int)U32(rec + 8);
        }
        ReadCmap();
    }

    /// <summary>The tags of the tables the font holds ("glyf", "CFF ", "cmap", ...).</summary>
    public IReadOnlyCollection<string> Tables => _tables.Keys;

    /// <summary>True when the character map gives the code point a glyph other than the missing-glyph box.</summary>
    public bool Covers(int codePoint) => _mapped.Contains(codePoint);

    private void ReadCmap()
    {
        if (!_tables.TryGetValue("cmap", out int cmap)) throw new InvalidDataException("font has no cmap table");
        int n = U16(cmap + 2);
        int? format4 = null, format12 = null;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2), sub = cmap + (int)U32(rec + 4);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(sub);
            // The first subtable of each format is kept. Format 12 is preferred below because
            // format 4 holds only 16-bit code points.
            if (format == 12) format12 ??= sub;
            else if (format == 4) format4 ??= sub;
        }
        if (format12 is int f12) ReadFormat12(f12);
        else if (format4 is int f4) ReadFormat4(f4);
        else throw new InvalidDataException("font has no Unicode cmap of format 4 or 12");
    }

    private void ReadFormat4(int sub)
    {
        int segCount = U16(sub + 6) / 2;
        // Four parallel arrays of 16-bit values; the extra 2 skips a padding word after the end
        // codes. With 3 segments they start at sub + 14, 22, 28 and 34.
        int ends = sub + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, offsets = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(ends + s * 2), start = U16(starts + s * 2), delta = (short)U16(deltas + s * 2);
            int rangeOffsetPos = offsets + s * 2, rangeOffset = U16(rangeOffsetPos);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts in bytes from its own position: offset 4 and the
                    // fourth character of the segment read 4 + 6 = 10 bytes further on. A zero
                    // found there means no glyph, so the delta must not be added to it.
                    glyph = U16(rangeOffsetPos + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _mapped.Add(c);
            }
        }
    }

    private void ReadFormat12(int sub)
    {
        uint groups = U32(sub + 12);
        for (int g = 0; g < groups; g++)
        {
            int rec = sub + 16 + g * 12;
            uint start = U32(rec), end = U32(rec + 4), glyph = U32(rec + 8);
            // Glyph numbers rise with the code points: a group from 65 with first glyph 0 leaves
            // out 65 and maps 66 to glyph 1.
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) _mapped.Add((int)c);
        }
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
