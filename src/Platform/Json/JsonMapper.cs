/*
 * Turns JSON text into object graphs by reflection, and writes objects back through the standard
 * serializer. FromJson parses the whole text first, then hands the root to Convert, which picks a
 * branch by the wanted .NET type and calls itself through ConvertItems and ConvertObject for
 * nested values. Source name and field path travel down as arguments, so a refusal at any depth
 * can name its place. The state shared between calls is the member cache and the write options.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Feijian.Platform;

/// <summary>
/// Fills plain data records from JSON and writes them back. Public fields and settable properties are matched
/// by their exact, case-sensitive names; members may be strings, whole and real numbers, booleans, lists,
/// arrays, nested records or <see cref="JsonElement"/> (kept as a raw tree). Types are strict: a JSON number
/// where a text is expected is refused, so a configuration file with a wrongly typed value fails loudly with the
/// file and the field named. JSON properties without a member are ignored; members without a property keep
/// their default.
/// </summary>
public static class JsonMapper
{
    /// <summary>
    /// Reflection runs on the first use of a record type; later calls, from any thread, read the
    /// same map. A map must not be changed once it is in here.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberSlot>> _members = new();

    /// <summary>
    /// The serializer leaves fields out by default, while reading accepts them; without
    /// IncludeFields a record made of public fields would be written empty.
    /// </summary>
    private static readonly JsonSerializerOptions _writeOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        // Texts of the game are Chinese; keep them readable in written files.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Maps <paramref name="json"/> to a new <typeparamref name="T"/>. Throws <see cref="JsonMappingException"/>
    /// naming <paramref name="sourceName"/> for malformed JSON (with the parser's position) and for a value of the
    /// wrong type (with the field path, such as "links[3].fraction").
    /// </summary>
    public static T FromJson<T>(string json, string sourceName) where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        sourceName ??= "";
        JsonDocument doc;
        try
        {
            // The parser's default options apply, so comments and trailing commas count as
            // malformed.
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line
                ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
                : "";
            throw new JsonMappingException(sourceName, "", $"{sourceName}: malformed JSON{where}: {e.Message}", e);
        }

        // The elements read from the document's memory, so the whole conversion has to finish
        // before it is disposed.
        using (doc)
        {
            return (T)Convert(doc.RootElement, typeof(T), sourceName, "")!;
        }
    }

    /// <summary>Writes <paramref name="value"/> as indented JSON with the exact member names, public fields included.</summary>
    public static string ToJson(object value)
    {
        if (value is null) return "null";
        return JsonSerializer.Serialize(value, value.GetType(), _writeOptions);
    }

    /// <summary>
    /// The result is boxed and already has the exact wanted type. JSON null gives null for strings,
    /// arrays, lists, records and nullable values, at the root too, but is refused for plain
    /// booleans and numbers.
    /// </summary>
    private static object? Convert(JsonElement element, Type type, string source, string path)
    {
        // The clone has its own memory and stays readable after FromJson disposes the document.
        if (type == typeof(JsonElement)) return element.Clone();

        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            return element.ValueKind == JsonValueKind.Null ? null : Convert(element, underlying, source, path);
        }

        if (type == typeof(string))
        {
            return element.ValueKind switch
            {
                JsonValueKind.String => element.GetString(),
                JsonValueKind.Null => null,
                _ => throw Mismatch(source, path, "a JSON string", element),
            };
        }

        if (type == typeof(bool))
        {
            return element.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(source, path, "true or false", element),
            };
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double))
        {
            return ConvertNumber(element, type, source, path);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            if (element.ValueKind == JsonValueKind.Null) return null;
            var items = ConvertItems(element, type.GetElementType()!, source, path);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }

        // Must come before the record branch: a List is also a class with a parameterless
        // constructor and would be expected to be a JSON object there. Only List itself matches; a
        // member declared as IList ends at the exception below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (element.ValueKind == JsonValueKind.Null) return null;
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ConvertItems(element, elementType, source, path)) list.Add(item);
            return list;
        }

        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (element.ValueKind == JsonValueKind.Null) return null;
            if (element.ValueKind != JsonValueKind.Object) throw Mismatch(source, path, "a JSON object", element);
            return ConvertObject(element, type, source, path);
        }

        // Reached by enums, structs, interfaces and classes without a public parameterless
        // constructor, and only when the JSON has a property for such a member.
        throw new JsonMappingException(source, path,
            $"{source}: field '{DisplayPath(path)}': the member type {type.Name} cannot be mapped from JSON");
    }

    /// <summary>
    /// A value that fails its type's test falls through to the final throw, never to another number
    /// type. For an int, 3000000000 and 1.5 both end there.
    /// </summary>
    private static object ConvertNumber(JsonElement element, Type type, string source, string path)
    {
        string expected = type == typeof(int) ? "a 32-bit whole number"
            : type == typeof(long) ? "a 64-bit whole number"
            : "a JSON number";
        if (element.ValueKind != JsonValueKind.Number) throw Mismatch(source, path, expected, element);

        if (type == typeof(int) && element.TryGetInt32(out int i)) return i;
        if (type == typeof(long) && element.TryGetInt64(out long l)) return l;
        if (type == typeof(double) && element.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        // The range is tested after narrowing: 1e39 is finite as a double but infinite as a float,
        // so it is refused.
        if (type == typeof(float) && element.TryGetDouble(out double f) && float.IsFinite((float)f)) return (float)f;
        throw new JsonMappingException(source, path,
            $"{source}: field '{DisplayPath(path)}': expected {expected}, found {element.GetRawText()}");
    }

    private static List<object?> ConvertItems(JsonElement element, Type elementType, string source, string path)
    {
        if (element.ValueKind != JsonValueKind.Array) throw Mismatch(source, path, "a JSON array", element);
        var items = new List<object?>(element.GetArrayLength());
        int index = 0;
        foreach (var item in element.EnumerateArray())
        {
            // The index joins the path without a dot: item 3 of "links" becomes "links[3]", and
            // ConvertObject then adds ".fraction".
            items.Add(Convert(item, elementType, source, $"{path}[{index}]"));
            index++;
        }
        return items;
    }

    private static object ConvertObject(JsonElement element, Type type, string source, string path)
    {
        var instance = Activator.CreateInstance(type)!;
        var members = _members.GetOrAdd(type, BuildMembers);
        foreach (var property in element.EnumerateObject())
        {
            // Unknown names are skipped before conversion, so their values are not type-checked. A
            // name that occurs twice is set twice, and the later value stays.
            if (!members.TryGetValue(property.Name, out var slot)) continue;
            string childPath = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
            slot.Set(instance, Convert(property.Value, slot.Type, source, childPath));
        }
        return instance;
    }

    /// <summary>
    /// Lists what JSON may set, by ordinal name. Readonly fields, indexers and properties without a
    /// public setter are left out, so their JSON values are ignored like unknown names.
    /// </summary>
    private static Dictionary<string, MemberSlot> BuildMembers(Type type)
    {
        var map = new Dictionary<string, MemberSlot>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || field.IsLiteral) continue;
            map[field.Name] = new MemberSlot(field.FieldType, field.SetValue);
        }
        foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (prop.GetIndexParameters().Length != 0) continue;
            var setter = prop.GetSetMethod();
            if (setter == null) continue;
            map[prop.Name] = new MemberSlot(prop.PropertyType, prop.SetValue);
        }
        return map;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in a throw
    /// expression inside a switch.
    /// </summary>
    private static JsonMappingException Mismatch(string source, string path, string expected, JsonElement found)
        => new(source, path, $"{source}: field '{DisplayPath(path)}': expected {expected}, found {Describe(found)}");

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

    /// <summary>
    /// Type is the member's declared type; ConvertObject converts to it first, so the boxed value
    /// fits what Set expects.
    /// </summary>
    private sealed record MemberSlot(Type Type, Action<object, object?> Set);
}
