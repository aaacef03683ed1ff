namespace Feijian.AssetGen.Knives;

/// <summary>Extra finish of the four bundle knives, drawn over the metal.</summary>
public enum KnifeFinish { None, Flame, Frost, Thunder, Dragon }
