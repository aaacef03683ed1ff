namespace Feijian.Platform;

/// <summary>
/// Thrown by <see cref="JsonMapper"/> when a text is not valid JSON or does not fit the record it is mapped to.
/// The message names the source (usually the file name) and the path of the offending field.
/// </summary>
public sealed class JsonMappingException : Exception
{
    /// <summary>Creates the exception; <paramref name="message"/> is the complete message.</summary>
    public JsonMappingException(string source, string field, string message, Exception? inner = null)
        : base(message, inner)
    {
        SourceName = source;
        Field = field;
        // Keep the base property in step, so code that sees this as a plain exception reports the same source.
        base.Source = source;
    }

    /// <summary>The name of the mapped text, as passed to <see cref="JsonMapper.FromJson{T}"/> (for example "Knife.json").</summary>
    public new string Source => SourceName;

    /// <summary>The same as <see cref="Source"/>, under a name that does not hide <see cref="Exception.Source"/>.</summary>
    public string SourceName { get; }

    /// <summary>The path of the offending field, for example "links[3].fraction"; empty for a text that is not valid JSON.</summary>
    public string Field { get; }
}
