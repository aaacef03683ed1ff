namespace Feijian.Platform;

/// <summary>
/// The log's entries in memory and its counts per level: the process's book, or one a flow of control started
/// for itself (<see cref="Log.Capture"/>). Safe to use from any thread.
/// </summary>
public sealed class LogBook
{
    /// <summary>How many entries are kept; older ones are forgotten first.</summary>
    public const int MaxEntries = 20000;

    private readonly object _lock = new();
    private readonly Queue<LogEntry> _entries = new();
    private readonly int[] _counts = new int[3];

    /// <summary>A copy of the entries kept, oldest first (at most <see cref="MaxEntries"/>).</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_lock) return _entries.ToArray(); }
    }

    /// <summary>How many entries of <paramref name="level"/> were added since the last <see cref="Clear"/>, including ones no longer kept.</summary>
    public int Count(LogLevel level)
    {
        lock (_lock) return _counts[(int)level];
    }

    /// <summary>Forgets the entries and resets the counts.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _entries.Clear();
            Array.Clear(_counts);
        }
    }

    internal void Add(LogEntry entry)
    {
        lock (_lock)
        {
            if (_entries.Count >= MaxEntries) _entries.Dequeue();
            _entries.Enqueue(entry);
            _counts[(int)entry.Level]++;
        }
    }
}
