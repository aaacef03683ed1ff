using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Bench;

/// <summary>
/// A busy level of the real game, headless: a target with 20 stuck knives and 4 props turning, one knife in
/// flight, the in-game display and the gold display.
/// </summary>
internal static class PlayFieldBench
{
    public static void Run()
    {
        var repo = FindRepoRoot();
        var temp = Path.Combine(Path.GetTempPath(), "feijian-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        var real = new ManualRealClock();
        using var engine = GameBoot.Start(new EngineOptions
        {
            ResourcesFolder = Path.Combine(repo, "assets", "Resources"),
            Audio = new SilentAudioBackend(real),
            RealClock = real,
            WallClock = new FixedWallClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc),
            Seed = 3,
            Preferences = PreferenceStore.Open(Path.Combine(temp, "prefs.json")),
        }, new GameBootOptions { NoHost = true, StreamingAssetsFolder = Path.Combine(repo, "assets", "StreamingAssets") });

        StepUntil(engine, real, () => Manage.Instance is { IsLoaded: true });
        var m = Manage.Instance!;
        // Enter a common run at level 1 as the start panel does.
        m.StartRun(GamePattern.COMMON, 1);
        UIManager.Instance.PopPanel(true);   // the start panel goes, as "开始" does
        StepUntil(engine, real, () => Waiting(engine) != null);

        var knifeTemplate = engine.Resources.LoadTemplate(Manage.KnifeTemplatePath)!;
        var propTemplate = engine.Resources.LoadTemplate(Manage.PropTemplatePath)!;
        // Knives over three quarters of the rim, props in the free quarter, so no knife breaks a prop.
        for (int i = 0; i < 20; i++)
            SceneObject.Instantiate(knifeTemplate).GetComponent<Shoot>()!.OnAddPoint(110f + i * 12.6f, "1");
        for (int i = 0; i < 4; i++)
            SceneObject.Instantiate(propTemplate).GetComponent<Leaf>()!.OnAddPoint(10f + i * 25f, "37");

        // Throw the waiting knife so slowly that it stays in flight for the whole measurement.
        Waiting(engine)!.speedTime = 1e6f;
        engine.Input.PressAction(InputAction.Throw);
        engine.Step(1f / 60f);

        var r = FrameMeter.Measure("play field: 20 stuck knives, 4 props, 1 flying", engine, warmup: 3000, frames: 12000,
            beforeFrame: () => real.Advance(1f / 60f));
        FrameMeter.Print(r);
        if (Environment.GetEnvironmentVariable("FEIJIAN_BENCH_TRACE") == "1")
        {
            // Which frames allocate, to find the source of any steady allocation.
            for (int i = 0; i < 600; i++)
            {
                real.Advance(1f / 60f);
                long before = GC.GetAllocatedBytesForCurrentThread();
                engine.Step(1f / 60f);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) Console.WriteLine($"  frame {engine.Time.FrameCount}: {bytes} bytes");
            }
        }
        Console.WriteLine($"  state {m.GameState}, objects {engine.Scene.ObjectCount}, knives {engine.Scene.FindComponents<Shoot>(true).Count}, props {engine.Scene.FindComponents<Leaf>(true).Count}, boxes {engine.Physics.ColliderCount}");
        foreach (var e in Log.Entries)
            if (e.Level != LogLevel.Info) Console.WriteLine($"  log: [{e.Level}] {e.Text}");
        try { Directory.Delete(temp, true); } catch (IOException) { }
    }

    private static Shoot? Waiting(Engine engine)
    {
        foreach (var s in engine.Scene.FindComponents<Shoot>())
            if (s.isReach && s.Enabled) return s;
        return null;
    }

    private static void StepUntil(Engine engine, ManualRealClock real, Func<bool> condition)
    {
        for (int i = 0; i < 600 && !condition(); i++) { real.Advance(1f / 60f); engine.Step(1f / 60f); }
        if (!condition()) throw new InvalidOperationException("the game did not reach the expected state");
    }

    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Feijian.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Feijian.sln not found above " + AppContext.BaseDirectory);
    }
}
