using Feijian.Platform;

namespace Feijian.Game;

/// <summary>One level row of Checkpoint.json. Every value is a JSON string.</summary>
public sealed class CheckpointlinksItem : IJsonRecord<CheckpointlinksItem>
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

    /// <summary>The row's fields by their names in the file; a JSON null is kept as null (the checks refuse it where it is read).</summary>
    public static JsonShape<CheckpointlinksItem> JsonShape { get; } = new JsonShape<CheckpointlinksItem>()
        .Text(nameof(cardSetting), r => r.cardSetting, (r, v) => r.cardSetting = v!)
        .Text(nameof(rotationMode), r => r.rotationMode, (r, v) => r.rotationMode = v!)
        .Text(nameof(cardModel), r => r.cardModel, (r, v) => r.cardModel = v!)
        .Text(nameof(knivesNumber), r => r.knivesNumber, (r, v) => r.knivesNumber = v!)
        .Text(nameof(targetID), r => r.targetID, (r, v) => r.targetID = v!)
        .Text(nameof(obstacleID), r => r.obstacleID, (r, v) => r.obstacleID = v!)
        .Text(nameof(obstacle), r => r.obstacle, (r, v) => r.obstacle = v!)
        .Text(nameof(integralID), r => r.integralID, (r, v) => r.integralID = v!)
        .Text(nameof(integral), r => r.integral, (r, v) => r.integral = v!);
}
