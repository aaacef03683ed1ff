/*
 * Checks that FontFile.Read turns down damaged fonts with a one-line reason, accepts the bundled
 * one, and that FontFile.Find explains a folder without a font. Damages lists the kinds of damage
 * by name, and Damaged turns a name into bytes, so a new kind needs an entry in both. Record and
 * Offset find tables through the font's own directory, which lets Damaged alter single fields and
 * leave the rest intact.
 */
using System.Buffers.Binary;
using System.Text;
using Feijian.Desktop;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>The font check that stands between a font file on disk and the rasteriser, which has no bounds of its own.</summary>
public class FontFileTests
{
    /// <summary>
    /// Taken from the folder of the built game, so the tests read the font that lies beside the
    /// executable.
    /// </summary>
    internal static string BundledFont => Path.Combine(Path.GetDirectoryName(DesktopProcess.ExecutablePath)!, "assets", "Fonts", "NotoSansSC-Regular-subset.ttf");

    /// <summary>Ways a font file is damaged, each made from the bundled font's bytes.</summary>
    public static TheoryData<string> Damages => new()
    {
        "empty", "truncated to half", "truncated by its last kilobyte", "garbage", "glyf table offset past the end",
        "table count larger than the directory", "loca entry past the glyf table", "cmap subtable offset past its table",
        "composite glyph made of itself",
    };

    /// <summary>
    /// Reads the file afresh on each call, so the in-place edits never reach another case.
    /// </summary>
    internal static byte[] Damaged(string damage)
    {
        var font = File.ReadAllBytes(BundledFont);
        switch (damage)
        {
            case "empty": return Array.Empty<byte>();
            case "truncated to half": return font[..(font.Length / 2)];
            case "truncated by its last kilobyte": return font[..(font.Length - 1024)];
            case "garbage":
                // The fixed seed gives the same junk on each run, so a failure can be repeated.
                var rng = new Random(7);
                var junk = new byte[100_000];
                rng.NextBytes(junk);
                return junk;
            case "glyf table offset past the end":
                // A directory record holds tag, checksum, offset and length, four bytes each, so
                // the offset is at + 8.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Record(font, "glyf") + 8), 0x7FFF0000);
                return font;
            case "table count larger than the directory":
                // The table count is at byte 4; 65,535 records of 16 bytes would need a directory
                // of over a million bytes.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 0xFFFF);
                return font;
            case "loca entry past the glyf table":
            {
                // Long or short offsets, as head says; entry 5 pointed far past the outlines.
                int loca = Offset(font, "loca");
                // This field of head is 1 for 32-bit offsets and 0 for 16-bit ones, which are
                // stored halved: 0xFFF0 then means byte 131,040.
                bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Offset(font, "head") + 50)) == 1;
                if (longOffsets) BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + 4 * 5), 0x7FFFFFF0);
                else BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca + 2 * 5), 0xFFF0);
                return font;
            }
            case "cmap subtable offset past its table":
            {
                int cmap = Offset(font, "cmap");
                int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
                // Subtable records are 8 bytes after a 4-byte header, with the offset in their
                // second half. All are overwritten, so no intact subtable is left to fall back on.
                for (int i = 0; i < count; i++) BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(cmap + 4 + 8 * i + 4), 0x00FFFFF0);
                return font;
            }
            case "composite glyph made of itself":
            {
                // Glyph 1 rewritten in place as a composite whose only component is glyph 1.
                int glyf = Offset(font, "glyf"), loca = Offset(font, "loca");
                bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Offset(font, "head") + 50)) == 1;
                // A glyph's outline runs from its own entry to the next one, so equal entries mean
                // an empty glyph.
                long Loca(int g) => longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g)) : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * g)) * 2L;
                // Picks the first glyph from 1 on with at least 18 bytes. The composite needs 16
                // (a 10-byte header, flags, glyph index and two offset bytes), so the next glyph
                // is not touched.
                int g1 = 1;
                while (Loca(g1 + 1) - Loca(g1) < 18) g1++;
                int at = glyf + (int)Loca(g1);
                // A negative contour count marks a composite glyph; following its component would
                // lead back to the same glyph without end.
                BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(at), -1);
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at + 10), 0x0002); // x/y offsets, bytes, last component
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at + 12), (ushort)g1);
                return font;
            }
            default: throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Returns the position of the table's 16-byte directory record, not of the table. It trusts
    /// the count at byte 4, so it must run while that is still intact.
    /// </summary>
    private static int Record(byte[] font, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < n; i++)
            if (Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new InvalidOperationException($"no {tag}");
    }

    private static int Offset(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_a_reason_naming_the_file(string damage)
    {
        using var tmp = new TempDirectory();
        var path = tmp.Combine("font.ttf");
        File.WriteAllBytes(path, Damaged(damage));
        Assert.Null(FontFile.Read(path, out var problem));
        Assert.NotNull(problem);
        Assert.Contains(path, problem);
        // The reason must stay on a single line.
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void The_bundled_font_passes_and_knows_which_characters_it_has()
    {
        var font = FontFile.Read(BundledFont, out var problem);
        Assert.True(font != null, problem);
        // Chinese, Latin, a digit, full-width punctuation and the box that FontRendererTests
        // expects in place of lacking characters.
        foreach (char c in "开始通关啦金币Aa0，。□") Assert.True(font.Covers(c), $"U+{(int)c:X4}");
        foreach (char c in "\u0E01\u0905\uE000") Assert.False(font.Covers(c), $"U+{(int)c:X4}");
    }

    [Fact]
    public void A_missing_font_folder_or_file_is_named()
    {
        using var tmp = new TempDirectory();
        Assert.Null(FontFile.Find(tmp.Combine("Fonts"), out var problem));
        Assert.Contains(tmp.Combine("Fonts"), problem);
        Directory.CreateDirectory(tmp.Combine("Fonts"));
        // A file of another kind makes the folder exist and not be empty, so the second reason
        // must come from the search for *.ttf.
        File.WriteAllText(tmp.Combine("Fonts", "readme.txt"), "no font here");
        Assert.Null(FontFile.Find(tmp.Combine("Fonts"), out problem));
        Assert.Contains("*.ttf", problem);
    }
}
