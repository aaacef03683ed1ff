using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Contents of Knife.json: the thrown knife, the store knives, the props and the fallback picture.</summary>
public sealed class KnifeRoot : IJsonRecord<KnifeRoot>
{
    /// <summary>Name of the file's contents; not read by the game.</summary>
    public string name { get; set; } = "";

    /// <summary>The knife and prop rows in file order.</summary>
    public List<KnifeLinksItem> links { get; set; } = new();

    /// <summary>The file's fields by their names; a JSON null is kept as null (the checks refuse a missing list).</summary>
    public static JsonShape<KnifeRoot> JsonShape { get; } = new JsonShape<KnifeRoot>()
        .Text(nameof(name), r => r.name, (r, v) => r.name = v!)
        .Add(nameof(links), JsonValue.RecordList<KnifeLinksItem>(), r => r.links, (r, v) => r.links = v!);
}
