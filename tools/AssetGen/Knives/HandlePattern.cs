namespace Feijian.AssetGen.Knives;

/// <summary>Decoration of a knife's grip.</summary>
public enum HandlePattern { Plain, Wrap, Diamond, Rings, Spiral, Dots }
