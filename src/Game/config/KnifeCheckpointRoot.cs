using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Contents of Checkpoint.json: the level rows, two variants per level, in file order.</summary>
public sealed class KnifeCheckpointRoot : IJsonRecord<KnifeCheckpointRoot>
{
    /// <summary>Name of the file's contents; not read by the game.</summary>
    public string name { get; set; } = "";

    /// <summary>The level rows in file order.</summary>
    public List<CheckpointlinksItem> Checkpointlinks { get; set; } = new();

    /// <summary>The file's fields by their names; a JSON null is kept as null (the checks refuse a missing list).</summary>
    public static JsonShape<KnifeCheckpointRoot> JsonShape { get; } = new JsonShape<KnifeCheckpointRoot>()
        .Text(nameof(name), r => r.name, (r, v) => r.name = v!)
        .Add(nameof(Checkpointlinks), JsonValue.RecordList<CheckpointlinksItem>(), r => r.Checkpointlinks, (r, v) => r.Checkpointlinks = v!);
}
