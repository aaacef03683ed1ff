/*
 * Feeds gift-code JSON to GiftCodeBook, inline through TryParse and from disk through Load, then
 * checks the resulting entries and the warnings logged on the way. A bad entry costs only itself,
 * while a bad root makes TryParse return false and Load move on to the packaged file. The log is
 * static state shared between tests, so those that count or rule out warnings clear it before
 * parsing.
 */
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Desktop.Host;

/// <summary>The host's gift codes file: what it accepts, what it skips, and which file wins.</summary>
public class GiftCodeBookTests
{
    [Fact]
    public void Entries_that_break_a_rule_are_skipped_and_the_rest_kept()
    {
        Log.EchoToConsole = false;
        Log.Clear();
        // Twelve items, of which only the first survives. The \n in T4 is a JSON escape, so that
        // message parses to two real lines.
        const string json = """
            {"codes": [
              {"code": "Good1", "propType": "gold", "propNumber": 10, "msg": "ok"},
              {"code": "../etc", "propType": "gold", "propNumber": 10, "msg": "path"},
              {"code": "", "propType": "gold", "propNumber": 10, "msg": "empty"},
              {"code": "ABCDEFGHIJKLMNOPQ", "propType": "gold", "propNumber": 10, "msg": "17 long"},
              {"code": "中文", "propType": "gold", "propNumber": 10, "msg": "not latin"},
              {"code": "T1", "propType": "go ld", "propNumber": 10, "msg": "space in type"},
              {"code": "T2", "propType": "gold", "propNumber": "10", "msg": "number as text"},
              {"code": "T3", "propType": "gold", "propNumber": 1.5, "msg": "fraction"},
              {"code": "T4", "propType": "gold", "propNumber": 10, "msg": "two\nlines"},
              {"code": "T5", "propType": "gold", "propNumber": 10, "msg": 7},
              {"code": "good1", "propType": "knife", "propNumber": 3, "msg": "duplicate in another case"},
              7
            ]}
            """;
        Assert.True(GiftCodeBook.TryParse(json, out var book, out var error), error);
        // Keys are stored in upper case, so Good1 and good1 collide; the entry check below shows
        // the first one wins, with gold 10 and not knife 3.
        Assert.Equal(new[] { "GOOD1" }, book.Codes.Keys);
        Assert.Equal(new GiftCodeBook.Entry("GOOD1", "gold", 10, "ok"), book.Find("good1"));
        // One warning for each skipped item: 12 items less the 1 kept gives 11.
        Assert.Equal(11, Log.Entries.Count(e => e.Level == LogLevel.Warning));
        // Lookup ignores case but does not trim, so a trailing space misses; null gives null
        // instead of throwing.
        Assert.Null(book.Find("good1 "));
        Assert.Null(book.Find(null));
    }

    [Fact]
    public void A_code_without_a_message_is_kept_and_a_message_over_the_limit_is_cut_with_an_ellipsis()
    {
        Log.EchoToConsole = false;
        Log.Clear();
        // 29 × 2 + 1 emoji + 1 = 60 counted characters, though string.Length is 61 because the
        // emoji is a surrogate pair. A limit based on Length would cut this message.
        string sixty = string.Concat(Enumerable.Repeat("金币", 29)) + "\ud83c\udf81礼";      // an emoji counts as one
        string sixtyOne = string.Concat(Enumerable.Repeat("金", 61));
        // With $$ a single brace stays literal JSON and only double braces interpolate.
        string json = $$"""
            {"codes": [
              {"code": "PLAIN", "propType": "gold", "propNumber": 10},
              {"code": "SIXTY", "propType": "gold", "propNumber": 10, "msg": "{{sixty}}"},
              {"code": "LONG", "propType": "gold", "propNumber": 10, "msg": "{{sixtyOne}}"}
            ]}
            """;
        Assert.True(GiftCodeBook.TryParse(json, out var book, out var error), error);
        Assert.Equal("", book.Find("plain")!.Msg);
        Assert.Equal(GiftCodeRedeem.MaxMessageLength, GiftCodeRedeem.MessageLength(sixty));
        Assert.Equal(sixty, book.Find("sixty")!.Msg);
        // The ellipsis counts towards the limit: 59 characters plus "…" make 60.
        Assert.Equal(new string('金', GiftCodeRedeem.MaxMessageLength - 1) + "…", book.Find("long")!.Msg);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("LONG", StringComparison.Ordinal));
    }

    /// <summary>
    /// In turn: an array as root, codes as an object, codes missing, and JSON that ends early.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"codes\": {}}")]
    [InlineData("{}")]
    [InlineData("{\"codes\": [")]
    public void A_file_that_is_not_a_book_is_refused(string json)
    {
        Log.EchoToConsole = false;
        Assert.False(GiftCodeBook.TryParse(json, out var book, out var error));
        Assert.NotNull(error);
        // Even on failure the out book is an empty book, not null, so callers can read Codes.
        Assert.Empty(book.Codes);
    }

    [Fact]
    public void The_data_directory_file_overrides_the_packaged_one_and_a_broken_one_falls_back()
    {
        Log.EchoToConsole = false;
        using var tmp = new Platform.Services.TempDirectory();
        var assets = tmp.Combine("assets");
        var data = tmp.Combine("data");
        Directory.CreateDirectory(Path.Combine(assets, "Host"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(assets, "Host", GiftCodeBook.FileName), """{"codes":[{"code":"PACKED","propType":"gold","propNumber":1,"msg":""}]}""");

        // The data directory exists but holds no codes file yet, so the packaged one is used.
        Assert.Equal(new[] { "PACKED" }, GiftCodeBook.Load(assets, data).Codes.Keys);

        var own = Path.Combine(data, GiftCodeBook.FileName);
        File.WriteAllText(own, """{"codes":[{"code":"MINE","propType":"gold","propNumber":2,"msg":""}]}""");
        var book = GiftCodeBook.Load(assets, data);
        Assert.Equal(new[] { "MINE" }, book.Codes.Keys);
        Assert.Equal(own, book.Source);

        File.WriteAllText(own, "{ not json");
        // Cleared so that the warning naming the broken file can only come from the next Load.
        Log.Clear();
        Assert.Equal(new[] { "PACKED" }, GiftCodeBook.Load(assets, data).Codes.Keys);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(own));

        // 70 × 1024 spaces plus two characters make a file of 71,682 bytes with no codes array; it
        // too gives way to the packaged file.
        File.WriteAllText(own, new string(' ', 70 * 1024) + "{}");
        Assert.Equal(new[] { "PACKED" }, GiftCodeBook.Load(assets, data).Codes.Keys);
    }

    [Fact]
    public void The_packaged_codes_file_reads_cleanly()
    {
        Log.EchoToConsole = false;
        Log.Clear();
        // A null data directory leaves only the packaged file to read.
        var book = GiftCodeBook.Load(Path.Combine(Feijian.Tests.Game.GameHarness.RepoRoot, "assets"), null);
        Assert.NotEmpty(book.Codes);
        // A skipped entry or a cut message would log a warning, so none means every shipped entry
        // was taken whole.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.All(book.Codes.Values, e => Assert.Contains(e.PropType, new[] { "gold", "knife" }));
    }
}
