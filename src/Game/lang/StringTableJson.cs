using System.Text.Json.Serialization;

namespace Feijian.Game;

/// <summary>The reader of string tables, generated at build time so it needs no reflection at run time.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class StringTableJson : JsonSerializerContext
{
}
