using System.Text.Json;

namespace Feijian.Platform;

/// <summary>
/// The members of a record <typeparamref name="T"/> as JSON sees them: each one a name, the kind of value it holds
/// (<see cref="JsonValue"/>) and how it is read from and stored in the record. Built once per record type, in its
/// <see cref="IJsonRecord{TSelf}.JsonShape"/>; members are written in the order they are declared.
/// </summary>
public sealed class JsonShape<T> where T : class, new()
{
    private readonly Dictionary<string, Member> _byName = new(StringComparer.Ordinal);
    private readonly List<Member> _inOrder = new();

    /// <summary>Declares the member <paramref name="name"/>; declaring a name again replaces the first.</summary>
    public JsonShape<T> Add<TValue>(string name, JsonValue<TValue> value, Func<T, TValue> get, Action<T, TValue> set)
    {
        ArgumentNullException.ThrowIfNull(name);
        var member = new Member<TValue>(name, value, get, set);
        if (_byName.TryGetValue(name, out var earlier)) _inOrder.Remove(earlier);
        _byName[name] = member;
        _inOrder.Add(member);
        return this;
    }

    /// <summary>Declares a text member (a JSON string; null stays null).</summary>
    public JsonShape<T> Text(string name, Func<T, string?> get, Action<T, string?> set) => Add(name, JsonValue.Text, get, set);

    internal T Read(JsonElement element, string source, string path)
    {
        var instance = new T();
        foreach (var property in element.EnumerateObject())
        {
            if (!_byName.TryGetValue(property.Name, out var member)) continue;
            string childPath = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
            member.Read(instance, property.Value, source, childPath);
        }
        return instance;
    }

    internal void Write(Utf8JsonWriter writer, T value)
    {
        writer.WriteStartObject();
        foreach (var member in _inOrder)
        {
            writer.WritePropertyName(member.Name);
            member.Write(writer, value);
        }
        writer.WriteEndObject();
    }

    private abstract class Member(string name)
    {
        public string Name { get; } = name;
        public abstract void Read(T instance, JsonElement element, string source, string path);
        public abstract void Write(Utf8JsonWriter writer, T instance);
    }

    private sealed class Member<TValue>(string name, JsonValue<TValue> value, Func<T, TValue> get, Action<T, TValue> set) : Member(name)
    {
        public override void Read(T instance, JsonElement element, string source, string path) => set(instance, value.Read(element, source, path));
        public override void Write(Utf8JsonWriter writer, T instance) => value.Write(writer, get(instance));
    }
}
