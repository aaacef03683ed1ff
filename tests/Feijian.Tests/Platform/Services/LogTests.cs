/*
 * Checks the log's entries in memory, its file output, its exception lines and its listeners. File
 * path, clock, console echo and listeners are static settings, so the class joins the process-wide
 * collection, starts from an empty log and puts the path and clock back after each test.
 */
using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

[Collection(ProcessWideCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public LogTests()
    {
        Log.EchoToConsole = false;
        Log.Clear();
    }

    public void Dispose()
    {
        // The path is cleared before the directory is deleted, so that the log no longer targets a
        // file inside it.
        Log.FilePath = null;
        Log.Clock = new SystemWallClock();
        Log.Clear();
        _dir.Dispose();
    }

    [Fact]
    public void EntriesAreKeptInOrderCountedByLevelAndCleared()
    {
        Log.Info("加载配置");
        Log.Warning("w");
        Log.Error("e1");
        Log.Error("e2");

        Assert.Equal([(LogLevel.Info, "加载配置"), (LogLevel.Warning, "w"), (LogLevel.Error, "e1"), (LogLevel.Error, "e2")],
            Log.Entries.Select(e => (e.Level, e.Text)).ToArray());
        Assert.Equal((1, 1, 2), (Log.Count(LogLevel.Info), Log.Count(LogLevel.Warning), Log.Count(LogLevel.Error)));

        var snapshot = Log.Entries;
        Log.Clear();
        Assert.Equal(4, snapshot.Count); // a snapshot does not change with the log
        Assert.Empty(Log.Entries);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void MemoryKeepsOnlyTheNewestEntriesButCountsAll()
    {
        // Lines are numbered from 0, so five too many push out "0" to "4" and leave "5" as the
        // oldest. The level count still includes the dropped ones.
        for (int i = 0; i < Log.MaxEntries + 5; i++) Log.Info(i.ToString());

        var entries = Log.Entries;
        Assert.Equal(Log.MaxEntries, entries.Count);
        Assert.Equal("5", entries[0].Text);
        Assert.Equal((Log.MaxEntries + 4).ToString(), entries[^1].Text);
        Assert.Equal(Log.MaxEntries + 5, Log.Count(LogLevel.Info));
    }

    [Fact]
    public void LinesGoToTheFileInTheFixedFormatAndFollowPathChanges()
    {
        // A fixed UTC clock makes the time stamp exact, so whole lines can be compared.
        Log.Clock = new FixedWallClock(new DateTime(2026, 12, 23, 8, 0, 0, 123, DateTimeKind.Utc), TimeZoneInfo.Utc);
        string first = _dir.Combine("logs", "a", "game.log");
        string second = _dir.Combine("other.log");

        Log.FilePath = first;
        Log.Info("你好");
        Log.Warning("careful");
        Log.FilePath = second;
        Log.Error("broken");
        // A null path ends file output only; the entry still reaches memory, which makes four in
        // total.
        Log.FilePath = null;
        Log.Info("memory only");

        Assert.Equal(["2026-12-23 08:00:00.123 [INFO] 你好", "2026-12-23 08:00:00.123 [WARN] careful"], File.ReadAllLines(first));
        Assert.Equal(["2026-12-23 08:00:00.123 [ERROR] broken"], File.ReadAllLines(second));
        Assert.Equal(4, Log.Entries.Count);
    }

    [Fact]
    public void AFileThatCannotBeOpenedNeverThrowsIntoTheCaller()
    {
        // A plain file stands where the path needs a folder, so opening the log below it must
        // fail.
        string notADirectory = _dir.Combine("file");
        File.WriteAllText(notADirectory, "");

        Log.FilePath = Path.Combine(notADirectory, "game.log");
        Log.Error("still logged");

        Assert.Equal("still logged", Assert.Single(Log.Entries).Text);
    }

    [Fact]
    public void ExceptionLinesCarryContextTypeMessageAndStack()
    {
        // The exception is really thrown, because its stack trace is filled in only then; the last
        // check looks for this method's name in it.
        try { throw new InvalidOperationException("no row 45"); }
        catch (Exception e) { Log.Exception(e, "loading Knife.json"); }

        var entry = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith("loading Knife.json: System.InvalidOperationException: no row 45", entry.Text);
        Assert.Contains(nameof(ExceptionLinesCarryContextTypeMessageAndStack), entry.Text);
    }

    [Fact]
    public void ListenersHearEveryLineAndAFailingListenerDoesNotReachTheCaller()
    {
        var heard = new List<LogEntry>();
        // Both delegates are kept in variables so that the same ones can be removed in the finally
        // block; the event is static and would otherwise carry them into later tests.
        Action<LogEntry> listen = heard.Add;
        Action<LogEntry> fail = _ => throw new InvalidOperationException("listener bug");
        Log.Written += listen;
        Log.Written += fail;
        try
        {
            Log.Warning("one");
            Log.Info("two");
        }
        finally
        {
            Log.Written -= listen;
            Log.Written -= fail;
        }

        // "two" arrives although the other listener threw on "one", so a failure does not end
        // later delivery.
        Assert.Equal(["one", "two"], heard.Select(e => e.Text));
    }
}
