using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The comfort switch of the settings panel, for players who are sensitive to motion: while on, the view does
/// not shake, the full-screen flash of a lost run stays hidden and the target bursts without its burst
/// animation. Sounds, timings and play are unchanged. Saved under <see cref="Key"/> (1 on; absent or 0 off, the
/// default).
/// </summary>
public static class ComfortSetting
{
    /// <summary>Preference key of the comfort switch.</summary>
    public const string Key = "Comfort";

    /// <summary>True while the player has the comfort switch on.</summary>
    public static bool IsOn => Prefs.GetInt(Key) == 1;

    /// <summary>Saves the switch and tells the engine, whose shell then stops shaking the view.</summary>
    public static void Set(Engine engine, bool on)
    {
        Prefs.SetInt(Key, on ? 1 : 0);
        Apply(engine);
    }

    /// <summary>Passes the saved switch on to the engine; run when the controller comes up.</summary>
    public static void Apply(Engine engine) => engine.ReducedMotion = IsOn;
}
