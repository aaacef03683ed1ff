using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The texts of one language by key, read from "assets/Strings/&lt;language&gt;.json" (a flat JSON object of
/// key → text, built into the game so a table is never missing). Keys are dotted lower-camel names such as
/// "settings.title"; a text may hold "{0}", "{1}"... filled by <see cref="Format"/>.
/// </summary>
public sealed partial class StringTable
{
    private static readonly Dictionary<string, StringTable> s_loaded = new();
    private readonly Dictionary<string, string> _texts;
    private readonly HashSet<string> _reported = new();

    private readonly bool _unusable;

    private StringTable(string language, Dictionary<string, string> texts, bool unusable = false)
    {
        Language = language;
        _texts = texts;
        _unusable = unusable;
    }

    /// <summary>The language of this table.</summary>
    public string Language { get; }

    /// <summary>Every key of the table.</summary>
    public IReadOnlyCollection<string> Keys => _texts.Keys;

    /// <summary>The table of <paramref name="language"/>, read once from the game's built-in copy.</summary>
    public static StringTable For(string language)
    {
        lock (s_loaded)
        {
            if (s_loaded.TryGetValue(language, out var table)) return table;
            table = Load(language, typeof(StringTable).Assembly.GetManifestResourceStream);
            s_loaded[language] = table;
            return table;
        }
    }

    /// <summary>
    /// The table of <paramref name="language"/> read through <paramref name="open"/> (by resource name). A table
    /// that is missing, not JSON or not an object of texts never stops the game: it is logged once and stands
    /// empty, so every text shows as its key. (The test suite checks the tables in assets, so none is shipped broken.)
    /// </summary>
    internal static StringTable Load(string language, Func<string, Stream?> open)
    {
        try
        {
            using var stream = open($"Strings/{language}.json") ?? throw new FileNotFoundException("the game has no such table");
            using var reader = new StreamReader(stream);
            return Parse(language, reader.ReadToEnd());
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            Log.Error($"string table \"{language}\" cannot be used ({e.Message}); its texts show as their keys");
            return new StringTable(language, new Dictionary<string, string>(), unusable: true);
        }
    }

    /// <summary>A table from its JSON text; throws <see cref="JsonException"/> on anything but an object of strings.</summary>
    public static StringTable Parse(string language, string json)
    {
        var texts = JsonSerializer.Deserialize(json, StringTableJson.Default.DictionaryStringString)
            ?? throw new JsonException($"string table \"{language}\" is empty");
        foreach (var (key, value) in texts)
            if (value == null) throw new JsonException($"string table \"{language}\": \"{key}\" has no text");
        return new StringTable(language, texts);
    }

    /// <summary>True when <paramref name="text"/> has the form of a key ("settings.title"), so templates can tell a key from a literal text.</summary>
    public static bool LooksLikeKey(string? text) => text != null && KeyForm().IsMatch(text);

    /// <summary>True when the table has <paramref name="key"/>.</summary>
    public bool Has(string key) => _texts.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/>; a missing key is logged once and shown as the key itself, so it is seen and fixed.</summary>
    public string Get(string key)
    {
        if (_texts.TryGetValue(key, out var text)) return text;
        if (_unusable) return key; // logged once for the whole table
        lock (_reported)
            if (_reported.Add(key)) Log.Error($"string table \"{Language}\" has no text \"{key}\"");
        return key;
    }

    /// <summary>The text of <paramref name="key"/> with its "{0}", "{1}"... filled from <paramref name="args"/> (numbers written invariantly).</summary>
    public string Format(string key, params object[] args)
    {
        var text = Get(key);
        if (args.Length == 0) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            Log.Error($"string table \"{Language}\": \"{key}\" does not take {args.Length} value(s)");
            return text;
        }
    }

    [GeneratedRegex(@"^[a-z][A-Za-z0-9]*(\.[A-Za-z0-9]+)+$")]
    private static partial Regex KeyForm();
}
