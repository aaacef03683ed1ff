using Feijian.Platform;

namespace Feijian.Game;

public sealed partial class Manage
{
    /// <summary>
    /// First-start defaults of the preference store, run when the controller is created. Each key is written
    /// only when absent, so an existing value (even an unusual one such as 0 gold) is never reset.
    /// </summary>
    public void Allocation()
    {
        if (!Prefs.HasKey(PrefKeys.Money)) Prefs.SetInt(PrefKeys.Money, 500);
        if (!Prefs.HasKey(PrefKeys.Integral)) Prefs.SetString(PrefKeys.Integral, "");
        if (!Prefs.HasKey(PrefKeys.Shake)) Prefs.SetInt(PrefKeys.Shake, 0);
        if (!Prefs.HasKey(PrefKeys.Sound)) Prefs.SetInt(PrefKeys.Sound, 1);
        if (!Prefs.HasKey(UIPanelPath.KINFENAMEKEY))
        {
            // The first knife is owned and chosen.
            Prefs.SetString("feijian_1", UIPanelPath.ACQUIESCENT);
            Prefs.SetString(UIPanelPath.KINFENAMEKEY, "feijian_1");
        }
    }

    /// <summary>Run 3 s after the controller is created: "HighestLeve" becomes 0 when absent. Nothing is sent anywhere.</summary>
    public void UploadUserInfo()
    {
        if (!Prefs.HasKey(PrefKeys.HighestLeve)) Prefs.SetInt(PrefKeys.HighestLeve, 0);
    }
}
