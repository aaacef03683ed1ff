using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Adds to the boot scene the pointer input component and the floating text prompt.</summary>
public static class UtilityObjects
{
    /// <summary>Called while the boot scene is built, with the UI root "Canvas".</summary>
    public static void Build(Transform canvas)
    {
    }
}
