using System.Text.Encodings.Web;
using System.Text.Json;

namespace Feijian.Platform;

/// <summary>
/// Fills plain data records from JSON and writes them back, through the members each record declares in its
/// <see cref="IJsonRecord{TSelf}.JsonShape"/>: no member is found by reflection, so the same code runs trimmed and
/// compiled ahead of time. Members are matched by their exact, case-sensitive names; they may be texts, whole and
/// real numbers, booleans, lists, arrays and nested records (see <see cref="JsonValue"/>). Types are strict: a JSON
/// number where a text is expected is refused, so a configuration file with a wrongly typed value fails loudly
/// with the file and the field named. JSON properties without a member are ignored; members without a property
/// keep their default.
/// </summary>
public static class JsonMapper
{
    private static readonly JsonWriterOptions s_writeOptions = new()
    {
        Indented = true,
        // Texts of the game are Chinese; keep them readable in written files.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Maps <paramref name="json"/> to a new <typeparamref name="T"/>, or null when the text is the JSON null.
    /// Throws <see cref="JsonMappingException"/> naming <paramref name="sourceName"/> for malformed JSON (with the
    /// parser's position) and for a value of the wrong type (with the field path, such as "links[3].fraction").
    /// </summary>
    public static T? FromJson<T>(string json, string sourceName) where T : class, IJsonRecord<T>, new()
    {
        ArgumentNullException.ThrowIfNull(json);
        sourceName ??= "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line
                ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
                : "";
            throw new JsonMappingException(sourceName, "", $"{sourceName}: malformed JSON{where}: {e.Message}", e);
        }

        using (doc)
        {
            return JsonValue.Record<T>().Read(doc.RootElement, sourceName, "");
        }
    }

    /// <summary>Writes <paramref name="value"/> as indented JSON with the member names its shape declares.</summary>
    public static string ToJson<T>(T? value) where T : class, IJsonRecord<T>, new()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_writeOptions))
        {
            JsonValue.Record<T>().Write(writer, value);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    internal static JsonMappingException Mismatch(string source, string path, string expected, JsonElement found)
        => new(source, path, $"{source}: field '{DisplayPath(path)}': expected {expected}, found {Describe(found)}");

    internal static JsonMappingException OutOfRange(string source, string path, string expected, JsonElement found)
        => new(source, path, $"{source}: field '{DisplayPath(path)}': expected {expected}, found {found.GetRawText()}");

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the string {Shorten(element.GetRawText())}",
        JsonValueKind.Number => $"the number {Shorten(element.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {element.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => element.ValueKind.ToString(),
    };

    /// <summary>
    /// Keeps messages short: a raw text of 41 characters or more becomes its first 37 plus three
    /// dots, 40 in all. For strings the count includes the quotes.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    private static string DisplayPath(string path) => path.Length == 0 ? "(root)" : path;
}
