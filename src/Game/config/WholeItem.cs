using Feijian.Platform;

namespace Feijian.Game;

/// <summary>One global value of whole.json.</summary>
public sealed class WholeItem : IJsonRecord<WholeItem>
{
    /// <summary>Not read by the game.</summary>
    public string id { get; set; } = "";

    /// <summary>The value, read by position of the row.</summary>
    public string value { get; set; } = "";

    /// <summary>The row's fields by their names in the file; a JSON null is kept as null (the checks refuse it where it is read).</summary>
    public static JsonShape<WholeItem> JsonShape { get; } = new JsonShape<WholeItem>()
        .Text(nameof(id), r => r.id, (r, v) => r.id = v!)
        .Text(nameof(value), r => r.value, (r, v) => r.value = v!);
}
