/*
 * Boots the game over a preference file in a temporary folder and compares the notice on screen,
 * the gold in memory and what lies on disk. A test prepares the save, its backup or a faulty file
 * layer, hands the opened store to Boot, then moves time with Step and reads the screen through
 * Notice. Boot must come first, since the other two use the engine it creates. GetNowMoney adds
 * its argument and returns the new total, so a loaded save of 900 gives 910 after adding 10.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Game;

// The player sees on screen when their progress cannot be loaded or saved, and the game plays on.
public sealed class SaveStatusNoticeTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly string _file;
    /// <summary>
    /// Null until Boot has run, so Dispose can clean up after a test that failed earlier.
    /// </summary>
    private Engine? _engine;
    private readonly ManualRealClock _real = new();

    public SaveStatusNoticeTests()
    {
        Log.EchoToConsole = false;
        _file = _dir.Combine("prefs.json");
    }

    public void Dispose()
    {
        _engine?.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Starts one engine per test; a second call would drop the first one undisposed. The 30
    /// frames, half a second, carry the game past its boot scene before any check.
    /// </summary>
    private void Boot(PreferenceStore prefs)
    {
        var wall = new FixedWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        var real = _real;
        _engine = GameBoot.Start(new EngineOptions
        {
            ResourcesFolder = Path.Combine(GameHarness.RepoRoot, "assets", "Resources"),
            Audio = new SilentAudioBackend(real),
            WallClock = wall,
            RealClock = real,
            Seed = 1,
            Preferences = prefs,
        }, new GameBootOptions { NoHost = true, StreamingAssetsFolder = GameHarness.StreamingAssets, Culture = System.Globalization.CultureInfo.GetCultureInfo("zh-CN") });
        Step(30);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _real.Advance(1.0 / 60.0);
            _engine!.Step(1f / 60f);
        }
    }

    // The notice's text when it is shown, or null; when shown it must be drawn above everything else.
    private string? Notice()
    {
        var obj = SceneObject.Find(SaveStatusNotice.TextName);
        if (obj == null) return null;
        var drawables = new List<UiDrawable>();
        _engine!.Ui.CollectDrawables(drawables);
        // The last drawable collected counts as the topmost, so a notice covered by another
        // graphic fails here, in whichever test asks.
        Assert.Same(obj.GetComponent<Text>(), drawables[^1].Graphic);
        return obj.GetComponent<Text>()!.text;
    }

    [Fact]
    public void AnUnreadableSaveIsShownWithItsPathAndReasonAndTheGamePlaysOnWithoutWriting()
    {
        File.WriteAllText(_file, "{\"ints\":{\"Money\":900},\"strings\":{}}");
        var before = File.ReadAllText(_file);
        // Fails the reading of the save alone; other operations get no fault, so an unwanted write
        // would show up in the listing below.
        var files = new FaultyFiles { Fault = (op, path) => op == nameof(IPreferenceFiles.ReadAll) && path == _file ? new UnauthorizedAccessException("Access to the path is denied.") : null };

        Boot(PreferenceStore.Open(_file, new SystemWallClock(), files));

        Assert.NotNull(Manage.Instance);
        Assert.Equal(DontDestroyUI.GameSceneName, _engine!.SceneName); // the notice outlives the boot scene
        string notice = Assert.IsType<string>(Notice());
        Assert.Contains("存档读取失败", notice);
        Assert.Contains(_file, notice);
        Assert.Contains(_engine.Preferences!.Status.Reason, notice);
        Assert.Equal(510, Manage.Instance!.GetNowMoney(10)); // first-start gold, in memory
        Assert.Equal(["prefs.json"], Directory.EnumerateFileSystemEntries(_dir.Path).Select(Path.GetFileName));
        Assert.Equal(before, File.ReadAllText(_file));
    }

    [Fact]
    public void ADirectoryAtTheSavesNamePlaysFromTheBackupWithANoticeAndWritesNothing()
    {
        Directory.CreateDirectory(_file); // cannot be read as a file, nor set aside, nor written over
        File.WriteAllText(_file + ".bak", "{\"ints\":{\"Money\":900},\"strings\":{}}");

        Boot(PreferenceStore.Open(_file));

        string notice = Assert.IsType<string>(Notice());
        Assert.Contains("备份", notice);
        Assert.Contains(_file, notice);
        Assert.Equal(910, Manage.Instance!.GetNowMoney(10)); // the backup's gold, not the first-start gold
        Step(SecondsOfFrames(SaveStatusNotice.RecoverySeconds + 5));
        Assert.Equal(notice, Notice()); // it lasts: nothing is being saved
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.EnumerateFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order());
        // Opens the backup as a save of its own: it still holds 900 although the running game
        // counts 910.
        Assert.Equal(900, PreferenceStore.Open(_file + ".bak").GetInt(PrefKeys.Money));
    }

    /// <summary>
    /// The cast cuts off a part frame, and the extra frame makes up for it: 2.51 seconds is 150.6
    /// frames, cut to 150, plus 1 gives 151.
    /// </summary>
    private static int SecondsOfFrames(float seconds) => (int)(seconds * 60f) + 1;

    /// <summary>
    /// Three starting points: a save cut off in the middle with a good backup, no save with a good
    /// backup, and a save that is valid JSON but no object, whose backup is no JSON either, which
    /// leaves nothing to restore.
    /// </summary>
    public static TheoryData<string, string, string> Recoveries => new()
    {
        // the save, its backup, what the notice says
        { "{\"ints\":{\"Money\":", "{\"ints\":{\"Money\":900},\"strings\":{}}", "进度已从备份恢复" },
        { "", "{\"ints\":{\"Money\":900},\"strings\":{}}", "缺失或无法使用" },
        { "[1, 2]", "not json", "游戏从头开始" },
    };

    [Theory]
    [MemberData(nameof(Recoveries))]
    public void ASaveSetAsideOrRestoredFromItsBackupIsToldOnce(string save, string backup, string told)
    {
        // An empty text stands for a missing save, so no file is created.
        if (save.Length > 0) File.WriteAllText(_file, save);
        File.WriteAllText(_file + ".bak", backup);
        var prefs = PreferenceStore.Open(_file);

        Boot(prefs);

        string notice = Assert.IsType<string>(Notice());
        Assert.Contains(told, notice);
        // When nothing was set aside, that path is empty and the notice has to name the save
        // itself.
        Assert.Contains(prefs.Recovery!.SetAsidePath.Length > 0 ? prefs.Recovery.SetAsidePath : _file, notice);
        Assert.Single(_engine!.Scene.FindComponents<SaveStatusNotice>(includeInactive: true));
        Step(SecondsOfFrames(SaveStatusNotice.RecoverySeconds));
        Assert.Null(Notice()); // said once, then out of the way
        Step(60);
        Assert.Null(Notice());
    }

    /// <summary>
    /// Read-only mode is chosen on opening, with the reason as text, so the test needs no folder
    /// with real write protection. The 10 added gold stays in memory: the disk keeps 900.
    /// </summary>
    [Fact]
    public void AFolderThatCannotBeWrittenIsToldForTheWholeSession()
    {
        File.WriteAllText(_file, "{\"ints\":{\"Money\":900},\"strings\":{}}");
        Boot(PreferenceStore.OpenReadOnly(_file, "Read-only file system"));

        string notice = Assert.IsType<string>(Notice());
        Assert.Contains("无法写入", notice);
        Assert.Contains(_dir.Path, notice);
        Assert.Contains("Read-only file system", notice);
        Assert.Equal(910, Manage.Instance!.GetNowMoney(10));
        Step(SecondsOfFrames(SaveStatusNotice.RecoverySeconds + 5));
        Assert.Equal(notice, Notice());
        Assert.Equal(900, PreferenceStore.Open(_file).GetInt(PrefKeys.Money));
    }

    [Fact]
    public void AFailingSaveShowsOneNoticeThatGoesAwayOnceASaveWorks()
    {
        var files = new FaultyFiles();
        Boot(PreferenceStore.Open(_file, new SystemWallClock(), files));
        Assert.Null(Notice());
        int gold = Manage.Instance!.GetNowMoney(0);

        // Hits just the creation of a save's temporary file, so reads and other operations go on
        // without a fault.
        files.Fault = (op, path) => op == nameof(IPreferenceFiles.WriteNew) && RegularFile.IsTemporaryName(Path.GetFileName(path), "prefs.json") ? FaultyFiles.DiskFull() : null;
        Manage.Instance.GetNowMoney(5);
        Step(1);
        string notice = Assert.IsType<string>(Notice());
        Assert.Contains("存档保存失败", notice);
        Assert.Contains(FaultyFiles.DiskFull().Message, notice);
        Manage.Instance.GetNowMoney(5);
        Step(1);
        Assert.Equal(notice, Notice());
        Assert.Single(_engine!.Scene.FindComponents<SaveStatusNotice>(includeInactive: true));

        files.Fault = (_, _) => null;
        Manage.Instance.GetNowMoney(5);
        Step(1);
        Assert.Null(Notice());
        // Three additions of 5 were made, two of them while saving failed; the working save writes
        // the whole total, so 500 would become 515.
        Assert.Equal(gold + 15, PreferenceStore.Open(_file).GetInt(PrefKeys.Money));
    }
}
