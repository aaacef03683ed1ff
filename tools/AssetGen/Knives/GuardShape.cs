namespace Feijian.AssetGen.Knives;

/// <summary>Shape of the guard between blade and handle.</summary>
public enum GuardShape { Collar, Bar, Cross, Disc, Wings, Crescent, Block, Snowflake }
