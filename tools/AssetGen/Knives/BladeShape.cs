namespace Feijian.AssetGen.Knives;

/// <summary>Outline of a knife's blade.</summary>
public enum BladeShape { Dagger, Jian, Tanto, Curved, Leaf, Kris, Cleaver, Serrated, Kunai, Needle, Crystal, Flame, Lightning }
