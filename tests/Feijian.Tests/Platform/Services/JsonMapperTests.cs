/*
 * Checks the mapping between JSON text and typed records in both directions. The nested records
 * declare their JSON names, value kinds, getters and setters in a static JsonShape; FromJson fills
 * a new record through the setters, and ToJson writes one from the getters. The tests cover exact
 * name matching, defaults for missing names, the field path and source name carried by errors, and
 * a round trip. Root holds Rows and an Inner, so one document exercises lists, nested records and
 * each scalar kind used here.
 */
using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

public sealed class JsonMapperTests
{
    /// <summary>
    /// The starting values matter: "unset" and the empty list show whether a property was left
    /// alone or filled. Fields and a property are mixed because the shape treats both alike through
    /// its delegates.
    /// </summary>
    private sealed class Root : IJsonRecord<Root>
    {
        public string name = "unset";
        public List<Row> links = new();
        public Inner? Inner { get; set; }

        public static JsonShape<Root> JsonShape { get; } = new JsonShape<Root>()
            .Text(nameof(name), r => r.name, (r, v) => r.name = v!)
            .Add(nameof(links), JsonValue.RecordList<Row>(), r => r.links, (r, v) => r.links = v!)
            .Add(nameof(Inner), JsonValue.Record<Inner>(), r => r.Inner, (r, v) => r.Inner = v);
    }

    /// <summary>
    /// icon is a property beside two fields, and all start as "", so a name that did not match
    /// shows up as an empty string.
    /// </summary>
    private sealed class Row : IJsonRecord<Row>
    {
        public string propID = "";
        public string fraction = "";
        public string icon { get; set; } = "";

        public static JsonShape<Row> JsonShape { get; } = new JsonShape<Row>()
            .Text(nameof(propID), r => r.propID, (r, v) => r.propID = v!)
            .Text(nameof(fraction), r => r.fraction, (r, v) => r.fraction = v!)
            .Text(nameof(icon), r => r.icon, (r, v) => r.icon = v!);
    }

    /// <summary>
    /// Has a member for each scalar kind, an array and a list of lists. Untouched is part of the
    /// shape but missing from the test documents, so it must keep "default".
    /// </summary>
    private sealed class Inner : IJsonRecord<Inner>
    {
        public int Count;
        public long Big;
        public float Ratio;
        public double Precise;
        public bool Flag;
        public string[] Tags = [];
        public List<List<int>> Grid = new();
        public string Untouched { get; set; } = "default";

        public static JsonShape<Inner> JsonShape { get; } = new JsonShape<Inner>()
            .Add(nameof(Count), JsonValue.Int32, r => r.Count, (r, v) => r.Count = v)
            .Add(nameof(Big), JsonValue.Int64, r => r.Big, (r, v) => r.Big = v)
            .Add(nameof(Ratio), JsonValue.Single, r => r.Ratio, (r, v) => r.Ratio = v)
            .Add(nameof(Precise), JsonValue.Double, r => r.Precise, (r, v) => r.Precise = v)
            .Add(nameof(Flag), JsonValue.Bool, r => r.Flag, (r, v) => r.Flag = v)
            .Add(nameof(Tags), JsonValue.Array(JsonValue.Text), r => r.Tags, (r, v) => r.Tags = v!)
            // Lists of lists: the inner list's type is List<int>?, held as List<int> by the record.
            .Add(nameof(Grid), JsonValue.List(JsonValue.List(JsonValue.Int32)), r => r.Grid.ConvertAll(l => (List<int>?)l), (r, v) => r.Grid = v!.ConvertAll(l => l!))
            .Text(nameof(Untouched), r => r.Untouched, (r, v) => r.Untouched = v!);
    }

    [Fact]
    public void FillsFieldsAndPropertiesByExactNameRecursively()
    {
        // Holds names differing only in case, unknown members with nested content, and a Big value
        // beyond the 32-bit range. The wrong-case names come after the right one, so a match that
        // ignored case would overwrite "knife".
        const string json = """
        {
          "name": "knife", "Name": "wrong case", "NAME": "wrong case",
          "links": [ { "propID": "1", "fraction": "10", "icon": "feijian_1", "extra": [1, {"x": 2}] },
                     { "propID": "37", "Fraction": "99" } ],
          "Inner": { "Count": 3, "Big": 5000000000, "Ratio": 0.5, "Precise": 1e-9, "Flag": true,
                     "Tags": ["甲", "乙"], "Grid": [[1, 2], [], [3]] },
          "unknown": { "deep": true }
        }
        """;

        var root = JsonMapper.FromJson<Root>(json, "Knife.json")!;

        Assert.Equal("knife", root.name);
        Assert.Equal(2, root.links.Count);
        Assert.Equal(("1", "10", "feijian_1"), (root.links[0].propID, root.links[0].fraction, root.links[0].icon));
        // "Fraction" with a capital F is an unknown name, so fraction keeps its default, as does
        // the absent icon.
        Assert.Equal(("37", "", ""), (root.links[1].propID, root.links[1].fraction, root.links[1].icon));
        var inner = Assert.IsType<Inner>(root.Inner);
        Assert.Equal((3, 5000000000L, 0.5f, 1e-9, true), (inner.Count, inner.Big, inner.Ratio, inner.Precise, inner.Flag));
        Assert.Equal(["甲", "乙"], inner.Tags);
        Assert.Equal([[1, 2], [], [3]], inner.Grid);
        Assert.Equal("default", inner.Untouched);
    }

