using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.Replays;

/// <summary>
/// Records the regression runs of <see cref="RecordedRunTests"/> into tests/Feijian.Tests/Game/replay/runs/: each
/// run's replay file and its trace (the play field's hash after every frame). Runs only when asked
/// (<see cref="RecordRunsFact"/>), after a change that alters play on purpose.
/// </summary>
public class RegressionRunRecorder
{
    [RecordRunsFact]
    public void RecordTheRegressionRuns()
    {
        Directory.CreateDirectory(ReplayKit.RunsFolder);
        foreach (var f in Directory.GetFiles(ReplayKit.RunsFolder)) File.Delete(f);

        // A normal run through its first boss, a strike, the revive, and a strike that ends it.
        Record("normal-revive", 3, h =>
        {
            h.PressButton("开始");
            ReplayKit.AutoplayUntil(h, () => h.Manage.Level >= 6);
            ReplayKit.StrikeNow(h);
            h.PressButton("复活");
            ReplayKit.StrikeNow(h);
        });
        // The daily run of a fixed day.
        Record("daily", 5, h =>
        {
            DailyRun.Start(h.Manage);
            ReplayKit.AutoplayUntil(h, () => h.Manage.Level >= 3);
            ReplayKit.StrikeNow(h);
        });
        // Challenge stages to their boss levels, with seeds until every one of the seven boss targets was beaten.
        var pictures = new HashSet<int>();
        int[] entrances = { 16, 11, 6, 1 };
        for (int seed = 1; pictures.Count < 7 && seed < 200; seed++)
        {
            int entrance = entrances[seed % entrances.Length];
            int picture = 0;
            var file = Record(null, seed, h =>
            {
                h.Manage.LevelCleared += (level, pic) => { if (level % 5 == 0) picture = pic; };
                h.Manage.StartRun(GamePattern.CHALLENGE, entrance);
                ReplayKit.AutoplayUntil(h, () => picture != 0 && h.Manage.Level == entrance + 5);
                if (h.Manage.GameState != gameStute.GAME_OVER) ReplayKit.StrikeNow(h);
                else ReplayKit.StrikeNow(h);
            });
            if (picture != 0 && pictures.Add(picture)) Save($"challenge{entrance}-boss{picture}", file);
        }
        Assert.Equal(7, pictures.Count);
    }

    private static (ReplayFile File, List<ushort> Trace) Record(string? name, int seed, Action<GameHarness> play)
    {
        using var h = GameHarness.Start(seed: seed);
        var trace = new List<ushort>();
        ReplayRecorder.Instance!.Trace = trace;
        play(h);
        h.PressButton("X");
        var file = ReplayRecorder.Instance!.LastRun!;
        if (name != null) Save(name, (file, trace));
        return (file, trace);
    }

    private static void Save(string name, (ReplayFile File, List<ushort> Trace) run)
    {
        File.WriteAllBytes(Path.Combine(ReplayKit.RunsFolder, name + ReplayFile.Extension), run.File.ToBytes());
        ReplayKit.WriteTrace(Path.Combine(ReplayKit.RunsFolder, name + ".trace"), run.Trace);
    }
}
