/*
 * Checks the characters the game shows against the character map of its font, which TrueTypeCmap
 * reads. Three tests gather pairs of source and text from the game's C# files, the string tables
 * and the compliance texts, and pass them to AssertCovered, which reports each character without a
 * glyph and where it occurs. The other tests look at the font and the reader themselves. A text
 * that brings in a new character fails here until the font is rebuilt with the script named in the
 * failure message.
 */
using System.Text;

using System.Text.RegularExpressions;

namespace Feijian.Tests.Assets;

/// <summary>
/// The game's font is a real TrueType font and has a glyph for every character the game shows: ASCII, the
/// string tables, the Chinese string literals of the game's code and the compliance texts.
/// </summary>
public class FontCoverageTests
{
    /// <summary>
    /// Parsed when a test first reads Value and then shared, so the tests do not each parse the
    /// font again.
    /// </summary>
    private static readonly Lazy<TrueTypeCmap> Font = new(() => new TrueTypeCmap(AssetLocator.File(ExpectedAssets.Font)));

    /// <summary>
    /// Decides only whether a text is worth checking. AssertCovered then looks at the whole text,
    /// Latin letters included.
    /// </summary>
    private static readonly Regex Cjk = new(@"[\u3000-\u303F\u3400-\u9FFF\uFF00-\uFFEF]");

    // Regular and verbatim C# string literals.
    private static readonly Regex Literal = new(@"@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""");

    [Fact]
    public void Font_has_truetype_outlines_not_cff()
    {
        // TrueType outlines are stored in the "glyf" table. Table tags have four characters, so
        // the space in "CFF " is part of the tag.
        Assert.Contains("glyf", Font.Value.Tables);
        Assert.DoesNotContain("CFF ", Font.Value.Tables);
    }

    [Fact]
    public void Font_covers_printable_ascii()
    {
        // The second argument is a count: 0x5F characters from 0x20 end at 0x7E, the tilde, which
        // leaves out the control character 0x7F.
        var missing = Enumerable.Range(0x20, 0x7F - 0x20).Where(c => !Font.Value.Covers(c)).Select(c => (char)c);
        Assert.Empty(missing);
    }

    /// <summary>
    /// A reader that answered yes to everything would let the coverage tests pass without checking
    /// anything, so a character known to be absent is tried as well.
    /// </summary>
    [Fact]
    public void Cmap_reader_tells_a_subset_character_from_a_dropped_one()
    {
        Assert.True(Font.Value.Covers('飞'));
        Assert.False(Font.Value.Covers(0xAC00));   // a Hangul syllable, cut from the subset
    }

    [Fact]
    public void Font_covers_every_chinese_string_literal_of_the_game()
    {
        string gameDir = Path.Combine(AssetLocator.RepoRoot, "src", "Game");
        // Build output under obj and bin is skipped. If the source folder does not exist, the list
        // is empty and the test passes.
        var texts = Directory.Exists(gameDir)
            ? Directory.EnumerateFiles(gameDir, "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
                .SelectMany(f => Literal.Matches(File.ReadAllText(f)).Select(m => (Source: Path.GetFileName(f), Text: m.Value)))
                .Where(t => Cjk.IsMatch(t.Text))
            : Enumerable.Empty<(string Source, string Text)>();
        AssertCovered(texts);
    }

    [Fact]
    public void Font_covers_every_text_of_the_string_tables()
    {
        // Sorting makes the comparison independent of the order in which the file system lists the
        // files. A further table fails the test until its name is added here.
        var files = Directory.EnumerateFiles(AssetLocator.File("Strings"), "*.json").Order().ToList();
        Assert.Equal(new[] { "en.json", "zh-CN.json" }, files.Select(Path.GetFileName));
        var texts = files.SelectMany(f => System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(f))!
            .Select(kv => (Source: $"{Path.GetFileName(f)} \"{kv.Key}\"", Text: kv.Value))).ToList();
        // The tables hold the game's texts, so a coverage check over them is a check of something.
        Assert.True(texts.Count(t => Cjk.IsMatch(t.Text)) > 50, "the Chinese table holds too few Chinese texts to be the game's");
        AssertCovered(texts);
    }

    [Fact]
    public void Font_covers_the_compliance_texts()
    {
        var texts = ExpectedAssets.TextNames.Select(n => (Source: n, Text: File.ReadAllText(AssetLocator.File($"Resources/{n}.txt"))));
        foreach (var (source, text) in texts) Assert.True(text.Length > 100, $"{source} is too short to be a real text");
        AssertCovered(texts);
    }

    /// <summary>
    /// Goes through runes, not chars, so a surrogate pair is looked up as one code point. Control
    /// characters and white space are exempt from needing a glyph. The set merges repeats, so a
    /// character missing ten times in one source is listed once for it, and the failure shows the
    /// whole list.
    /// </summary>
    private static void AssertCovered(IEnumerable<(string Source, string Text)> texts)
    {
        var missing = new SortedSet<string>();
        foreach (var (source, text) in texts)
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune) && !Font.Value.Covers(rune.Value))
                    missing.Add($"U+{rune.Value:X4} '{rune}' in {source}");
        Assert.True(missing.Count == 0, "characters without a glyph (rerun tools/font/build-font.sh):\n" + string.Join("\n", missing));
    }
}
