using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>Timings and pictures of the desktop channel host.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Length of a rewarded video in seconds (the countdown shown).</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>Seconds between a login request and the host's answer.</summary>
    public float LoginDelay { get; set; } = 0.5f;

    /// <summary>Seconds before an interstitial shows its close button.</summary>
    public float InterstitialCloseDelay { get; set; } = 2f;

    /// <summary>Seconds of play from one interstitial card to the earliest next one.</summary>
    public float InterstitialInterval { get; set; } = 180f;

    /// <summary>Seconds of play after start-up before the host allows the first interstitial card.</summary>
    public float InterstitialStartupQuiet { get; set; } = 180f;

    /// <summary>Seconds after a host screen appears during which it takes no press (a press meant for what was
    /// under it, or a second click of a double click, must not hit the new screen's button).</summary>
    public float PressGuard { get; set; } = 0.3f;

    /// <summary>Seconds the window must have been away (out of focus) for the splash to show on the game's request
    /// when it comes back; a shorter absence, or a host screen closing, shows none.</summary>
    public float SplashAwaySeconds { get; set; } = 30f;

    /// <summary>Whether the splash shows by itself when the host starts, as a phone shows one when the game is launched.</summary>
    public bool StartupSplash { get; set; } = true;

    /// <summary>Seconds the splash logo stays up.</summary>
    public float SplashSeconds { get; set; } = 1.5f;

    /// <summary>Seconds between a gift code and the host's answer.</summary>
    public float GiftAnswerDelay { get; set; } = 0.3f;

    /// <summary>The gift codes the host redeems; none unless the shell loads a book.</summary>
    public GiftCodeBook GiftCodes { get; set; } = GiftCodeBook.Empty;

    /// <summary>The game's logo for the splash; without one the splash shows the game's name.</summary>
    public Texture? Logo { get; set; }
}
