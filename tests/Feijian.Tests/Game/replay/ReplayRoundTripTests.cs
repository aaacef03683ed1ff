using System.Text.RegularExpressions;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Replays;

/// <summary>A run played for real is recorded, saved and logged; played back it ends exactly as it did.</summary>
public class ReplayRoundTripTests
{
    private static readonly Regex RunEnded = new(@"^Run ended: mode=(\w+) level=(\d+) score=(\d+) stuck=(\d+) gold=(\d+) hash=([0-9a-f]{16})( replay=1)?$");

    [Fact]
    public void ARunWithAReviveIsSavedLoggedAndPlaysBackTheSame()
    {
        ReplayFile file;
        string path;
        byte[] bytes;
        using (var h = GameHarness.Start(seed: 7))
        {
            h.PressButton("开始");
            ReplayKit.AutoplayUntil(h, () => h.Manage.Level >= 3);
            ReplayKit.StrikeNow(h);
            Assert.NotNull(ReplayRecorder.Instance!.Ended);
            h.PressButton("复活");
            // Back in play: the strike before the revive is no end of the run (a close now would find it in play).
            Assert.Null(ReplayRecorder.Instance!.Ended);
            ReplayKit.StrikeNow(h);
            h.PressButton("X");
            var recorder = ReplayRecorder.Instance!;
            file = recorder.LastRun!;
            path = recorder.LastRunPath!;

            var line = Log.Entries.Select(e => e.Text).Single(t => t.StartsWith("Run ended:"));
            var m = RunEnded.Match(line);
            Assert.True(m.Success, line);
            Assert.Equal("normal", m.Groups[1].Value);
            Assert.Equal(h.Manage.Level.ToString(), m.Groups[2].Value);
            Assert.Equal(file.Outcome.Score.ToString(), m.Groups[3].Value);
            Assert.True(file.Outcome.Stuck > 5);
            Assert.False(m.Groups[7].Success);

            // Saved as one of the last runs and as the best normal run, for the user alone.
            Assert.Equal(Path.Combine(h.TempFolder, "replays"), Path.GetDirectoryName(path));
            Assert.EndsWith(".replay", path);
            Assert.True(File.Exists(Path.Combine(h.TempFolder, "replays", "best-normal.replay")));
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            bytes = File.ReadAllBytes(path);
            Assert.Equal(file.ToBytes(), bytes);
        }

        using (var h = GameHarness.Start(seed: 99))
        {
            int moneyBefore = h.Manage.GetNowMoney(0);
            int highBefore = Prefs.GetInt(PrefKeys.HighScores);
            Log.Clear();
            var player = ReplayKit.Play(h, ReplayFile.Read(bytes));
            Assert.Null(player.Mismatch);
            Assert.Equal(file.Outcome, player.Result);
            Assert.Equal(file.LevelEnds, player.LevelEnds);
            var line = Log.Entries.Select(e => e.Text).Single(t => t.StartsWith("Run ended:"));
            Assert.Equal(file.Outcome.Line(replay: true), line);
            Assert.Matches(RunEnded, line);
            // Watching a run earns nothing and counts nothing.
            Assert.Equal(moneyBefore, h.Manage.GetNowMoney(0));
            Assert.Equal(highBefore, Prefs.GetInt(PrefKeys.HighScores));
            Assert.False(h.Manage.Run.IsInPlay);
            Assert.Empty(Directory.Exists(Path.Combine(h.TempFolder, "replays")) ? Directory.GetFiles(Path.Combine(h.TempFolder, "replays")) : Array.Empty<string>());
        }
    }
}
