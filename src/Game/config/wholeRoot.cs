using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Contents of whole.json: global values addressed by their position in <see cref="whole"/>.</summary>
public sealed class wholeRoot : IJsonRecord<wholeRoot>
{
    /// <summary>Name of the file's contents; not read by the game.</summary>
    public string name { get; set; } = "";

    /// <summary>0 gift cooldown (minutes), 1 challenge unlock scores, 2 challenge unlock prices, 3 gift bag range "lo|hi", 4 lottery cost.</summary>
    public List<WholeItem> whole { get; set; } = new();

    /// <summary>The file's fields by their names; a JSON null is kept as null (the checks refuse a missing list).</summary>
    public static JsonShape<wholeRoot> JsonShape { get; } = new JsonShape<wholeRoot>()
        .Text(nameof(name), r => r.name, (r, v) => r.name = v!)
        .Add(nameof(whole), JsonValue.RecordList<WholeItem>(), r => r.whole, (r, v) => r.whole = v!);
}
