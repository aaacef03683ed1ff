namespace Feijian.Game;

/// <summary>Contents of Checkpoint.json: the level rows, two variants per level, in file order.</summary>
public sealed class KnifeCheckpointRoot
{
    /// <summary>Name of the file's contents; not read by the game.</summary>
    public string name { get; set; } = "";

    /// <summary>The level rows in file order.</summary>
    public List<CheckpointlinksItem> Checkpointlinks { get; set; } = new();
}
