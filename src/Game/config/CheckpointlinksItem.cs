namespace Feijian.Game;

/// <summary>One level row of Checkpoint.json. Every value is a JSON string.</summary>
public sealed class CheckpointlinksItem
{
    /// <summary>1-based position in the file of the row that is built when this row is picked.</summary>
    public string cardSetting { get; set; } = "";

    /// <summary>Rotation mode of the target, 1 to 4.</summary>
    public string rotationMode { get; set; } = "";

    /// <summary>Level number this row is a variant of, compared as decimal text.</summary>
    public string cardModel { get; set; } = "";

    /// <summary>Knives the player throws in this level.</summary>
    public string knivesNumber { get; set; } = "";

    /// <summary>Not read by the game.</summary>
    public string targetID { get; set; } = "";

    /// <summary>Comma-separated k: an obstacle knife at 15·k degrees for every entry other than "0".</summary>
    public string obstacleID { get; set; } = "";

    /// <summary>propID of the Knife.json row whose picture the obstacle knives show.</summary>
    public string obstacle { get; set; } = "";

    /// <summary>Comma-separated k: a prop at 15·k degrees for every entry other than "0".</summary>
    public string integralID { get; set; } = "";

    /// <summary>Not read by the game.</summary>
    public string integral { get; set; } = "";
}
