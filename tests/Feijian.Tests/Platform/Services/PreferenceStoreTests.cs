/*
 * Checks PreferenceStore against real files in a temporary folder. A test opens a store on _file,
 * changes it, then opens a second store on the same path, which can know the values just from
 * disk. The test framework builds a new instance of the class per test, so _dir and _file start
 * out empty and Dispose removes them. Recovery tests damage, delete or block the file between two
 * steps and count entries in the static Log, which they clear right before the step they measure.
 * The final tests cover file permissions and the choice of the default directory.
 */
using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

// Uses the static log (recovery warnings), so it runs with the other tests that share statics.
[Collection(ProcessWideCollection.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly string _file;

    public PreferenceStoreTests()
    {
        Log.EchoToConsole = false;
        _file = _dir.Combine("prefs.json");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Matches on the path so that entries about other files do not count. The backup's path begins
    /// with _file, so a warning naming the backup matches too, and Assert.Single therefore also
    /// rules out a second warning about it.
    /// </summary>
    private IEnumerable<LogEntry> LinesAbout(LogLevel level, string text)
        => Log.Entries.Where(e => e.Level == level && e.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void FreshStoreReadsZeroAndEmptyTextAndHasNoKeys()
    {
        var store = PreferenceStore.Open(_file);

        Assert.Equal(0, store.GetInt("Money"));
        Assert.Equal("", store.GetString("KinfeName"));
        Assert.Equal(42, store.GetInt("Money", 42));
        // The read with a default of 42 must not have stored that 42: a default is handed back,
        // not kept.
        Assert.False(store.HasKey("Money"));
        Assert.Empty(store.Keys);
        Assert.False(File.Exists(_file)); // nothing is written until something changes
    }

    [Fact]
    public void KeysAreCaseSensitiveAndPresenceSeesBothTypes()
    {
        var store = PreferenceStore.Open(_file);
        store.SetInt("Money", 500);
        store.SetString("feijian_1", "1");

        Assert.True(store.HasKey("Money"));
        Assert.True(store.HasKey("feijian_1"));
        Assert.False(store.HasKey("money"));
        Assert.False(store.HasKey("Feijian_1"));
        Assert.Equal(0, store.GetInt("money"));
        // The comparison is sensitive to order as well as content, and it shows that the list
        // joins integer and text keys.
        Assert.Equal(["Money", "feijian_1"], store.Keys.ToArray());
    }

    [Fact]
    public void ReadingAKeyAsTheOtherTypeGivesTheDefaultAndSettingReplacesTheType()
    {
        var store = PreferenceStore.Open(_file);
        store.SetInt("Sound", 1);
        store.SetString("AllNowTime", "2026/12/23 8:00:00");

        // A key of the other type reads like a missing one: the caller's default comes back, with
        // no conversion and no exception.
        Assert.Equal("fallback", store.GetString("Sound", "fallback"));
        Assert.Equal(7, store.GetInt("AllNowTime", 7));

        store.SetString("Sound", "on");
        // Setting the text dropped the integer 1 stored under the same key, so the integer read
        // falls back to 0.
        Assert.Equal(0, store.GetInt("Sound"));
        Assert.Equal("on", store.GetString("Sound"));
        // If the store kept the old integer beside the new text, the key would be listed twice.
        Assert.Single(store.Keys, k => k == "Sound");
    }

    [Fact]
    public void EveryChangeIsInTheFileWhenTheCallReturns()
    {
        var store = PreferenceStore.Open(_file);
        store.SetInt("Money", 500);
        store.SetString("KinfeName", "飞剑_1");
        store.SetInt("Money", 480);
        store.SetString("Challenge01", "1");
        store.DeleteKey("Challenge01");

        // The first store is still open and was not closed or flushed, so what this one reads was
        // on disk when the calls returned.
        var reopened = PreferenceStore.Open(_file);
        Assert.Equal(480, reopened.GetInt("Money"));
        Assert.Equal("飞剑_1", reopened.GetString("KinfeName"));
        Assert.False(reopened.HasKey("Challenge01"));

        // The backup holds the version before the last change, and no temporary file is left behind.
        var backup = PreferenceStore.Open(_file + ".bak");
        // The last change deleted Challenge01, so the version before it still has the key.
        Assert.Equal("1", backup.GetString("Challenge01"));
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.EnumerateFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order());

        // The backup still holds keys at this point. An empty but valid file must be taken as it
        // is and not be mistaken for a loss that calls for recovery.
        store.DeleteAll();
        Assert.Empty(PreferenceStore.Open(_file).Keys);
    }

    [Fact]
    public void CorruptFileIsRecoveredFromTheBackupAndSetAside()
    {
        var store = PreferenceStore.Open(_file);
        store.SetInt("Money", 500);
        store.SetInt("HighScores", 77); // the backup now holds Money only
        File.WriteAllText(_file, "{\"ints\":{\"Money\":5"); // torn write by some other program
        Log.Clear();

        var recovered = PreferenceStore.Open(_file);

        // The answer is 500 from the backup, not the 5 that can be seen in the torn text.
        // HighScores came with the last write, so the backup does not have it.
        Assert.Equal(500, recovered.GetInt("Money"));
        Assert.Single(LinesAbout(LogLevel.Warning, _file));
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        // The recovered data is written back, so the next start opens cleanly.
        Log.Clear();
        Assert.Equal(500, PreferenceStore.Open(_file).GetInt("Money"));
        Assert.Empty(LinesAbout(LogLevel.Warning, _file));
    }

    /// <summary>
    /// The rows cover an empty file, a cut-off one, a wrong root type, text where an integer
    /// belongs, an integer beyond the int range (5000000000 is more than 2147483647), a number
    /// where text belongs, and text that is not JSON. Well-formed JSON with a value of the wrong
    /// type thus counts as corrupt as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"Money\":\"500\"}}")]
    [InlineData("{\"ints\":{\"Money\":5000000000}}")]
    [InlineData("{\"strings\":{\"KinfeName\":1}}")]
    [InlineData("\u0000\u0001garbage")]
    public void CorruptFileAndCorruptBackupAreSetAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(_file, content);
        File.WriteAllText(_file + ".bak", content);
        Log.Clear();

        var store = PreferenceStore.Open(_file);

        Assert.Empty(store.Keys);
        // Two files are damaged, yet one warning is expected for the whole opening.
        Assert.Single(LinesAbout(LogLevel.Warning, _file));
        // Opening does not write an empty file in place of the damaged one; the path stays free
        // until the first change below.
        Assert.False(File.Exists(_file));
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside)); // the player's bytes are kept, not destroyed

        store.SetInt("Money", 500);
        Assert.Equal(500, PreferenceStore.Open(_file).GetInt("Money"));
    }

    [Fact]
    public void MissingFileWithAGoodBackupIsRecovered()
    {
        var store = PreferenceStore.Open(_file);
        store.SetInt("Money", 500);
        store.SetInt("Money", 600);
        File.Delete(_file);
        Log.Clear();

        // 600 was in the deleted file alone; the backup has the version before it, 500. A missing
        // file beside a backup is therefore treated as a loss and gets a warning, unlike the first
        // start with neither.
        Assert.Equal(500, PreferenceStore.Open(_file).GetInt("Money"));
        Assert.Single(LinesAbout(LogLevel.Warning, _file));
    }

    [Fact]
    public void FailedWriteKeepsTheValueInMemoryLogsAnErrorAndTheNextWriteCatchesUp()
    {
        var store = PreferenceStore.Open(_file);
        store.SetInt("Money", 500);
        // A directory where the file should go makes the write fail, even for a privileged user.
        File.Delete(_file);
        Directory.CreateDirectory(_file);
        Log.Clear();

        store.SetInt("Money", 450);

        // The new value is kept although it could not be saved, and SetInt reports the failure
        // through LastWriteSucceeded and the log instead of throwing.
        Assert.Equal(450, store.GetInt("Money"));
        Assert.False(store.LastWriteSucceeded);
        Assert.Single(LinesAbout(LogLevel.Error, _file));
        // The directory in the way must be left as it was, with no file moved into it. It is also
        // the "prefs.json" in the listing below.
        Assert.Empty(Directory.GetFileSystemEntries(_file));
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.EnumerateFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order()); // no temporary file left

        Directory.Delete(_file);
        store.SetString("KinfeName", "feijian_2");
        var reopened = PreferenceStore.Open(_file);
        // The second write was for KinfeName, yet Money is 450 too: a write saves the full content
        // in memory, so it makes up for the one that failed.
        Assert.Equal(450, reopened.GetInt("Money"));
        Assert.Equal("feijian_2", reopened.GetString("KinfeName"));
    }

    [Fact]
    public void FilesAndNewDirectoriesAreForTheUserAlone()
    {
        string file = _dir.Combine("nested", "deeper", "prefs.json");
        var store = PreferenceStore.Open(file);
        // Two writes are needed, because the second one leaves the backup whose mode is checked
        // below.
        store.SetInt("Money", 1);
        store.SetInt("Money", 2);

        Assert.True(File.Exists(file));
        // Unix file modes are not supported on Windows, so there the test ends with the file's
        // existence.
        if (OperatingSystem.IsWindows()) return;
        var userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(userOnly, File.GetUnixFileMode(file));
        Assert.Equal(userOnly, File.GetUnixFileMode(file + ".bak"));
        // A directory needs the execute bit to be entered, so its mode is 700 where the files have
        // 600.
        Assert.Equal(userOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(_dir.Combine("nested", "deeper")));
    }

    [Fact]
    public void OwnDataDirectoryVariableIsHonouredWhenAbsoluteAndIgnoredWhenRelative()
    {
        // Environment variables belong to the whole process, so the old values are read before the
        // first change and put back in the finally block even when an assertion fails. A saved
        // null removes the variable again.
        string? savedOwn = Environment.GetEnvironmentVariable(PreferenceStore.DataDirVariable);
        string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? savedHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            string own = _dir.Combine("own data");
            Environment.SetEnvironmentVariable(PreferenceStore.DataDirVariable, own);
            Assert.Equal(own, PreferenceStore.DefaultDirectory());
            // DefaultDirectory also creates the directory it names.
            Assert.True(Directory.Exists(own));

            if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
            {
                string xdg = _dir.Combine("xdg");
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
                Environment.SetEnvironmentVariable(PreferenceStore.DataDirVariable, "relative/dir");
                // The relative value is passed over and the next source, XDG_DATA_HOME, decides,
                // with "feijian" added below it. The variable for the store's own directory is
                // used without such a suffix.
                Assert.Equal(Path.Combine(xdg, "feijian"), PreferenceStore.DefaultDirectory());
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                    File.GetUnixFileMode(Path.Combine(xdg, "feijian")));

                // A relative base directory is ignored too: the answer is the home's data folder, never the working directory.
                string home = _dir.Combine("home");
                Directory.CreateDirectory(home);
                Environment.SetEnvironmentVariable("HOME", home);
                Environment.SetEnvironmentVariable(PreferenceStore.DataDirVariable, null);
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", "not/absolute");
                Assert.Equal(Path.Combine(home, ".local", "share", "feijian"), PreferenceStore.DefaultDirectory());
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(PreferenceStore.DataDirVariable, savedOwn);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
            Environment.SetEnvironmentVariable("HOME", savedHome);
        }
    }
}
