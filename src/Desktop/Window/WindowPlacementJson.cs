using System.Text.Json.Serialization;

namespace Feijian.Desktop;

/// <summary>The reader and writer of <c>window.json</c>, generated at build time so it needs no reflection at run time.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext
{
}
