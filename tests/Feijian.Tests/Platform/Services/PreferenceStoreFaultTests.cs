using System.Text;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

// Files that are not the store's, files that cannot be read, saves that cannot be written, permissions and links.
// Uses the static log, so it runs with the other tests that share statics.
[Collection(ProcessWideCollection.Name)]
public sealed class PreferenceStoreFaultTests : IDisposable
{
    /// <summary>
    /// Stands still, and goes to every store opened in this class, so nothing a store takes from
    /// the time depends on the machine.
    /// </summary>
    private static readonly IWallClock Clock = new FixedWallClock(new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
    /// <summary>
    /// Mode 0600. Directory checks add UserExecute to it, giving 0700, because a directory can't be
    /// entered without that bit.
    /// </summary>
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TempDirectory _dir = new();
    private readonly string _file;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one. Entries left
    /// by an earlier test would otherwise be counted by Lines.
    /// </summary>
    public PreferenceStoreFaultTests()
    {
        Log.EchoToConsole = false;
        Log.Clear();
        _file = _dir.Combine("prefs.json");
    }

    /// <summary>
    /// The log lets go of its file before the folder is deleted. A test that fails halfway can
    /// leave FilePath pointing into that folder, and the next test would then log to a path that is
    /// gone.
    /// </summary>
    public void Dispose()
    {
        Log.FilePath = null;
        _dir.Dispose();
    }

    private string Backup => _file + ".bak";
    // A temporary file of the store (a new name at every write).
    private static bool IsTemp(string path) => RegularFile.IsTemporaryName(Path.GetFileName(path), "prefs.json");

    /// <summary>
    /// Counts everything since the last Log.Clear, whichever file or store the line is about.
    /// </summary>
    private static int Lines(LogLevel level) => Log.Entries.Count(e => e.Level == level);

    private PreferenceStore Open(FaultyFiles? files = null) => PreferenceStore.Open(_file, Clock, files ?? new FaultyFiles());

    // Name → content of every entry in the folder (a directory shows as "<dir>").
    private Dictionary<string, string> Snapshot() => Directory.EnumerateFileSystemEntries(_dir.Path).ToDictionary(
        p => Path.GetFileName(p), p => Directory.Exists(p) ? "<dir>" : File.ReadAllText(p));

    // A store whose file holds Money 800 and whose backup holds Money 700.
    private void WriteGoodFileAndBackup()
    {
        // The backup is one change behind: the first call creates the file with 700, and the
        // second keeps that version as the backup before 800 takes its place.
        var store = PreferenceStore.Open(_file, Clock);
        store.SetInt("Money", 700);
        store.SetInt("Money", 800);
        Log.Clear();
    }

    /// <summary>
    /// Each content is valid JSON, so it is the shape that gets it rejected: both sections must be
    /// there under their exact lower-case names. The store then falls back to the backup's 700, not
    /// to the 9 in the foreign file. The later change to 710 moves the recovered 700 into the
    /// backup, which shows that normal rotation has resumed.
    /// </summary>
    [Theory]
    [InlineData("{\"Ints\":{\"Money\":9},\"Strings\":{}}")]  // another program's layout, or a hand edit with the wrong case
    [InlineData("{}")]
    [InlineData("{\"ints\":{\"Money\":9}}")]                // a section missing
    [InlineData("{\"version\":2}")]
    public void AFileOfAnotherLayoutIsCorruptAndTheGoodBackupIsKept(string content)
    {
        WriteGoodFileAndBackup();
        string backupBefore = File.ReadAllText(Backup);
        File.WriteAllText(_file, content);

        var store = Open();

        Assert.Equal(700, store.GetInt("Money")); // recovered, not started over at the first-start gold
        Assert.Equal(PreferenceStoreState.Ok, store.Status.State);
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(backupBefore, File.ReadAllText(Backup)); // recovery never refreshes the backup
        Assert.Equal(700, PreferenceStore.Open(_file, Clock).GetInt("Money"));

        // From here on the file is a good one, and it is what the backup is refreshed from.
        store.SetInt("Money", 710);
        Assert.Equal(700, PreferenceStore.Open(Backup, Clock).GetInt("Money"));
        Assert.Equal(710, PreferenceStore.Open(_file, Clock).GetInt("Money"));
    }

    /// <summary>
    /// With no backup to recover from, the store starts empty. Saving 500 must not rotate the
    /// rejected file into the backup's place; saving 510 then rotates the 500 version, the first
    /// good one.
    /// </summary>
    [Fact]
    public void AFileThatFailedToLoadNeverBecomesTheBackup()
    {
        File.WriteAllText(_file, "{\"Ints\":{\"Money\":9}}");

        var store = Open();
        store.SetInt("Money", 500);

        Assert.False(File.Exists(Backup)); // there was no good version before this one
        store.SetInt("Money", 510);
        Assert.Equal(500, PreferenceStore.Open(Backup, Clock).GetInt("Money"));
    }

    /// <summary>
    /// The first value names the file whose read fails. The status reason is later compared with
    /// the exception's message, so the two must stay the same text.
    /// </summary>
    public static TheoryData<string, Exception> ReadFaults => new()
    {
        { "prefs.json", new UnauthorizedAccessException("Access to the path is denied.") },
        { "prefs.json", new IOException("Input/output error") },
        // The main file is corrupt and the backup, which may hold the progress, cannot be read.
        { "prefs.json.bak", new UnauthorizedAccessException("Access to the path is denied.") },
    };

    /// <summary>
    /// Unreadable is handled differently from corrupt: the content may be intact, so the store
    /// neither recovers nor sets anything aside, and it keeps all changes in memory for the rest of
    /// the session.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void AReadErrorLeavesEveryFileAsItIsAndTheSessionPlaysOnInMemory(string failing, Exception fault)
    {
        WriteGoodFileAndBackup();
        // Tears the main file so that the store has to turn to the backup, whose read is the one
        // that fails in this case.
        if (failing.EndsWith(".bak", StringComparison.Ordinal)) File.WriteAllText(_file, "{\"ints\":{\"Money\":");
        var before = Snapshot();
        string failingPath = _dir.Combine(failing);
        var files = new FaultyFiles { Fault = (op, path) => op == nameof(IPreferenceFiles.ReadAll) && path == failingPath ? fault : null };

        var store = Open(files);
        store.SetInt("Money", 500); // the first-start gold the game writes when it sees no key
        store.SetInt("Money", 505);
        store.SetString("KinfeName", "feijian_1");

        // The path is that of the file that could not be read, so the third case reports the
        // backup and not the main file.
        Assert.Equal(new PreferenceStoreStatus(PreferenceStoreState.ReadFailed, failingPath, fault.Message), store.Status);
        Assert.Equal(505, store.GetInt("Money"));
        Assert.False(store.LastWriteSucceeded);
        // Three setters have run by now, and none of them may have reached the disk.
        Assert.Empty(files.Writes);
        Assert.Equal(before, Snapshot()); // nothing set aside, nothing written over, no temporary file
        // One line covers the failed open and the three unsaved changes together.
        Assert.Equal(1, Lines(LogLevel.Error));
    }

    [Fact]
    public void ADirectoryAtTheFileNameIsNoFirstStartTheBackupServesAndNothingIsWritten()
    {
        Directory.CreateDirectory(_file);
        File.WriteAllText(Backup, "{\"ints\":{\"Money\":900},\"strings\":{}}");
        var before = Snapshot();
        var files = new FaultyFiles();

        var store = Open(files);
        store.SetInt("Money", 905);

        Assert.Equal(905, store.GetInt("Money"));
        Assert.Equal(PreferenceStoreState.PlayingFromBackup, store.Status.State);
        Assert.Equal(_file, store.Status.Path);
        Assert.Contains("directory", store.Status.Reason);
        Assert.False(store.LastWriteSucceeded);
        Assert.Empty(files.Writes);
        Assert.Equal(before, Snapshot());

        // Without a usable backup the player is told the save cannot be read, and still nothing is touched.
        File.Delete(Backup);
        var alone = Open();
        alone.SetInt("Money", 500);
        Assert.Equal(PreferenceStoreState.ReadFailed, alone.Status.State);
        Assert.Equal(["prefs.json"], Snapshot().Keys);
    }

    public static TheoryData<string, bool> BackupFaults => new()
    {
        { "directory", false },  // a directory where the backup goes (real file system)
        { "disk full", true },   // the backup's write fails as on a full disk, the main file's does not
        { "read-only", true },   // replacing the old backup is refused
    };

    [Theory]
    [MemberData(nameof(BackupFaults))]
    public void ABackupThatCannotBeWrittenNeverStopsTheSave(string fault, bool injected)
    {
        var files = new FaultyFiles();
        var store = Open(files);
        store.SetInt("Money", 500);
        if (!injected) Directory.CreateDirectory(Backup);
        else if (fault == "disk full") files.Fault = (op, path) => op == nameof(IPreferenceFiles.WriteNew) && RegularFile.IsTemporaryName(Path.GetFileName(path), "prefs.json.bak") ? FaultyFiles.DiskFull() : null;
        else
        {
            store.SetInt("Money", 501); // a backup file now exists and has to be replaced
            files.Fault = (op, path) => op == nameof(IPreferenceFiles.Move) && path == Backup ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        }
        Log.Clear();

        for (int gold = 510; gold <= 540; gold += 10)
        {
            store.SetInt("Money", gold);
            Assert.Equal(gold, PreferenceStore.Open(_file, Clock).GetInt("Money")); // every change is on disk
        }

        Assert.True(store.LastWriteSucceeded);
        Assert.Same(PreferenceStoreStatus.Ok, store.Status);
        Assert.Equal(0, Lines(LogLevel.Error));
        Assert.Equal(1, Lines(LogLevel.Warning)); // said once, not at every change
        Assert.DoesNotContain(Directory.GetFiles(_dir.Path), p => p.Contains(".tmp", StringComparison.Ordinal));

        // Once the backup can be written again it follows the file again.
        if (!injected) Directory.Delete(Backup);
        files.Fault = (_, _) => null;
        store.SetInt("Money", 550);
        Assert.Equal(540, PreferenceStore.Open(Backup, Clock).GetInt("Money"));
    }

    public static TheoryData<string> SaveFaults => new() { "directory at the file's name", "disk full", "read-only folder" };

    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void AFailingSaveIsOneNoticeKeepsTheValuesAndRetriesAtEveryChangeUntilItWorks(string fault)
    {
        var files = new FaultyFiles();
        var store = Open(files);
        store.SetInt("Money", 500);
        switch (fault)
        {
            case "directory at the file's name": File.Move(_file, _dir.Combine("kept.json")); Directory.CreateDirectory(_file); break;
            case "disk full": files.Fault = (op, path) => op == nameof(IPreferenceFiles.WriteNew) && IsTemp(path) ? FaultyFiles.DiskFull() : null; break;
            default: files.Fault = (op, _) => op == nameof(IPreferenceFiles.Move) ? new UnauthorizedAccessException("Access to the path is denied.") : null; break;
        }
        Log.Clear();
        var seen = new List<PreferenceStoreStatus>();

        store.SetInt("Money", 450);
        seen.Add(store.Status);
        store.SetString("KinfeName", "feijian_2");
        seen.Add(store.Status);
        store.SetInt("Money", 450); // the same value again is still a retry
        seen.Add(store.Status);

        Assert.All(seen, s => Assert.Same(seen[0], s)); // one notice for the whole failure
        Assert.Equal(PreferenceStoreState.SaveFailing, seen[0].State);
        Assert.Equal(_file, seen[0].Path);
        Assert.NotEmpty(seen[0].Reason);
        Assert.Equal(1, Lines(LogLevel.Error));
        Assert.False(store.LastWriteSucceeded);
        Assert.Equal((450, "feijian_2"), (store.GetInt("Money"), store.GetString("KinfeName")));
        if (Directory.Exists(_file))
        {
            Directory.Delete(_file);
            File.Move(_dir.Combine("kept.json"), _file);
        }
        Assert.Equal(500, PreferenceStore.Open(_file, Clock).GetInt("Money")); // the last good file is intact
        Assert.DoesNotContain(Directory.GetFiles(_dir.Path), IsTemp);

        files.Fault = (_, _) => null;
        store.SetInt("Money", 450);

        Assert.Same(PreferenceStoreStatus.Ok, store.Status);
        Assert.True(store.LastWriteSucceeded);
        var reopened = PreferenceStore.Open(_file, Clock);
        Assert.Equal((450, "feijian_2"), (reopened.GetInt("Money"), reopened.GetString("KinfeName")));
    }

    [Fact]
    public void EveryFileTheStoreWritesIsForTheUserAloneFromItsFirstByte()
    {
        if (OperatingSystem.IsWindows()) return;
        string dataDir = _dir.Combine("new", "data");
        PreferenceStore.CreateDataDirectory(dataDir);
        string file = Path.Combine(dataDir, "prefs.json");
        var tempModes = new List<UnixFileMode>();
        var files = new FaultyFiles { BeforeMove = (from, _) => { if (!OperatingSystem.IsWindows() && IsTemp(from)) tempModes.Add(File.GetUnixFileMode(from)); } };

        var store = PreferenceStore.Open(file, Clock, files);
        store.SetInt("Money", 1);
        store.SetInt("Money", 2);
        // A corrupt file written by someone else with wide permissions is set aside for the user alone.
        File.WriteAllText(file, "{");
        File.SetUnixFileMode(file, UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        PreferenceStore.Open(file, Clock).SetInt("Money", 3);

        var userOnlyDir = UserOnly | UnixFileMode.UserExecute;
        Assert.Equal(userOnlyDir, File.GetUnixFileMode(_dir.Combine("new")));
        Assert.Equal(userOnlyDir, File.GetUnixFileMode(dataDir));
        Assert.Equal([UserOnly, UserOnly], tempModes);
        Assert.Equal(UserOnly, File.GetUnixFileMode(file));
        Assert.Equal(UserOnly, File.GetUnixFileMode(file + ".bak"));
        Assert.Equal(UserOnly, File.GetUnixFileMode(Assert.Single(Directory.GetFiles(dataDir, "prefs.json.corrupt-*"))));
    }

    // Every file the store writes follows a link at its name: the target is read, and written through a new temporary
    // file beside it, so the link stays a link.
    [Fact]
    public void LinksAtTheFileAndTheBackupAreFollowedAndTheTargetsWrittenTheSafeWay()
    {
        if (OperatingSystem.IsWindows()) return;
        string elsewhere = _dir.Combine("synced");
        Directory.CreateDirectory(elsewhere);
        string saveTarget = Path.Combine(elsewhere, "save.json"), backupTarget = Path.Combine(elsewhere, "save.bak");
        File.WriteAllText(saveTarget, "{\"ints\":{\"Money\":800},\"strings\":{}}");
        File.SetUnixFileMode(saveTarget, UserOnly | UnixFileMode.GroupRead);
        File.CreateSymbolicLink(_file, saveTarget);
        File.CreateSymbolicLink(Backup, Path.Combine("synced", "save.bak")); // relative, and its target does not exist yet
        Log.Clear();

        var store = Open();
        Assert.Equal(800, store.GetInt("Money"));
        store.SetInt("Money", 810);
        store.SetInt("Money", 820);

        Assert.Equal(saveTarget, new FileInfo(_file).ResolveLinkTarget(returnFinalTarget: true)!.FullName);
        Assert.Equal(820, PreferenceStore.Open(saveTarget, Clock).GetInt("Money"));
        Assert.Equal(820, PreferenceStore.Open(_file, Clock).GetInt("Money"));
        Assert.NotNull(new FileInfo(Backup).LinkTarget);
        Assert.Equal(810, PreferenceStore.Open(backupTarget, Clock).GetInt("Money"));
        Assert.Equal(UserOnly, File.GetUnixFileMode(saveTarget));
        Assert.Equal(["save.bak", "save.json"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName).Order());
        Assert.Equal(["prefs.json", "prefs.json.bak", "synced"], Snapshot().Keys.Order());
        Assert.Equal(0, Lines(LogLevel.Warning) + Lines(LogLevel.Error));
    }

    [Fact]
    public void TheLogFileIsForTheUserAloneAndALinkAtItsNameIsFollowed()
    {
        string target = _dir.Combine("kept-log.txt");
        File.WriteAllText(target, "earlier\n");
        string logDir = _dir.Combine("logs");
        string log = Path.Combine(logDir, "feijian.log");
        Directory.CreateDirectory(logDir);
        try { File.CreateSymbolicLink(log, target); }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return; }

        Log.FilePath = log;
        Log.Info("one");
        Log.FilePath = null;

        Assert.NotNull(new FileInfo(log).LinkTarget);
        var lines = File.ReadAllLines(target);
        Assert.Equal("earlier", lines[0]);
        Assert.EndsWith("[INFO] one", Assert.Single(lines[1..]));
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UserOnly, File.GetUnixFileMode(target));

        // A new log in a new folder, and an old log left readable by others, end up the user's alone.
        string fresh = _dir.Combine("new", "feijian.log");
        Log.FilePath = fresh;
        Log.Info("two");
        Log.FilePath = null;
        File.Delete(log);
        File.WriteAllText(log, "older\n");
        File.SetUnixFileMode(log, UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Log.FilePath = log;
        Log.Info("three");
        Log.FilePath = null;
        Assert.Equal(UserOnly, File.GetUnixFileMode(fresh));
        Assert.Equal(UserOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(_dir.Combine("new")));
        Assert.Equal(UserOnly, File.GetUnixFileMode(log));
        Assert.Equal(2, File.ReadAllLines(log).Length);
    }

    // Each write takes a temporary name of its own, created new: nothing at the fixed name of earlier versions stops
    // the save, and what interrupted writes left is cleared at the next start, only files of the store's own pattern.
    [Fact]
    public void TemporaryNamesCannotBeTakenAndStaleOnesAreClearedAtStart()
    {
        var store = Open();
        store.SetInt("Money", 1);
        Directory.CreateDirectory(_dir.Combine("prefs.json.tmp"));
        store.SetInt("Money", 2);
        Assert.True(store.LastWriteSucceeded);
        Assert.Equal(2, PreferenceStore.Open(_file, Clock).GetInt("Money"));

        string[] stale = ["prefs.json.tmp-0123456789ab", "prefs.json.bak.tmp-ba9876543210"];
        foreach (var name in stale) File.WriteAllText(_dir.Combine(name), "{\"ints\":{\"Money\":");
        string[] kept = ["prefs.json.tmp-notours", "prefs.json.tmp-aaaaaaaaaaaa.keep", "notes.tmp-0123456789ab", "prefs.json.tmp-cccccccccccc"];
        foreach (var name in kept[..3]) File.WriteAllText(_dir.Combine(name), "mine");
        Directory.CreateDirectory(_dir.Combine(kept[3]));
        string victim = _dir.Combine("victim");
        File.WriteAllText(victim, "keep me");
        bool linked = true;
        try { File.CreateSymbolicLink(_dir.Combine("prefs.json.tmp-dddddddddddd"), victim); }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException) { linked = false; }
        Log.Clear();

        var next = Open();
        next.SetInt("Money", 3);

        var entries = Snapshot().Keys.ToHashSet();
        foreach (var name in stale) Assert.DoesNotContain(name, entries);
        foreach (var name in kept) Assert.Contains(name, entries);
        Assert.Contains("prefs.json.tmp", entries); // a directory, not ours to remove
        if (linked) Assert.Contains("prefs.json.tmp-dddddddddddd", entries);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(2, Log.Entries.Count(e => e.Text.Contains("did not finish", StringComparison.Ordinal)));
        Assert.Equal(3, PreferenceStore.Open(_file, Clock).GetInt("Money"));
    }

