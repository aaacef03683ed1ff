using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The volumes of the settings panel, each a whole percentage 0..100 saved under its own key (master
/// <see cref="MasterKey"/>, music <see cref="MusicKey"/>, effects <see cref="EffectsKey"/>; an absent or out-of-range
/// value reads as its default or the nearest end), the switch <see cref="QuietWhenAwayKey"/> (1: no sound while the
/// window is away; absent or 0 off), and the sound switch "Sound" as the mute of everything. <see cref="Apply"/> hands
/// them to the engine's mixer, which every sound follows at once.
/// </summary>
public static class VolumeSettings
{
    /// <summary>Preference key of the master volume.</summary>
    public const string MasterKey = "MasterVolume";

    /// <summary>Preference key of the music volume.</summary>
    public const string MusicKey = "MusicVolume";

    /// <summary>Preference key of the sound effects' volume.</summary>
    public const string EffectsKey = "EffectsVolume";

    /// <summary>Preference key of the switch that keeps the game quiet while its window is away.</summary>
    public const string QuietWhenAwayKey = "QuietWhenAway";

    /// <summary>The master volume at first start, percent.</summary>
    public const int DefaultMaster = 100;

    /// <summary>The music volume at first start, percent: under the effects, which tell the player what happens.</summary>
    public const int DefaultMusic = 60;

    /// <summary>The effects' volume at first start, percent.</summary>
    public const int DefaultEffects = 100;

    /// <summary>The saved percentage of <paramref name="key"/> (one of the three volume keys).</summary>
    public static int Get(string key)
    {
        if (!Prefs.HasKey(key)) return DefaultOf(key);
        return Math.Clamp(Prefs.GetInt(key, DefaultOf(key)), 0, 100);
    }

    /// <summary>Saves a volume (clamped to 0..100) and applies it.</summary>
    public static void Set(Engine engine, string key, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (!Prefs.HasKey(key) || Prefs.GetInt(key) != percent) Prefs.SetInt(key, percent);
        Apply(engine);
    }

    /// <summary>True while the player wants no sound while the window is away.</summary>
    public static bool QuietWhenAway => Prefs.GetInt(QuietWhenAwayKey) == 1;

    /// <summary>Saves the switch and applies it.</summary>
    public static void SetQuietWhenAway(Engine engine, bool on)
    {
        Prefs.SetInt(QuietWhenAwayKey, on ? 1 : 0);
        Apply(engine);
    }

    /// <summary>Passes the saved volumes, the mute and the quiet switch on to the engine's mixer.</summary>
    public static void Apply(Engine engine)
    {
        var mixer = engine.Mixer;
        mixer.Master = Get(MasterKey) / 100f;
        mixer.Music = Get(MusicKey) / 100f;
        mixer.Effects = Get(EffectsKey) / 100f;
        mixer.Muted = Prefs.GetInt(PrefKeys.Sound, 1) == 0;
        mixer.QuietWhenAway = QuietWhenAway;
    }

    private static int DefaultOf(string key) => key switch
    {
        MusicKey => DefaultMusic,
        EffectsKey => DefaultEffects,
        _ => DefaultMaster,
    };
}
