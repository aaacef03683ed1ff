namespace Feijian.Platform;

/// <summary>
/// The game's static access to the preference store of the current engine (<see cref="Engine.Preferences"/>,
/// given by <see cref="EngineOptions.Preferences"/>). The store belongs to the engine: an engine built without one
/// has none, even when an earlier engine had. Every member forwards to <see cref="Store"/>.
/// </summary>
public static class Prefs
{
    /// <summary>The store the game reads and writes. Reading it while the current engine has none throws, so a missing start-up step is found at once instead of losing saves.</summary>
    public static PreferenceStore Store
    {
        get => Engine.Current?.Preferences ?? throw new InvalidOperationException("No preference store is open: give the engine one in EngineOptions.Preferences.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running to hold the preference store.");
            engine.Preferences = value;
        }
    }

    /// <summary>Whether the current engine has a store.</summary>
    public static bool IsOpen => Engine.Current?.Preferences != null;

    /// <inheritdoc cref="PreferenceStore.GetInt"/>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.GetString"/>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.SetInt"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc cref="PreferenceStore.SetString"/>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc cref="PreferenceStore.HasKey"/>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteKey"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteAll"/>
    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PreferenceStore.Keys"/>
    public static IReadOnlyCollection<string> Keys => Store.Keys;
}
