/*
 * Drives PreferenceStore and the static Log through disk errors, foreign or torn files, file modes
 * and symbolic links, checking what is left on disk as well as what the store reports. The
 * constructor gives each test a folder of its own. Faults come either from a real obstacle, such
 * as a directory at a file's name, or from the Fault callback of FaultyFiles, which picks the
 * operation and path to fail. Results on disk are confirmed by opening a second store on the file
 * or on its backup. The log is shared by the whole process, so tests clear it just before the step
 * whose lines they count.
 */
using System.Text;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

// Files that are not the store's, files that cannot be read, saves that cannot be written, permissions and links.
// Uses the static log, so it runs with the other tests that share statics.
[Collection("Engine")]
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

    /// <summary>
    /// Both names must match the ones the store itself derives from its path, since the injected
    /// faults compare paths for exact equality.
    /// </summary>
    private string Backup => _file + ".bak";
    private string Temp => _file + ".tmp";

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

    /// <summary>
    /// Something exists at the name, so this must not pass for a missing file. If it did, the store
    /// would start empty or recover, and the 500 set here could end up over the 900 held by the
    /// backup.
    /// </summary>
    [Fact]
    public void ADirectoryAtTheFileNameIsAReadErrorNotAFirstStart()
    {
        Directory.CreateDirectory(_file);
        File.WriteAllText(Backup, "{\"ints\":{\"Money\":900},\"strings\":{}}");

        var store = PreferenceStore.Open(_file, Clock);
        store.SetInt("Money", 500);

        Assert.Equal(PreferenceStoreState.ReadFailed, store.Status.State);
        Assert.Equal(_file, store.Status.Path);
        Assert.NotEmpty(store.Status.Reason);
        Assert.Equal(900, PreferenceStore.Open(Backup, Clock).GetInt("Money"));
        // The names are sorted because the order of directory enumeration is not defined. An exact
        // match also rules out a temporary file or a set-aside copy.
        Assert.Equal(["prefs.json", "prefs.json.bak"], Snapshot().Keys.Order());
    }

    /// <summary>
    /// The flag tells the test whether the fault is injected through FaultyFiles or made with a
    /// real directory, which has to be deleted again at the end.
    /// </summary>
    public static TheoryData<string, bool> BackupFaults => new()
    {
        { "directory", false },  // a directory where the backup goes (real file system)
        { "disk full", true },   // the backup's write fails as on a full disk, the main file's does not
        { "read-only", true },   // removing the old backup is refused
    };

    /// <summary>
    /// The backup is a convenience and the main file is what counts: losing the first costs one
    /// warning, while the save still succeeds and the status stays Ok.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackupFaults))]
    public void ABackupThatCannotBeWrittenNeverStopsTheSave(string fault, bool injected)
    {
        var files = new FaultyFiles();
        var store = Open(files);
        store.SetInt("Money", 500);
        if (!injected) Directory.CreateDirectory(Backup);
        else if (fault == "disk full") files.Fault = (op, path) => op == nameof(IPreferenceFiles.WriteNew) && path == Backup ? FaultyFiles.DiskFull() : null;
        else
        {
            store.SetInt("Money", 501); // a backup file now exists and has to be replaced
            files.Fault = (op, path) => op == nameof(IPreferenceFiles.Delete) && path == Backup ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        }
        Log.Clear();

        // Four saves, 510 to 540, each meeting the same backup fault, so a warning per save would
        // show up as four lines below.
        for (int gold = 510; gold <= 540; gold += 10)
        {
            store.SetInt("Money", gold);
            Assert.Equal(gold, PreferenceStore.Open(_file, Clock).GetInt("Money")); // every change is on disk
        }

        Assert.True(store.LastWriteSucceeded);
        Assert.Same(PreferenceStoreStatus.Ok, store.Status);
        Assert.Equal(0, Lines(LogLevel.Error));
        Assert.Equal(1, Lines(LogLevel.Warning)); // said once, not at every change

        // Once the backup can be written again it follows the file again.
        if (!injected) Directory.Delete(Backup);
        files.Fault = (_, _) => null;
        // Saving 550 rotates the version before it, so the backup jumps straight to 540 and the
        // values missed during the fault are not replayed.
        store.SetInt("Money", 550);
        Assert.Equal(540, PreferenceStore.Open(Backup, Clock).GetInt("Money"));
    }

    /// <summary>
    /// These strings select the branch in the test's switch. The last one is handled by the default
    /// branch, so a renamed or mistyped entry would silently run the read-only case.
    /// </summary>
    public static TheoryData<string> SaveFaults => new() { "directory at the temporary name", "disk full", "read-only folder" };

    /// <summary>
    /// Follows one failure from start to end: 500 is saved, the fault begins, three changes fail,
    /// the fault is lifted and one more change brings the file up to date.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void AFailingSaveIsOneNoticeKeepsTheValuesAndRetriesAtEveryChangeUntilItWorks(string fault)
    {
        var files = new FaultyFiles();
        var store = Open(files);
        store.SetInt("Money", 500);
        // The first two cases stop the temporary file from being written. The default case lets it
        // be written but refuses every move, so it can't take the main file's name. In all three
        // the main file must keep its 500.
        switch (fault)
        {
            case "directory at the temporary name": Directory.CreateDirectory(Temp); break;
            case "disk full": files.Fault = (op, path) => op == nameof(IPreferenceFiles.WriteNew) && path == Temp ? FaultyFiles.DiskFull() : null; break;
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

        // Compares references, not values: the status object made at the first failure is kept, so
        // a caller can tell a new failure from a continuing one.
        Assert.All(seen, s => Assert.Same(seen[0], s)); // one notice for the whole failure
        Assert.Equal(PreferenceStoreState.SaveFailing, seen[0].State);
        Assert.Equal(_file, seen[0].Path);
        Assert.NotEmpty(seen[0].Reason);
        Assert.Equal(1, Lines(LogLevel.Error));
        Assert.False(store.LastWriteSucceeded);
        Assert.Equal((450, "feijian_2"), (store.GetInt("Money"), store.GetString("KinfeName")));
        Assert.Equal(500, PreferenceStore.Open(_file, Clock).GetInt("Money")); // the last good file is intact

        if (Directory.Exists(Temp)) Directory.Delete(Temp);
        files.Fault = (_, _) => null;
        // Sets the value already in memory. It must still write, and it writes the whole store,
        // which is how the earlier "feijian_2" reaches the disk as well.
        store.SetInt("Money", 450);

        Assert.Same(PreferenceStoreStatus.Ok, store.Status);
        Assert.True(store.LastWriteSucceeded);
        var reopened = PreferenceStore.Open(_file, Clock);
        Assert.Equal((450, "feijian_2"), (reopened.GetInt("Money"), reopened.GetString("KinfeName")));
    }

    /// <summary>
    /// Checks the modes of the new directories, the temporary file, the main file, the backup and
    /// the set-aside copy of a corrupt file.
    /// </summary>
    [Fact]
    public void EveryFileTheStoreWritesIsForTheUserAloneFromItsFirstByte()
    {
        if (OperatingSystem.IsWindows()) return;
        string dataDir = _dir.Combine("new", "data");
        PreferenceStore.CreateDataDirectory(dataDir);
        string file = Path.Combine(dataDir, "prefs.json");
        var tempModes = new List<UnixFileMode>();
        // Reads the mode just before the move, while the data is still under its temporary name.
        // Looking only at the final file would miss a mode that was tightened afterwards.
        var files = new FaultyFiles { BeforeMove = (from, _) => { if (!OperatingSystem.IsWindows() && from.EndsWith(".tmp", StringComparison.Ordinal)) tempModes.Add(File.GetUnixFileMode(from)); } };

        var store = PreferenceStore.Open(file, Clock, files);
        store.SetInt("Money", 1);
        store.SetInt("Money", 2);
        // A corrupt file written by someone else with wide permissions is set aside for the user alone.
        File.WriteAllText(file, "{");
        File.SetUnixFileMode(file, UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Finds the torn "{" and recovers from the backup before saving 3. This store is opened
        // without the recording files object, so its moves are not added and tempModes holds just
        // the two from the saves above.
        PreferenceStore.Open(file, Clock).SetInt("Money", 3);

        var userOnlyDir = UserOnly | UnixFileMode.UserExecute;
        Assert.Equal(userOnlyDir, File.GetUnixFileMode(_dir.Combine("new")));
        Assert.Equal(userOnlyDir, File.GetUnixFileMode(dataDir));
        Assert.Equal([UserOnly, UserOnly], tempModes);
        Assert.Equal(UserOnly, File.GetUnixFileMode(file));
        Assert.Equal(UserOnly, File.GetUnixFileMode(file + ".bak"));
        Assert.Equal(UserOnly, File.GetUnixFileMode(Assert.Single(Directory.GetFiles(dataDir, "prefs.json.corrupt-*"))));
    }

    /// <summary>
    /// The store must replace or remove the link itself and never write through it. The save goes
    /// ahead either way: the backup name ends as a real file holding 1, and the temporary name ends
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.tmp")]
    public void ALinkAtTheBackupOrTemporaryNameIsRefusedNotFollowed(string name)
    {
        string victim = _dir.Combine("someone-elses-file");
        File.WriteAllText(victim, "keep me");
        // Gives the target a wider mode than the store uses, so that a mode change made through
        // the link would be noticed below.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(victim, UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var store = PreferenceStore.Open(_file, Clock);
        store.SetInt("Money", 1);
        string link = _dir.Combine(name);
        if (File.Exists(link)) File.Delete(link);
        try { File.CreateSymbolicLink(link, victim); }
        catch (UnauthorizedAccessException) { return; } // Windows without the right to create links
        catch (IOException) { return; }
        Log.Clear();

        store.SetInt("Money", 2);

        Assert.Equal("keep me", File.ReadAllText(victim));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(victim));
        // The warning has to name the link's own path, so that the user can find it.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(link, StringComparison.Ordinal) && e.Text.Contains("symbolic link", StringComparison.Ordinal));
        Assert.Equal(2, PreferenceStore.Open(_file, Clock).GetInt("Money"));
        Assert.True(store.LastWriteSucceeded);
        if (name.EndsWith(".bak", StringComparison.Ordinal))
        {
            Assert.Null(new FileInfo(link).LinkTarget); // a real file now
            Assert.Equal(1, PreferenceStore.Open(link, Clock).GetInt("Money"));
        }
        else Assert.False(File.Exists(link) || new FileInfo(link).LinkTarget != null);
    }

    /// <summary>
    /// Covers three starts for the log: a link at its name, a new folder, and an existing file with
    /// too wide a mode.
    /// </summary>
    [Fact]
    public void TheLogFileIsForTheUserAloneAndALinkAtItsNameIsRefused()
    {
        string victim = _dir.Combine("someone-elses-file");
        File.WriteAllText(victim, "keep me\n");
        string logDir = _dir.Combine("logs");
        string log = Path.Combine(logDir, "feijian.log");
        Directory.CreateDirectory(logDir);
        try { File.CreateSymbolicLink(log, victim); }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return; }
        var console = new StringWriter();
        // Console.Error is shared by the process, so it is put back in a finally block even when
        // logging throws.
        var savedError = Console.Error;
        Console.SetError(console);
        try
        {
            Log.FilePath = log;
            Log.Info("one");
            Log.FilePath = null;
        }
        finally { Console.SetError(savedError); }

        Assert.Equal("keep me\n", File.ReadAllText(victim));
        Assert.Null(new FileInfo(log).LinkTarget);
        Assert.EndsWith("[INFO] one", Assert.Single(File.ReadAllLines(log)));
        // The refusal reaches the error stream although the constructor turned EchoToConsole off.
        Assert.Contains("symbolic link", console.ToString());
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UserOnly, File.GetUnixFileMode(log));

        // A new log in a new folder, and an old log left readable by others, end up the user's alone.
        string fresh = _dir.Combine("new", "feijian.log");
        Log.FilePath = fresh;
        Log.Info("two");
        Log.FilePath = null;
        File.SetUnixFileMode(log, UserOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Log.FilePath = log;
        Log.Info("three");
        Log.FilePath = null;
        Assert.Equal(UserOnly, File.GetUnixFileMode(fresh));
        Assert.Equal(UserOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(_dir.Combine("new")));
        Assert.Equal(UserOnly, File.GetUnixFileMode(log));
        // The lines are "one" and "three": opening an existing log appends to it, and "two" went
        // to the other file.
        Assert.Equal(2, File.ReadAllLines(log).Length);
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
