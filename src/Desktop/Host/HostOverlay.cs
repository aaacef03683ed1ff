namespace Feijian.Desktop;

/// <summary>What the desktop channel host shows over the game, apart from the banner strip.</summary>
public enum HostOverlay
{
    /// <summary>Nothing: the game has the screen.</summary>
    None,
    /// <summary>The game's logo for a moment; blocks input, does not pause.</summary>
    Splash,
    /// <summary>A full-screen advertisement card with a close button that appears after a delay.</summary>
    Interstitial,
    /// <summary>A full-screen rewarded "video" with a countdown and a close button.</summary>
    RewardedVideo,
    /// <summary>The channel's exit dialog.</summary>
    ExitDialog,
}