    // A FIFO or a link to an endless device at the save's names: the start neither hangs nor reads without end; it
    // is one warning naming the file and the fallback of a damaged file.
    [Theory]
    [InlineData("fifo", "prefs.json")]
    [InlineData("dev-zero", "prefs.json")]
    [InlineData("fifo", "prefs.json.bak")]
    [InlineData("dev-zero", "prefs.json.bak")]
    public void ANonRegularFileAtASaveNameNeitherHangsNorExhaustsMemory(string kind, string name)
    {
        if (!NonRegularFiles.Available) return;
        WriteGoodFileAndBackup();
        string path = _dir.Combine(name);
        bool atMain = name == "prefs.json";
        if (atMain) File.WriteAllText(_file, "{\"ints\":{\"Money\":"); // the main file is damaged as well for the backup to be read
        File.Delete(path);
        if (!atMain) File.Delete(_file);
        if (!NonRegularFiles.Make(kind, path)) return; // a device node needs root
        string? device = kind == "dev-zero" ? new FileInfo(path).LinkTarget : null;

        var store = NonRegularFiles.NoHang(() => Open());

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(path + " is a", StringComparison.Ordinal) && e.Text.Contains("not a regular file", StringComparison.Ordinal));
        if (atMain)
        {
            Assert.Equal(700, store.GetInt("Money")); // from the backup
            Assert.Equal(PreferenceStoreState.Ok, store.Status.State);
            Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "prefs.json.corrupt-*"));
            Assert.Equal(700, PreferenceStore.Open(_file, Clock).GetInt("Money")); // a real file again
        }
        else
        {
            Assert.Empty(store.Keys); // neither file usable: started empty, the non-regular file set aside
            Assert.False(store.Recovery!.FromBackup);
        }
        store.SetInt("Money", 1);
        store.SetInt("Money", 2);
        if (device != null) Assert.True(NonRegularFiles.IsDevice(device), "the device behind the link is left alone");
    }

    // A link to something that is not a regular file is never written through: the device or FIFO it points at stays.
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    public void ALinkToADeviceOrFifoIsNeverWrittenThrough(string name)
    {
        if (!NonRegularFiles.Available) return;
        var store = Open();
        store.SetInt("Money", 1);
        string fifo = _dir.Combine("pipe");
        NonRegularFiles.MakeFifo(fifo);
        string link = _dir.Combine(name);
        File.Delete(link);
        File.CreateSymbolicLink(link, fifo);
        Log.Clear();

        NonRegularFiles.NoHang(() => { store.SetInt("Money", 2); store.SetInt("Money", 3); return 0; });

        Assert.Equal(fifo, new FileInfo(link).LinkTarget);
        Assert.Equal(UnixFile.FileType.Fifo, UnixFile.TypeAt(fifo));
        Assert.Contains(Log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error && e.Text.Contains($"{fifo} is a FIFO", StringComparison.Ordinal));
        if (name == "prefs.json") Assert.Equal(PreferenceStoreState.SaveFailing, store.Status.State);
        else Assert.True(store.LastWriteSucceeded); // a backup that cannot be refreshed never stops the save
        Assert.DoesNotContain(Directory.GetFiles(_dir.Path), p => p.Contains(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileLargerThanTheLimitIsDamagedWithoutBeingReadToItsEnd()
    {
        WriteGoodFileAndBackup();
        using (var big = File.Create(_file)) big.SetLength(PreferenceStore.MaxFileBytes + 1L);

        var store = Open();

        Assert.Equal(700, store.GetInt("Money"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains($"larger than {PreferenceStore.MaxFileBytes} bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void AFifoOrADirectoryAtTheLogsNameIsOneMessageAndTheConsoleGoesOn()
    {
        if (!NonRegularFiles.Available) return;
        foreach (var kind in new[] { "fifo", "directory" })
        {
            string log = _dir.Combine($"{kind}-feijian.log");
            Assert.True(NonRegularFiles.Make(kind, log));
            var console = new StringWriter();
            var savedError = Console.Error;
            Console.SetError(console);
            try
            {
                NonRegularFiles.NoHang(() => { Log.FilePath = log; Log.Info("after"); Log.FilePath = null; return 0; });
            }
            finally { Console.SetError(savedError); }
            Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(log, StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
            Assert.EndsWith("[INFO] after", Log.Entries[^1].Format());
        }
    }

    public static TheoryData<string, string, int, string> WrongTypes => new()
    {
        // content of "ints" / "strings", the gold that loads, the key named in the warning
        { "\"Money\":\"12345\",\"Level\":7", "\"KinfeName\":\"feijian_3\"", 0, "Money" },
        { "\"Money\":900,\"Level\":7.5", "\"KinfeName\":\"feijian_3\"", 900, "Level" },
        { "\"Money\":900,\"Level\":7", "\"KinfeName\":3", 900, "KinfeName" },
        { "\"Money\":900,\"Level\":99999999999", "\"KinfeName\":\"feijian_3\"", 900, "Level" },
        { "\"Money\":900,\"Level\":7", "\"KinfeName\":null", 900, "KinfeName" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void AValueOfTheWrongTypeIsDroppedAloneAndEveryOtherValueLoads(string ints, string strings, int gold, string key)
    {
        var all = new Dictionary<string, string> { ["Money"] = "Money", ["Level"] = "Level", ["KinfeName"] = "KinfeName" };
        File.WriteAllText(_file, $"{{\"ints\":{{{ints},\"Best\":42}},\"strings\":{{{strings},\"Language\":\"en\"}}}}");
        File.WriteAllText(Backup, "{\"ints\":{\"Money\":1},\"strings\":{}}");
        string before = File.ReadAllText(Backup);

        var store = Open();

        Assert.Equal(gold, store.GetInt("Money"));
        Assert.Equal(42, store.GetInt("Best"));
        Assert.Equal("en", store.GetString("Language"));
        Assert.False(store.HasKey(key));
        foreach (var other in all.Keys.Where(k => k != key)) Assert.True(store.HasKey(other), other);
        Assert.Null(store.Recovery);
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"\"{key}\"", warning.Text);
        Assert.Equal(0, Lines(LogLevel.Error));
        Assert.Equal(before, File.ReadAllText(Backup)); // nothing written until the game changes a value
    }

    [Fact]
    public void SettingAsideOrRestoringIsReportedForTheNotice()
    {
        WriteGoodFileAndBackup();
        File.WriteAllText(_file, "{\"ints\":");
        var restored = Open().Recovery;
        Assert.NotNull(restored);
        Assert.True(restored.FromBackup);
        Assert.Equal(Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*")), restored.SetAsidePath);

        File.Delete(_file);
        var missing = Open().Recovery;
        Assert.Equal(new PreferenceRecovery(_file, "", FromBackup: true), missing);

        File.WriteAllText(_file, "[]");
        File.WriteAllText(Backup, "[]");
        var empty = Open().Recovery;
        Assert.NotNull(empty);
        Assert.False(empty.FromBackup);
        Assert.NotEmpty(empty.SetAsidePath);
        Assert.Null(Open().Recovery); // the next start reads the file it left
    }

    [Fact]
    public void AStoreOfAFolderThatCannotBeWrittenReadsWhatIsThereAndWritesNothing()
    {
        WriteGoodFileAndBackup();
        File.WriteAllText(_dir.Combine("prefs.json.tmp-0123456789ab"), "stale");
        File.WriteAllText(_file, "{\"ints\":"); // damaged: the backup serves, but nothing is set aside
        var before = Snapshot();
        var files = new FaultyFiles();

        var store = PreferenceStore.OpenReadOnly(_file, "Read-only file system", files);
        store.SetInt("Money", 750);
        store.SetString("KinfeName", "feijian_4");

        Assert.Equal(750, store.GetInt("Money"));
        Assert.Equal(new PreferenceStoreStatus(PreferenceStoreState.ReadOnlyFolder, _dir.Path, "Read-only file system"), store.Status);
        Assert.False(store.LastWriteSucceeded);
        Assert.Empty(files.Writes);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void ControlCharactersInALoggedTextAreEscapedOnTheConsoleAndInTheFile()
    {
        string log = _dir.Combine("feijian.log");
        const string text = "picture.png: bad chunk \0\u0001 at\r\nline 2\tend\u007f\u2028";
        const string escaped = "picture.png: bad chunk \\u0000\\u0001 at\\r\\nline 2\\tend\\u007f\\u2028";
        var console = new StringWriter();
        var savedError = Console.Error;
        Console.SetError(console);
        try
        {
            Log.EchoToConsole = true;
            Log.FilePath = log;
            Log.Warning(text);
            Log.FilePath = null;
        }
        finally
        {
            Log.EchoToConsole = false;
            Console.SetError(savedError);
        }

        byte[] bytes = File.ReadAllBytes(log);
        Assert.DoesNotContain((byte)0, bytes);
        // Any raw line feed from the text would split the output into more than one piece and fail
        // here.
        string line = Assert.Single(Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith("[WARN] " + escaped, line);
        Assert.Contains("[WARN] " + escaped + Environment.NewLine, console.ToString());
        Assert.Equal(text, Log.Entries[^1].Text); // the entry in memory keeps what was given
        Assert.Equal("飞剑 C:\\games\\feijian", LogEntry.Escape("飞剑 C:\\games\\feijian")); // printable text is left alone
    }
}
