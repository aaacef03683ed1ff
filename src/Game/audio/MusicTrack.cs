namespace Feijian.Game;

/// <summary>The music loops of the game.</summary>
public enum MusicTrack
{
    /// <summary>No music.</summary>
    None,
    /// <summary>The start panel and every menu.</summary>
    Menu,
    /// <summary>A run in play.</summary>
    Play,
    /// <summary>A run on a boss level, its intro included.</summary>
    Boss,
}
