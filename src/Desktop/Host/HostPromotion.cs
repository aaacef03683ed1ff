namespace Feijian.Desktop;

/// <summary>What an interstitial card of the desktop channel host promotes: a place in this game its button opens.</summary>
public enum HostPromotion
{
    /// <summary>The challenge mode and its four stages.</summary>
    Challenge,
    /// <summary>The knife store.</summary>
    Store,
}