    [Fact]
    public void MissingPropertiesKeepTheDefaults()
    {
        var root = JsonMapper.FromJson<Root>("{}", "empty.json")!;
        Assert.Equal("unset", root.name);
        Assert.Empty(root.links);
        Assert.Null(root.Inner);
    }

    /// <summary>
    /// Each row pairs a bad value with the path expected in the error. Names are joined by dots and
    /// list positions count from zero, so a number in the fourth link gives links[3].fraction.
    /// Nothing is converted: the text "3", the fraction 3.5, null and 3000000000, which is above
    /// the int maximum of 2147483647, are all refused for Count.
    /// </summary>
    [Theory]
    [InlineData("""{"name": 12}""", "name")]
    [InlineData("""{"links": [{"propID": "1"}, {"propID": "2"}, {"propID": "3"}, {"propID": "4", "fraction": 5}]}""", "links[3].fraction")]
    [InlineData("""{"links": [{"icon": true}]}""", "links[0].icon")]
    [InlineData("""{"links": [{"propID": {"a": 1}}]}""", "links[0].propID")]
    [InlineData("""{"links": {"propID": "1"}}""", "links")]
    [InlineData("""{"links": ["1"]}""", "links[0]")]
    [InlineData("""{"Inner": {"Count": "3"}}""", "Inner.Count")]
    [InlineData("""{"Inner": {"Count": 3.5}}""", "Inner.Count")]
    [InlineData("""{"Inner": {"Count": 3000000000}}""", "Inner.Count")]
    [InlineData("""{"Inner": {"Count": null}}""", "Inner.Count")]
    [InlineData("""{"Inner": {"Flag": 1}}""", "Inner.Flag")]
    [InlineData("""{"Inner": {"Tags": ["a", 2]}}""", "Inner.Tags[1]")]
    [InlineData("""{"Inner": {"Grid": [[1], [2, "x"]]}}""", "Inner.Grid[1][1]")]
    public void ValueOfTheWrongTypeIsRefusedNamingSourceAndField(string json, string field)
    {
        var e = Assert.Throws<JsonMappingException>(() => JsonMapper.FromJson<Root>(json, "Checkpoint.json"));

        Assert.Equal("Checkpoint.json", e.Source);
        Assert.Equal(field, e.Field);
        Assert.Contains("Checkpoint.json", e.Message);
        Assert.Contains($"'{field}'", e.Message);
    }

    /// <summary>
    /// In order: a trailing comma, an object cut off before its brace, empty text, and a missing
    /// comma between two list items on separate lines.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "a",}""")]
    [InlineData("""{"name": "a" """)]
    [InlineData("")]
    [InlineData("{\n  \"links\": [ {\"propID\": \"1\"} \n  {\"propID\": \"2\"} ]\n}")]
    public void MalformedJsonIsReportedWithSourceAndPosition(string json)
    {
        var e = Assert.Throws<JsonMappingException>(() => JsonMapper.FromJson<Root>(json, "whole.json"));

        Assert.Equal("whole.json", e.Source);
        // Broken syntax is not blamed on a field, even when the break lies inside links; the
        // position in the message locates it instead.
        Assert.Equal("", e.Field);
        Assert.StartsWith("whole.json: malformed JSON", e.Message);
        Assert.Contains("line", e.Message);
        // The underlying error must stay attached as the cause.
        Assert.NotNull(e.InnerException);
    }

    [Fact]
    public void RootOfTheWrongKindIsRefused()
    {
        var e = Assert.Throws<JsonMappingException>(() => JsonMapper.FromJson<Root>("[1]", "Knife.json"));
        // There is no field path at the top level, so the message names the place as (root).
        Assert.Contains("(root)", e.Message);
    }

    [Fact]
    public void WrittenJsonMapsBackToTheSameValues()
    {
        // The numbers are chosen to expose lost precision: long.MaxValue has no exact double, and
        // 0.1f and Math.PI return equal only if enough digits are written. The comparison below
        // therefore uses no tolerance.
        var original = new Root
        {
            name = "飞剑",
            links = [new Row { propID = "1", fraction = "10", icon = "feijian_1" }],
            Inner = new Inner { Count = -4, Big = long.MaxValue, Ratio = 0.1f, Precise = Math.PI, Flag = true, Tags = ["x"], Grid = [[7]] },
        };

        string json = JsonMapper.ToJson(original);
        var copy = JsonMapper.FromJson<Root>(json, "copy")!;

        Assert.Contains("飞剑", json); // written readably, not as \u escapes
        Assert.Equal(original.name, copy.name);
        Assert.Equal(("1", "10", "feijian_1"), (copy.links[0].propID, copy.links[0].fraction, copy.links[0].icon));
        Assert.Equal((-4, long.MaxValue, 0.1f, Math.PI, true), (copy.Inner!.Count, copy.Inner.Big, copy.Inner.Ratio, copy.Inner.Precise, copy.Inner.Flag));
        Assert.Equal(["x"], copy.Inner.Tags);
        Assert.Equal([[7]], copy.Inner.Grid);
    }
}
