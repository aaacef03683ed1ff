namespace Feijian.Game;

/// <summary>Contents of whole.json: global values addressed by their position in <see cref="whole"/>.</summary>
public sealed class wholeRoot
{
    /// <summary>Name of the file's contents; not read by the game.</summary>
    public string name { get; set; } = "";

    /// <summary>0 gift cooldown (minutes), 1 challenge unlock scores, 2 challenge unlock prices, 3 gift bag range "lo|hi", 4 lottery cost.</summary>
    public List<WholeItem> whole { get; set; } = new();
}
