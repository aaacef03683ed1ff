namespace Feijian.Game;

/// <summary>One global value of whole.json.</summary>
public sealed class WholeItem
{
    /// <summary>Not read by the game.</summary>
    public string id { get; set; } = "";

    /// <summary>The value, read by position of the row.</summary>
    public string value { get; set; } = "";
}
