using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

// The store writing on its own thread: a change never waits for the disk, quick changes share a write, failures
// are reported as in the foreground, and Flush/Close leave every change on disk. The disk is made to stall with a
// gate in the file operations, so nothing here depends on how fast the machine is.
public sealed class PreferenceStoreBackgroundTests : IDisposable
{
    private static readonly IWallClock Clock = new FixedWallClock(new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly TempDirectory _dir = new();
    private readonly string _file;
    private readonly List<PreferenceStore> _opened = new();

    public PreferenceStoreBackgroundTests()
    {
        Log.EchoToConsole = false;
        Log.Clear();
        _file = _dir.Combine("prefs.json");
    }

    public void Dispose()
    {
        foreach (var store in _opened) store.Close();
        _dir.Dispose();
    }

    // A temporary file of the store (a new name at every write).
    private static bool IsTemp(string path) => RegularFile.IsTemporaryName(Path.GetFileName(path), "prefs.json");

    private PreferenceStore OpenInBackground(FaultyFiles files)
    {
        var store = PreferenceStore.Open(_file, Clock, files);
        _opened.Add(store);
        store.WriteInBackground();
        return store;
    }

    // What the next start of the game reads.
    private PreferenceStore Reopened() => PreferenceStore.Open(_file, Clock);

    [Fact]
    public void ChangesReturnWhileTheDiskStallsAndTheLatestContentIsWrittenOnce()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var files = new FaultyFiles();
        files.Fault = (operation, path) =>
        {
            if (operation == nameof(IPreferenceFiles.WriteNew) && IsTemp(path) && !release.IsSet)
            {
                entered.Set();
                release.Wait();
            }
            return null;
        };
        var store = OpenInBackground(files);

        try
        {
            Assert.True(Task.Run(() => store.SetInt("Money", 100)).Wait(Patience), "a change waited for the stalled disk");
            Assert.True(entered.Wait(Patience), "the writer thread never started writing");
            // The first write is stuck on the disk: more changes still return at once and read back at once.
            var changes = Task.Run(() =>
            {
                store.SetInt("Money", 200);
                store.SetInt("Money", 300);
                store.SetString("KinfeName", "feijian_2");
            });
            Assert.True(changes.Wait(Patience), "a change waited for the stalled disk");
            Assert.Equal(300, store.GetInt("Money"));
            Assert.False(File.Exists(_file));
        }
        finally { release.Set(); }
        Assert.True(store.Flush(Patience));

        var next = Reopened();
        Assert.Equal(300, next.GetInt("Money"));
        Assert.Equal("feijian_2", next.GetString("KinfeName"));
        // One write for the change that was stuck and one for the three made meanwhile.
        Assert.Equal(2, files.Calls.Count(c => c.Operation == nameof(IPreferenceFiles.WriteNew) && IsTemp(c.Path)));
        Assert.Equal(PreferenceStoreState.Ok, store.Status.State);
    }

    [Fact]
    public void AFailedBackgroundWriteIsReportedAndTheNextChangeRetries()
    {
        bool diskFull = true;
        var files = new FaultyFiles
        {
            Fault = (operation, path) => diskFull && operation == nameof(IPreferenceFiles.WriteNew) && IsTemp(path) ? FaultyFiles.DiskFull() : null,
        };
        var store = OpenInBackground(files);

        store.SetInt("Money", 100);
        Assert.True(store.Flush(Patience));
        Assert.Equal(PreferenceStoreState.SaveFailing, store.Status.State);
        Assert.False(store.LastWriteSucceeded);
        Assert.Equal(100, store.GetInt("Money"));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("cannot write", StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.GetFiles(_dir.Path), IsTemp);

        // Setting the same value again is a retry while the last write failed.
        diskFull = false;
        store.SetInt("Money", 100);
        Assert.True(store.Flush(Patience));
        Assert.Equal(PreferenceStoreState.Ok, store.Status.State);
        Assert.Equal(100, Reopened().GetInt("Money"));
    }

    [Fact]
    public void CloseWritesWhatIsLeftAndLaterChangesAreWrittenBeforeTheyReturn()
    {
        var store = OpenInBackground(new FaultyFiles());
        for (int i = 1; i <= 50; i++) store.SetInt("HighestLeve", i);
        store.Close();
        Assert.False(store.WritesInBackground);
        Assert.Equal(50, Reopened().GetInt("HighestLeve"));

        store.SetInt("HighestLeve", 51);
        Assert.Equal(51, Reopened().GetInt("HighestLeve"));
        // The previous good file became the backup, as in the foreground.
        Assert.Equal(50, PreferenceStore.Open(_file + ".bak", Clock).GetInt("HighestLeve"));
    }

    [Fact]
    public void FlushGivesUpAfterItsTimeWhenTheDiskNeverAnswers()
    {
        using var release = new ManualResetEventSlim();
        var files = new FaultyFiles
        {
            Fault = (operation, path) =>
            {
                if (operation == nameof(IPreferenceFiles.WriteNew) && IsTemp(path)) release.Wait();
                return null;
            },
        };
        var store = OpenInBackground(files);
        store.SetInt("Money", 1);

        Assert.False(store.Flush(TimeSpan.FromMilliseconds(50)));

        release.Set();
        Assert.True(store.Flush(Patience));
        Assert.Equal(1, Reopened().GetInt("Money"));
    }
}
