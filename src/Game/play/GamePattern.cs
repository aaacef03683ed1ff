namespace Feijian.Game;

/// <summary>Mode of the current run: where it starts and which panel the result panel returns to.</summary>
public enum GamePattern
{
    /// <summary>Normal mode, started from the start panel at level 1.</summary>
    COMMON = 0,
    /// <summary>Challenge mode, started from the challenge panel at level 1, 6, 11 or 16.</summary>
    CHALLENGE = 1,
    /// <summary>The daily run: the day's levels from level 1, started from the challenge panel; the same for every player on a day.</summary>
    DAILY = 2,
}
