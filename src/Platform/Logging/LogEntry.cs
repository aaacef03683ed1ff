namespace Feijian.Platform;

/// <summary>One line written to the <see cref="Log"/>: its level, its text and when it was written (UTC).</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, DateTime UtcTime)
{
    /// <summary>
    /// The line as it appears on the console and in the log file:
    /// <c>2026-12-23 08:00:00.123 [INFO] text</c>, with the time in UTC and the text made printable
    /// (<see cref="Escape"/>), so one entry is always one line.
    /// </summary>
    public string Format() => $"{UtcTime:yyyy'-'MM'-'dd HH':'mm':'ss'.'fff} [{LevelTag(Level)}] {Escape(Text)}";

    /// <summary>
    /// <paramref name="text"/> with every control character written as a visible escape: <c>\n</c>, <c>\r</c>,
    /// <c>\t</c>, and <c>\u0000</c> style for the others (the line and paragraph separators too). Texts from outside
    /// (a decoder's error, a file name) can hold such characters; written raw they would put NUL bytes into the log
    /// file or break one entry into lines that look like others. Everything else, Chinese included, is kept as it is.
    /// </summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;

        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c == '\u2028' || c == '\u2029';

    /// <summary>The upper-case tag of a level used in formatted lines: INFO, WARN or ERROR.</summary>
    public static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
