namespace Feijian.Game;

/// <summary>One knife or prop row of Knife.json. Every value is a JSON string.</summary>
public sealed class KnifeLinksItem
{
    /// <summary>Identifier, unique in the file; the key of <see cref="Manage.linksItemId"/>.</summary>
    public string propID { get; set; } = "";

    /// <summary>Gold price in the store; "0" means not sold for gold.</summary>
    public string price { get; set; } = "";

    /// <summary>"1" marks a knife the lottery can draw.</summary>
    public string propType { get; set; } = "";

    /// <summary>Points: per stuck knife for row "1", per struck prop for a prop row.</summary>
    public string fraction { get; set; } = "";

    /// <summary>Gold paid when a prop of this row is struck.</summary>
    public string currency { get; set; } = "";

    /// <summary>Name of the knife's pictures, its ownership key and its store button's name.</summary>
    public string icon { get; set; } = "";

    /// <summary>Lottery weight; "0" keeps the knife out of the lottery.</summary>
    public string weight { get; set; } = "";
}
