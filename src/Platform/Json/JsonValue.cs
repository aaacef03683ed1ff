using System.Text.Json;

namespace Feijian.Platform;

/// <summary>How one kind of value is read from a JSON element (strictly: another kind of element is refused,
/// naming the source and the field path) and written back.</summary>
public abstract class JsonValue<T>
{
    internal abstract T Read(JsonElement element, string source, string path);
    internal abstract void Write(Utf8JsonWriter writer, T value);
}

/// <summary>The kinds of values a <see cref="JsonShape{T}"/> member can hold.</summary>
public static class JsonValue
{
    /// <summary>A JSON string; null reads as null.</summary>
    public static JsonValue<string?> Text { get; } = new TextValue();

    /// <summary>true or false.</summary>
    public static JsonValue<bool> Bool { get; } = new BoolValue();

    /// <summary>A JSON number that is a whole number within 32 bits.</summary>
    public static JsonValue<int> Int32 { get; } = new Int32Value();

    /// <summary>A JSON number that is a whole number within 64 bits.</summary>
    public static JsonValue<long> Int64 { get; } = new Int64Value();

    /// <summary>A JSON number that is finite as a <see cref="float"/>.</summary>
    public static JsonValue<float> Single { get; } = new SingleValue();

    /// <summary>A JSON number that is finite as a <see cref="double"/>.</summary>
    public static JsonValue<double> Double { get; } = new DoubleValue();

    /// <summary>A JSON object read into a record by its shape; null reads as null.</summary>
    public static JsonValue<T?> Record<T>() where T : class, IJsonRecord<T>, new() => RecordValue<T>.Instance;

    /// <summary>A JSON array whose items are <paramref name="item"/> values; null reads as null.</summary>
    public static JsonValue<List<T>?> List<T>(JsonValue<T> item) => new ListValue<T>(item);

    /// <summary>A JSON array of records, for a record's list of rows. A JSON null row is kept as a null item (the list's
    /// type does not say so, as the rows of a file are declared; the code that reads the rows checks for it).</summary>
    public static JsonValue<List<T>?> RecordList<T>() where T : class, IJsonRecord<T>, new() =>
        // List<T?> and List<T> are one type at run time; only the compiler's nullability view differs.
        (JsonValue<List<T>?>)(object)List(Record<T>());

    /// <summary>A JSON array read into an array; null reads as null.</summary>
    public static JsonValue<T[]?> Array<T>(JsonValue<T> item) => new ArrayValue<T>(item);

    private sealed class TextValue : JsonValue<string?>
    {
        internal override string? Read(JsonElement e, string source, string path) => e.ValueKind switch
        {
            JsonValueKind.String => e.GetString(),
            JsonValueKind.Null => null,
            _ => throw JsonMapper.Mismatch(source, path, "a JSON string", e),
        };

        internal override void Write(Utf8JsonWriter w, string? value)
        {
            if (value == null) w.WriteNullValue();
            else w.WriteStringValue(value);
        }
    }

    private sealed class BoolValue : JsonValue<bool>
    {
        internal override bool Read(JsonElement e, string source, string path) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw JsonMapper.Mismatch(source, path, "true or false", e),
        };

        internal override void Write(Utf8JsonWriter w, bool value) => w.WriteBooleanValue(value);
    }

    private static void RequireNumber(JsonElement e, string source, string path, string expected)
    {
        if (e.ValueKind != JsonValueKind.Number) throw JsonMapper.Mismatch(source, path, expected, e);
    }

    private sealed class Int32Value : JsonValue<int>
    {
        private const string Expected = "a 32-bit whole number";

        internal override int Read(JsonElement e, string source, string path)
        {
            RequireNumber(e, source, path, Expected);
            return e.TryGetInt32(out int i) ? i : throw JsonMapper.OutOfRange(source, path, Expected, e);
        }

        internal override void Write(Utf8JsonWriter w, int value) => w.WriteNumberValue(value);
    }

    private sealed class Int64Value : JsonValue<long>
    {
        private const string Expected = "a 64-bit whole number";

        internal override long Read(JsonElement e, string source, string path)
        {
            RequireNumber(e, source, path, Expected);
            return e.TryGetInt64(out long l) ? l : throw JsonMapper.OutOfRange(source, path, Expected, e);
        }

        internal override void Write(Utf8JsonWriter w, long value) => w.WriteNumberValue(value);
    }

    private sealed class SingleValue : JsonValue<float>
    {
        private const string Expected = "a JSON number";

        internal override float Read(JsonElement e, string source, string path)
        {
            RequireNumber(e, source, path, Expected);
            return e.TryGetDouble(out double d) && float.IsFinite((float)d) ? (float)d : throw JsonMapper.OutOfRange(source, path, Expected, e);
        }

        internal override void Write(Utf8JsonWriter w, float value) => w.WriteNumberValue(value);
    }

    private sealed class DoubleValue : JsonValue<double>
    {
        private const string Expected = "a JSON number";

        internal override double Read(JsonElement e, string source, string path)
        {
            RequireNumber(e, source, path, Expected);
            return e.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw JsonMapper.OutOfRange(source, path, Expected, e);
        }

        internal override void Write(Utf8JsonWriter w, double value) => w.WriteNumberValue(value);
    }

    private sealed class RecordValue<T> : JsonValue<T?> where T : class, IJsonRecord<T>, new()
    {
        public static readonly RecordValue<T> Instance = new();

        internal override T? Read(JsonElement e, string source, string path)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            if (e.ValueKind != JsonValueKind.Object) throw JsonMapper.Mismatch(source, path, "a JSON object", e);
            return T.JsonShape.Read(e, source, path);
        }

        internal override void Write(Utf8JsonWriter w, T? value)
        {
            if (value == null) w.WriteNullValue();
            else T.JsonShape.Write(w, value);
        }
    }

    private static List<T> ReadItems<T>(JsonValue<T> item, JsonElement e, string source, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw JsonMapper.Mismatch(source, path, "a JSON array", e);
        var items = new List<T>(e.GetArrayLength());
        int index = 0;
        foreach (var element in e.EnumerateArray())
        {
            items.Add(item.Read(element, source, $"{path}[{index}]"));
            index++;
        }
        return items;
    }

    private static void WriteItems<T>(JsonValue<T> item, Utf8JsonWriter w, IEnumerable<T>? items)
    {
        if (items == null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var value in items) item.Write(w, value);
        w.WriteEndArray();
    }

    private sealed class ListValue<T>(JsonValue<T> item) : JsonValue<List<T>?>
    {
        internal override List<T>? Read(JsonElement e, string source, string path) =>
            e.ValueKind == JsonValueKind.Null ? null : ReadItems(item, e, source, path);

        internal override void Write(Utf8JsonWriter w, List<T>? value) => WriteItems(item, w, value);
    }

    private sealed class ArrayValue<T>(JsonValue<T> item) : JsonValue<T[]?>
    {
        internal override T[]? Read(JsonElement e, string source, string path) =>
            e.ValueKind == JsonValueKind.Null ? null : ReadItems(item, e, source, path).ToArray();

        internal override void Write(Utf8JsonWriter w, T[]? value) => WriteItems(item, w, value);
    }
}
