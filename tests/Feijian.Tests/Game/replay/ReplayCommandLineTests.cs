using Feijian.Game;
using Feijian.Tests.Desktop;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Replays;

/// <summary>A replay file handed to the game on the command line plays by itself, offscreen, and the game then ends.</summary>
[Collection(WindowLane.Fourth)]
public class ReplayCommandLineTests
{
    [Fact]
    public void An_offscreen_replay_ends_by_itself_with_exit_code_0_and_logs_the_recorded_end_marked_as_a_replay()
    {
        string source = Path.Combine(ReplayKit.RunsFolder, "normal-revive.replay");
        if (!File.Exists(source)) source = Directory.GetFiles(ReplayKit.RunsFolder, "*.replay").OrderBy(p => p, StringComparer.Ordinal).First();
        var file = ReplayFile.Read(File.ReadAllBytes(source));
        using var tmp = new TempDirectory();
        var r = DesktopProcess.Run(new[] { "--offscreen", "--no-host", "--replay", source, "--data-dir", tmp.Combine("data") });
        Assert.False(r.TimedOut, "the replay did not end:\n" + r.Output);
        Assert.Equal(0, r.ExitCode);
        var log = File.ReadAllLines(tmp.Combine("data", "feijian.log"));
        Assert.Contains(log, l => l.EndsWith(file.Outcome.Line(replay: true), StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("did not end as recorded", StringComparison.Ordinal));
        // Watching earns and records nothing: no replay of the replay is kept.
        Assert.False(Directory.Exists(tmp.Combine("data", "replays")) && Directory.EnumerateFiles(tmp.Combine("data", "replays")).Any());
    }
}
