/*
 * Checks which log book a line lands in when several threads log. A book follows the execution
 * context: threads and tasks started by a flow inherit it, while unrelated flows stay apart.
 */
using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

// The entries in memory belong to the flow of control that started a log book, so tests logging side by side
// read their own lines only.
public sealed class LogBookTests
{
    public LogBookTests() => Log.EchoToConsole = false;

    [Fact]
    public void Flows_logging_side_by_side_each_read_only_their_own_lines_and_counts()
    {
        // The two threads meet three times: after both have cleared, after both have written, and
        // after flow 1 has cleared again. Without the last meeting, flow 0 could read its entries
        // before that clear had happened.
        using var together = new Barrier(2);
        var entries = new IReadOnlyList<LogEntry>[2];
        var warnings = new int[2];
        var flows = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            Log.Clear();
            together.SignalAndWait();
            for (int n = 0; n < 300; n++) Log.Info($"flow {i} line {n}");
            Log.Warning($"flow {i} done");
            together.SignalAndWait();
            // The other flow clearing its own book takes nothing from this one.
            if (i == 1) Log.Clear();
            together.SignalAndWait();
            entries[i] = Log.Entries;
            warnings[i] = Log.Count(LogLevel.Warning);
        })).ToList();
        flows.ForEach(t => t.Start());
        flows.ForEach(t => t.Join());

        // 300 info lines and one warning; index 299 is the last info line.
        Assert.Equal(301, entries[0].Count);
        Assert.All(entries[0], e => Assert.StartsWith("flow 0 ", e.Text));
        Assert.Equal("flow 0 line 299", entries[0][299].Text);
        Assert.Equal(1, warnings[0]);
        Assert.Empty(entries[1]);
        Assert.Equal(0, warnings[1]);
    }

    [Fact]
    public void A_thread_a_flow_starts_logs_into_its_book_and_a_thread_of_no_flow_never_does()
    {
        var book = Log.Capture();
        Assert.Same(book, Log.Book);
        var child = new Thread(() => Log.Warning("from the child"));
        child.Start();
        child.Join();
        Task.Run(() => Log.Error("from a task")).Wait();
        var stranger = new Thread(() => Log.Warning("from a stranger"));
        // Start captures the caller's execution context, so suppressing its flow around this call
        // is enough to leave the stranger without this book.
        using (ExecutionContext.SuppressFlow()) stranger.Start();
        stranger.Join();

        Assert.Equal(new[] { "from the child", "from a task" }, Log.Entries.Select(e => e.Text));
        Assert.Equal(1, Log.Count(LogLevel.Warning));
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }
}
