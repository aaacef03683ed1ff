using System.Text;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Assets;

namespace Feijian.Tests.Language;

/// <summary>
/// The string tables in assets are checked here, with the game's own strict reading, so a table that is missing,
/// not JSON or not an object of texts fails the suite, never the game's start; and a broken table reaching the
/// game anyway is logged once and its texts show as their keys.
/// </summary>
public class StringTableFileTests
{
    [Fact]
    public void Every_language_has_its_table_in_assets_and_it_is_an_object_of_texts()
    {
        foreach (var language in GameLanguage.All)
        {
            var path = AssetLocator.File($"Strings/{language}.json");
            Assert.True(File.Exists(path), $"{path} is missing");
            StringTable table;
            try { table = StringTable.Parse(language, File.ReadAllText(path)); }
            catch (System.Text.Json.JsonException e) { throw new Xunit.Sdk.XunitException($"{path} is not a string table: {e.Message}"); }
            Assert.NotEmpty(table.Keys);
        }
        // No other table sits beside them unchecked.
        Assert.Equal(GameLanguage.All.Select(l => l + ".json").Order(),
            Directory.GetFiles(Path.Combine(AssetLocator.AssetsDir, "Strings")).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData(null)]                         // missing
    [InlineData("{\"start.gift\": \"Free")]  // torn
    [InlineData("not json")]
    [InlineData("[\"Free gift\"]")]            // not an object
    [InlineData("{\"start.gift\": 3}")]        // not a text
    [InlineData("{\"start.gift\": null}")]
    [InlineData("null")]
    public void A_broken_table_is_logged_once_and_its_texts_show_as_their_keys(string? content)
    {
        Log.Clear();
        var table = StringTable.Load("xx", _ => content == null ? null : new MemoryStream(Encoding.UTF8.GetBytes(content)));
        Assert.Equal("start.gift", table.Get("start.gift"));
        Assert.Equal("result.score", table.Format("result.score", 12));
        Assert.Equal("start.gift", table.Get("start.gift"));
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("string table \"xx\"", error.Text);
    }

    [Fact]
    public void The_built_in_tables_load_without_a_complaint()
    {
        Log.Clear();
        foreach (var language in GameLanguage.All)
            Assert.NotEmpty(StringTable.Load(language, typeof(StringTable).Assembly.GetManifestResourceStream).Keys);
        Assert.Empty(Log.Entries);
    }
}
