using Feijian.Game;
using Feijian.Tests.Game;

namespace Feijian.Tests.Replays;

/// <summary>
/// The recorded regression runs (runs/*.replay, made by <see cref="RegressionRunRecorder"/>): every rotation mode,
/// a boss level of each of the seven boss targets, a revive, strikes that end runs, challenge stages and a daily
/// run. Each must end exactly as recorded (score, level, knives stuck, gold, the play field's hash at every level's
/// end) and pass through the same play field in every frame; a change that alters play fails here with the first
/// frame where it differs.
/// </summary>
public class RecordedRunTests
{
    public static TheoryData<string> Runs()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ReplayKit.RunsFolder, "*" + ReplayFile.Extension).OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARecordedRunPlaysBackExactly(string name)
    {
        var file = ReplayFile.Load(Path.Combine(ReplayKit.RunsFolder, name + ReplayFile.Extension));
        var expected = ReplayKit.ReadTrace(Path.Combine(ReplayKit.RunsFolder, name + ".trace"));
        using var h = GameHarness.Start(seed: 1);
        var trace = new List<ushort>();
        var player = ReplayKit.Play(h, file, trace);
        int? first = ReplayKit.FirstDifference(expected, trace);
        Assert.True(first == null, $"{name}: the play field first differs at frame {first} of {file.Frames}" +
            (player.Mismatch != null ? $"; {player.Mismatch}" : ""));
        Assert.True(player.Mismatch == null, $"{name}: {player.Mismatch}");
        Assert.Equal(file.Outcome, player.Result);
    }

    [Fact]
    public void TheRecordedRunsCoverWhatTheyStandForInSmallFiles()
    {
        var names = Directory.GetFiles(ReplayKit.RunsFolder, "*" + ReplayFile.Extension).OrderBy(f => f, StringComparer.Ordinal).ToList();
        var plans = new HashSet<int>();
        var bossPictures = new HashSet<int>();
        var modes = new HashSet<string>();
        int revives = 0, strikes = 0, challengeStagesCleared = 0;
        long bytes = 0;
        double seconds = 0;
        foreach (var path in names)
        {
            var file = ReplayFile.Load(path);
            bytes += new FileInfo(path).Length;
            seconds += file.Seconds;
            modes.Add(file.Mode);
            using var h = GameHarness.Start(seed: 1);
            h.Manage.LevelStarted += (_, _) => plans.Add(h.Manage.Plan);
            h.Manage.LevelCleared += (level, picture) =>
            {
                if (level % 5 == 0) bossPictures.Add(picture);
                if (h.Manage.gamePattern == GamePattern.CHALLENGE && level == h.Manage.TheEntrance + 4) challengeStagesCleared++;
            };
            h.Manage.Revived += () => revives++;
            h.Manage.Run.Struck += () => strikes++;
            var player = ReplayKit.Play(h, file);
            Assert.Null(player.Mismatch);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, plans.OrderBy(p => p));
        Assert.Equal(Enumerable.Range(2, 7), bossPictures.OrderBy(p => p));
        Assert.Equal(new[] { "challenge", "daily", "normal" }, modes.OrderBy(m => m, StringComparer.Ordinal));
        Assert.True(revives >= 1);
        Assert.True(strikes >= names.Count, "every recorded run ends with a strike");
        Assert.True(challengeStagesCleared >= 1);
        double perMinute = bytes / (seconds / 60.0);
        Console.WriteLine($"Recorded runs: {names.Count} files, {bytes} bytes for {seconds:F1} s of play: {perMinute:F0} bytes per minute");
        Assert.True(perMinute < 2048, $"{perMinute:F0} bytes per minute of play");
    }
}
