namespace Feijian.Platform;

/// <summary>One line written to the <see cref="Log"/>: its level, its text and when it was written (UTC).</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, DateTime UtcTime)
{
    /// <summary>
    /// The line as it appears on the console and in the log file:
    /// <c>2026-12-23 08:00:00.123 [INFO] text</c>, with the time in UTC.
    /// </summary>
    public string Format() => $"{UtcTime:yyyy'-'MM'-'dd HH':'mm':'ss'.'fff} [{LevelTag(Level)}] {Text}";

    /// <summary>The upper-case tag of a level used in formatted lines: INFO, WARN or ERROR.</summary>
    public static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
