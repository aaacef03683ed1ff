namespace Feijian.Game;

/// <summary>State of the current run; taps, rotation, knife delivery and bursts act only in <see cref="GAME_CONDUCT"/>.</summary>
public enum gameStute
{
    /// <summary>A run is being set up; its first level has not finished loading.</summary>
    GAME_READ = 0,
    /// <summary>Playing: taps throw knives, the target turns, knives are brought to the ready point.</summary>
    GAME_CONDUCT = 1,
    /// <summary>The reward offer was opened from the gold display during play; taps and rotation stop.</summary>
    GAME_PUASE = 2,
    /// <summary>The run is lost or every level is cleared; the result panel is (about to be) shown.</summary>
    GAME_OVER = 3,
}
