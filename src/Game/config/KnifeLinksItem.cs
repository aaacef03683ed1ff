using Feijian.Platform;

namespace Feijian.Game;

/// <summary>One knife or prop row of Knife.json. Every value is a JSON string.</summary>
public sealed class KnifeLinksItem : IJsonRecord<KnifeLinksItem>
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

    /// <summary>The row's fields by their names in the file; a JSON null is kept as null (the checks refuse it where it is read).</summary>
    public static JsonShape<KnifeLinksItem> JsonShape { get; } = new JsonShape<KnifeLinksItem>()
        .Text(nameof(propID), r => r.propID, (r, v) => r.propID = v!)
        .Text(nameof(price), r => r.price, (r, v) => r.price = v!)
        .Text(nameof(propType), r => r.propType, (r, v) => r.propType = v!)
        .Text(nameof(fraction), r => r.fraction, (r, v) => r.fraction = v!)
        .Text(nameof(currency), r => r.currency, (r, v) => r.currency = v!)
        .Text(nameof(icon), r => r.icon, (r, v) => r.icon = v!)
        .Text(nameof(weight), r => r.weight, (r, v) => r.weight = v!);
}
