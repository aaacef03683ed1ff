/*
 * Boots the game without a host window on a save file in a fresh temporary folder and checks what
 * the save notice shows when that file misbehaves. A test builds a PreferenceStore, either over an
 * unreadable path or with injected file faults, and hands it to Boot. Boot leaves the running
 * engine in _engine, which Step and Notice rely on, so it has to come before both. Faults, money
 * changes and frames then alternate, because the notice is read only after the engine has stepped.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Game;

// The player sees on screen when their progress cannot be loaded or saved, and the game plays on.
[Collection("Engine")]
public sealed class SaveStatusNoticeTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly string _file;
    private Engine? _engine;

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
    /// Clocks, seed and culture are fixed, so a run does not depend on the machine; the zh-CN
    /// culture matters because the tests compare Chinese notice texts. The closing 30 frames are
    /// half a second of game time.
    /// </summary>
    private void Boot(PreferenceStore prefs)
    {
        var wall = new FixedWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        var real = new ManualRealClock();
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
        for (int i = 0; i < frames; i++) _engine!.Step(1f / 60f);
    }

    // The notice's text when it is shown, or null; when shown it must be drawn above everything else.
    private string? Notice()
    {
        var obj = SceneObject.Find(SaveStatusNotice.TextName);
        if (obj == null) return null;
        var drawables = new List<UiDrawable>();
        _engine!.Ui.CollectDrawables(drawables);
        // The last drawable collected is the one painted on top, so any graphic drawn after the
        // notice's text fails the test.
        Assert.Same(obj.GetComponent<Text>(), drawables[^1].Graphic);
        return obj.GetComponent<Text>()!.text;
    }

    [Fact]
    public void AnUnreadableSaveIsShownWithItsPathAndReasonAndTheGamePlaysOnWithoutWriting()
    {
        Directory.CreateDirectory(_file); // the file cannot be read as a file, even by a privileged user
        // A good backup lies beside the unreadable save, holding 900 gold, which the checks below
        // expect neither to be loaded nor overwritten.
        File.WriteAllText(_file + ".bak", "{\"ints\":{\"Money\":900},\"strings\":{}}");

        Boot(PreferenceStore.Open(_file));

        Assert.NotNull(Manage.Instance);
        Assert.Equal(DontDestroyUI.GameSceneName, _engine!.SceneName); // the notice outlives the boot scene
        string notice = Assert.IsType<string>(Notice());
        Assert.Contains("存档读取失败", notice);
        Assert.Contains(_file, notice);
        Assert.Contains(_engine.Preferences!.Status.Reason, notice);
        Assert.Equal(510, Manage.Instance!.GetNowMoney(10)); // first-start gold, in memory
        // Only the two entries made above may exist: a save attempt during play would show up here
        // as an extra file.
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.EnumerateFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order());
        Assert.Equal(900, PreferenceStore.Open(_file + ".bak").GetInt(PrefKeys.Money));
    }

    [Fact]
    public void AFailingSaveShowsOneNoticeThatGoesAwayOnceASaveWorks()
    {
        var files = new FaultyFiles();
        Boot(PreferenceStore.Open(_file, new SystemWallClock(), files));
        Assert.Null(Notice());
        int gold = Manage.Instance!.GetNowMoney(0);

        // Only creating the temporary file for prefs.json fails; a null result lets every other
        // file operation through.
        files.Fault = (op, path) => op == nameof(IPreferenceFiles.WriteNew) && RegularFile.IsTemporaryName(Path.GetFileName(path), "prefs.json") ? FaultyFiles.DiskFull() : null;
        Manage.Instance.GetNowMoney(5);
        Step(1);
        string notice = Assert.IsType<string>(Notice());
        Assert.Contains("存档保存失败", notice);
        Assert.Contains(FaultyFiles.DiskFull().Message, notice);
        Manage.Instance.GetNowMoney(5);
        Step(1);
        Assert.Equal(notice, Notice());
        // Inactive objects are counted too, so a second notice that was merely hidden would also
        // be caught.
        Assert.Single(_engine!.Scene.FindComponents<SaveStatusNotice>(includeInactive: true));

        files.Fault = (_, _) => null;
        Manage.Instance.GetNowMoney(5);
        Step(1);
        Assert.Null(Notice());
        // Three additions of 5 were made and the first two could not be saved; the one save that
        // works must carry all 15.
        Assert.Equal(gold + 15, PreferenceStore.Open(_file).GetInt(PrefKeys.Money));
    }
}
