namespace Feijian.Platform;

/// <summary>A text resource (UTF-8 file under the resources folder).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text) { Name = name; Text = text; }
    public string Name { get; }
    public string Text { get; }
}
