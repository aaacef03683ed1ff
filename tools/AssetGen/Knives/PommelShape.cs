namespace Feijian.AssetGen.Knives;

/// <summary>Shape of the knob at the end of the handle.</summary>
public enum PommelShape { Ball, Ring, Gem, Cap, Spike }
