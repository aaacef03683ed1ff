namespace Feijian.Platform;

/// <summary>Severity of a log line: information, warning or error.</summary>
public enum LogLevel
{
    /// <summary>Ordinary progress information.</summary>
    Info,
    /// <summary>Something unexpected that the program recovered from.</summary>
    Warning,
    /// <summary>A failure: an operation stopped where it was.</summary>
    Error,
}
