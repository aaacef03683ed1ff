using System.Globalization;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The language the player reads: Chinese or English, chosen in the settings panel and saved under
/// <see cref="Key"/>. Until the player chooses, it follows the system's culture (a Chinese culture gives Chinese,
/// any other English). Every text the player sees is looked up here by key, in the current language's
/// <see cref="StringTable"/>; texts shown through <see cref="Localized"/> are redrawn the moment the language changes.
/// </summary>
public static class GameLanguage
{
    /// <summary>Preference key of the chosen language (<see cref="Chinese"/> or <see cref="English"/>; absent until chosen).</summary>
    public const string Key = "Language";

    /// <summary>The Chinese language.</summary>
    public const string Chinese = "zh-CN";

    /// <summary>The English language.</summary>
    public const string English = "en";

    /// <summary>Every language the game speaks, in the order the settings panel offers them.</summary>
    public static IReadOnlyList<string> All { get; } = new[] { Chinese, English };

    /// <summary>
    /// What the language keeps on its engine (built by <see cref="GameBoot.Start"/>): the texts that redraw
    /// themselves on a change and the listeners of <see cref="Changed"/>.
    /// </summary>
    internal sealed class Listeners
    {
        public readonly HashSet<Localized> Shown = new();
        public Action? Changed;
    }

    private static Listeners On(Engine engine) => engine.Services.GetOrAdd(static () => new Listeners());

    /// <summary>Raised on the current engine after the language changed and every shown text was redrawn.</summary>
    public static event Action? Changed
    {
        add { var l = On(Engine.Running); lock (l.Shown) l.Changed += value; }
        remove { var l = On(Engine.Running); lock (l.Shown) l.Changed -= value; }
    }

    /// <summary>The system's culture the first language follows: the boot options' when given (tests fix it there), else the user's interface culture.</summary>
    public static CultureInfo SystemCulture => GameBoot.Options?.Culture ?? CultureInfo.CurrentUICulture;

    /// <summary>The current language: the saved choice, else the one the system's culture suggests.</summary>
    public static string Current
    {
        get
        {
            if (Prefs.IsOpen)
            {
                var saved = Prefs.GetString(Key);
                if (saved == Chinese || saved == English) return saved;
            }
            return FromCulture(SystemCulture);
        }
    }

    /// <summary>The table of the current language.</summary>
    public static StringTable Table => StringTable.For(Current);

    /// <summary>Chinese for any Chinese culture (zh, zh-CN, zh-Hant-TW, ...), English for every other one.</summary>
    public static string FromCulture(CultureInfo? culture)
    {
        for (var c = culture; c != null && !string.IsNullOrEmpty(c.Name); c = c.Parent)
            if (c.TwoLetterISOLanguageName == "zh") return Chinese;
        return English;
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public static string Text(string key) => Table.Get(key);

    /// <summary>The text of <paramref name="key"/> in the current language with its "{0}", "{1}"... filled from <paramref name="args"/>.</summary>
    public static string Format(string key, params object[] args) => Table.Format(key, args);

    /// <summary>
    /// Saves <paramref name="language"/> as the player's choice and, when it differs from the current one, redraws
    /// every shown text at once and raises <see cref="Changed"/>. An unknown language is refused.
    /// </summary>
    public static void Set(string language)
    {
        if (language != Chinese && language != English)
            throw new ArgumentException($"unknown language \"{language}\"", nameof(language));
        bool changed = language != Current;
        Prefs.SetString(Key, language);
        if (!changed) return;
        var listeners = On(Engine.Running);
        Localized[] shown;
        Action? onChanged;
        lock (listeners.Shown)
        {
            shown = listeners.Shown.ToArray();
            onChanged = listeners.Changed;
        }
        foreach (var text in shown)
        {
            if (text.IsGone) { lock (listeners.Shown) listeners.Shown.Remove(text); continue; }
            text.Refresh();
        }
        onChanged?.Invoke();
    }

    /// <summary>Starts redrawing <paramref name="text"/> on every change of its engine's language.</summary>
    internal static void Register(Localized text)
    {
        var shown = On(text.Engine).Shown;
        lock (shown) shown.Add(text);
    }

    /// <summary>Stops redrawing <paramref name="text"/>.</summary>
    internal static void Unregister(Localized text)
    {
        var shown = On(text.Engine).Shown;
        lock (shown) shown.Remove(text);
    }
}
