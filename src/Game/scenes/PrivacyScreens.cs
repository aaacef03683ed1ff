using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Adds to the boot scene the privacy policy and user agreement screens.</summary>
public static class PrivacyScreens
{
    /// <summary>Called while the boot scene is built, with the UI root "Canvas".</summary>
    public static void Build(Transform canvas)
    {
    }
}
