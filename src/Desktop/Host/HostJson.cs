using System.Text.Json.Serialization;

namespace Feijian.Desktop;

/// <summary>The writer of the desktop host's messages, generated at build time so it needs no reflection at run time.</summary>
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(Dictionary<string, object>))]
internal sealed partial class HostJson : JsonSerializerContext
{
}
