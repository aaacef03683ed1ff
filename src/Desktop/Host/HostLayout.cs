using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// Where the desktop channel host's screens put their parts, on the virtual screen (720 × 1280, origin lower-left).
/// The state machine hit-tests its buttons with these rectangles and the view draws them there.
/// </summary>
public static class HostLayout
{
    /// <summary>The whole virtual screen.</summary>
    public static readonly RectF Screen = new(0, 0, 720, 1280);

    /// <summary>The banner strip along the bottom of the screen.</summary>
    public static readonly RectF BannerRect = new(0, 0, 720, 96);

    /// <summary>The interstitial card.</summary>
    public static readonly RectF InterstitialCardRect = new(70, 250, 580, 780);

    /// <summary>The interstitial's button that takes the player to what the card promotes.</summary>
    public static readonly RectF InterstitialGoRect = new(160, 300, 400, 120);

    /// <summary>The interstitial's close button (top-right corner of the card), shown after the delay.</summary>
    public static readonly RectF InterstitialCloseRect = new(566, 946, 100, 100);

    /// <summary>The rewarded video's reward card.</summary>
    public static readonly RectF VideoCardRect = new(90, 330, 540, 680);

    /// <summary>The rewarded video's skip button (top-right corner of the screen).</summary>
    public static readonly RectF VideoCloseRect = new(500, 1150, 196, 90);

    /// <summary>The exit dialog's panel.</summary>
    public static readonly RectF ExitPanelRect = new(70, 450, 580, 380);

    /// <summary>The exit dialog's "确定" button.</summary>
    public static readonly RectF ExitConfirmRect = new(110, 490, 230, 100);

    /// <summary>The exit dialog's "取消" button.</summary>
    public static readonly RectF ExitCancelRect = new(380, 490, 230, 100);
}
