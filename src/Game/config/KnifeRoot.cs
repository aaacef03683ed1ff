namespace Feijian.Game;

/// <summary>Contents of Knife.json: the thrown knife, the store knives, the props and the fallback picture.</summary>
public sealed class KnifeRoot
{
    /// <summary>Name of the file's contents; not read by the game.</summary>
    public string name { get; set; } = "";

    /// <summary>The knife and prop rows in file order.</summary>
    public List<KnifeLinksItem> links { get; set; } = new();
}
