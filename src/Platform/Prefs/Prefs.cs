namespace Feijian.Platform;

/// <summary>
/// The game's static access to the current <see cref="PreferenceStore"/>. The engine sets <see cref="Store"/>
/// at start-up; tests set a store in a temporary directory. Every member forwards to <see cref="Store"/>.
/// </summary>
public static class Prefs
{
    private static PreferenceStore? _store;

    /// <summary>The store the game reads and writes. Reading it before it was set throws, so a missing start-up step is found at once instead of losing saves.</summary>
    public static PreferenceStore Store
    {
        get => _store ?? throw new InvalidOperationException("No preference store is open: set Prefs.Store at start-up.");
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether a store has been set.</summary>
    public static bool IsOpen => _store != null;

    /// <summary>Forgets the current store (between two engine runs in tests).</summary>
    public static void Reset() => _store = null;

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
