/*
 * Sends the three configuration records through JsonMapper in both directions and checks that
 * nothing is lost, renamed or silently converted. RoundTrip pairs each packaged file with its root
 * record for the comparison with the file itself; the other tests use small records or JSON
 * written in place. The file name passed to FromJson is only a label for errors, so no file is
 * needed in those tests.
 */
using System.Text.Json.Nodes;
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game;

/// <summary>
/// The configuration records read and write the packaged files through the members they declare: each file read
/// and written back is the same JSON tree (so no field of the file is missed or renamed by a record), a record
/// written and read back holds the same values, and a value of the wrong type names the file and the field.
/// </summary>
public class ConfigRecordJsonTests
{
    private static string Packaged(string file) => File.ReadAllText(Path.Combine(GameHarness.StreamingAssets, file));

    /// <summary>
    /// The file name chooses the record type, so a new configuration file needs its own line here;
    /// an unknown name throws.
    /// </summary>
    private static string RoundTrip(string file) => file switch
    {
        "Checkpoint.json" => JsonMapper.ToJson(JsonMapper.FromJson<KnifeCheckpointRoot>(Packaged(file), file)),
        "Knife.json" => JsonMapper.ToJson(JsonMapper.FromJson<KnifeRoot>(Packaged(file), file)),
        "whole.json" => JsonMapper.ToJson(JsonMapper.FromJson<wholeRoot>(Packaged(file), file)),
        _ => throw new ArgumentException(file),
    };

    [Theory]
    [InlineData("Checkpoint.json")]
    [InlineData("Knife.json")]
    [InlineData("whole.json")]
    public void APackagedFileReadAndWrittenBackIsTheSameTree(string file)
    {
        var original = JsonNode.Parse(Packaged(file));
        var written = JsonNode.Parse(RoundTrip(file));
        // DeepEquals compares the trees and not the text, so indentation and the order of keys do
        // not matter. A key the record does not declare would be missing from the written tree and
        // fail here.
        Assert.True(JsonNode.DeepEquals(original, written), $"{file} changed on its way through its record");
    }

    [Fact]
    public void RecordsWrittenAndReadBackHoldTheSameValues()
    {
        // The second icon contains quotation marks, which have to be escaped on writing and
        // restored on reading.
        var knives = new KnifeRoot
        {
            name = "飞剑",
            links =
            [
                new KnifeLinksItem { propID = "1", price = "0", propType = "1", fraction = "1", currency = "0", icon = "feijian_1", weight = "0" },
                new KnifeLinksItem { propID = "40", price = "25", propType = "2", fraction = "3", currency = "5", icon = "道具\"引号\"", weight = "7" },
            ],
        };
        string json = JsonMapper.ToJson(knives);
        var copy = JsonMapper.FromJson<KnifeRoot>(json, "Knife.json")!;
        Assert.Contains("飞剑", json); // written readably, not as \u escapes
        Assert.Equal(knives.name, copy.name);
        // The rows are turned into tuples, which compare by value, field by field and in list
        // order.
        Assert.Equal(
            knives.links.Select(k => (k.propID, k.price, k.propType, k.fraction, k.currency, k.icon, k.weight)),
            copy.links.Select(k => (k.propID, k.price, k.propType, k.fraction, k.currency, k.icon, k.weight)));

        var levels = new KnifeCheckpointRoot
        {
            name = "Checkpoint",
            Checkpointlinks = [new CheckpointlinksItem
            {
                cardSetting = "1", rotationMode = "4", cardModel = "2", knivesNumber = "9", targetID = "t",
                obstacleID = "1,7,13", obstacle = "2", integralID = "0", integral = "i",
            }],
        };
        var level = JsonMapper.FromJson<KnifeCheckpointRoot>(JsonMapper.ToJson(levels), "Checkpoint.json")!.Checkpointlinks.Single();
        Assert.Equal(("1", "4", "2", "9", "t", "1,7,13", "2", "0", "i"),
            (level.cardSetting, level.rotationMode, level.cardModel, level.knivesNumber, level.targetID, level.obstacleID, level.obstacle, level.integralID, level.integral));

        var whole = new wholeRoot { name = "whole", whole = [new WholeItem { id = "4", value = "50|200" }] };
        var row = JsonMapper.FromJson<wholeRoot>(JsonMapper.ToJson(whole), "whole.json")!.whole.Single();
        Assert.Equal(("4", "50|200"), (row.id, row.value));
    }

    [Fact]
    public void NullRowsAndValuesAreKeptForTheChecksToRefuse()
    {
        // A key left out and a key set to null end differently: the absent name becomes "", while
        // the explicit null in propID stays null, as does the null row.
        var knives = JsonMapper.FromJson<KnifeRoot>("""{"links": [null, {"propID": null, "icon": "x"}]}""", "Knife.json")!;
        Assert.Equal("", knives.name);
        Assert.Null(knives.links[0]);
        Assert.Null(knives.links[1].propID);
        Assert.Equal("x", knives.links[1].icon);
        // The JSON text null is valid and gives a null root instead of an exception, so a caller
        // has to expect that.
        Assert.Null(JsonMapper.FromJson<wholeRoot>("null", "whole.json"));
    }

    /// <summary>
    /// The expected path counts rows from zero: in the first case links[0] is fine and the number
    /// 100 stands in the second row, giving links[1].price. The third case puts an object where the
    /// list belongs, so the path stops at whole.
    /// </summary>
    [Theory]
    [InlineData("Knife.json", """{"links": [{"propID": "1"}, {"price": 100}]}""", "links[1].price")]
    [InlineData("Checkpoint.json", """{"Checkpointlinks": [{"knivesNumber": ["9"]}]}""", "Checkpointlinks[0].knivesNumber")]
    [InlineData("whole.json", """{"whole": {"id": "1"}}""", "whole")]
    [InlineData("whole.json", """{"name": 5}""", "name")]
    public void AValueOfTheWrongTypeNamesTheFileAndTheField(string file, string json, string field)
    {
        // The cast to object gives the switch a common type for its three different records.
        var e = Assert.Throws<JsonMappingException>(() => file switch
        {
            "Knife.json" => (object?)JsonMapper.FromJson<KnifeRoot>(json, file),
            "Checkpoint.json" => JsonMapper.FromJson<KnifeCheckpointRoot>(json, file),
            _ => JsonMapper.FromJson<wholeRoot>(json, file),
        });
        Assert.Equal((file, field), (e.Source, e.Field));
        Assert.StartsWith($"{file}: field '{field}': expected ", e.Message);
    }
}
