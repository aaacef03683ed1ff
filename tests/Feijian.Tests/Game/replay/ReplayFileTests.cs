/*
 * Tests replay files against one recorded run, normal-revive, which must exist in the runs folder.
 * Two tests stay with bytes, through ToBytes and Read, and start no game. The other two start a
 * game and hand a replay to ReplayPlayer, which returns either null or the player that then drives
 * the run as frames are stepped.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.Replays;

/// <summary>Replay files: read back as written, refused when damaged, and not played by another version or configuration.</summary>
public class ReplayFileTests
{
    private static ReplayFile Recorded() => ReplayFile.Load(Path.Combine(ReplayKit.RunsFolder, "normal-revive" + ReplayFile.Extension));

    [Fact]
    public void AFileReadsBackAsItWasWritten()
    {
        var file = Recorded();
        var again = ReplayFile.Read(file.ToBytes());
        Assert.Equal(file.ToBytes(), again.ToBytes());
        // Equal bytes alone would not show a value that ToBytes leaves out, so the parsed values
        // are compared as well.
        Assert.Equal(file.Events, again.Events);
        Assert.Equal(file.Outcome, again.Outcome);
        Assert.Equal(file.InputStart, again.InputStart);
        Assert.Equal(file.LevelEnds, again.LevelEnds);
    }

    [Fact]
    public void DamagedFilesAreRefusedWithAReason()
    {
        var bytes = Recorded().ToBytes();
        // A ten-byte head, a file short of its last five bytes, foreign text and an empty file.
        // Assert.Throws accepts exactly this exception type, so an end-of-stream or index error
        // would fail here.
        foreach (var damaged in new[] { bytes[..10], bytes[..(bytes.Length - 5)], "not a replay at all"u8.ToArray(), Array.Empty<byte>() })
            Assert.Throws<InvalidDataException>(() => ReplayFile.Read(damaged));
        var otherLayout = (byte[])bytes.Clone();
        // Byte 4 is read as the layout number, so the refusal must name 99.
        otherLayout[4] = 99;
        Assert.Contains("layout 99", Assert.Throws<InvalidDataException>(() => ReplayFile.Read(otherLayout)).Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReplayOfAnotherVersionOrConfigurationSaysSoAndDoesNotPlay(bool otherVersion)
    {
        var f = Recorded();
        // Just one of version and configuration differs in each case; the rest is copied, so
        // nothing else can cause the refusal.
        var other = new ReplayFile
        {
            GameVersion = otherVersion ? "0.0.0.1" : f.GameVersion, ConfigHash = otherVersion ? f.ConfigHash : "0000000000000000",
            Mode = f.Mode, Entrance = f.Entrance, Knife = f.Knife, Seed = f.Seed, SeedSteps = f.SeedSteps, StartDt = f.StartDt,
            PhysicsPhase = f.PhysicsPhase, InputStart = f.InputStart, StartedBetweenFrames = f.StartedBetweenFrames,
            Frames = f.Frames, Outcome = f.Outcome, LevelEnds = f.LevelEnds, Events = f.Events,
        };
        using var h = GameHarness.Start();
        Assert.NotNull(ReplayPlayer.CannotPlay(other, h.Manage));
        Assert.Null(ReplayPlayer.Play(other));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Replay not played: it was recorded by " + (otherVersion ? "version" : "configuration")));
        h.Step(5);
        Assert.False(h.Manage.Run.IsInPlay);
        // The unchanged recording is accepted by the same game, which ties the refusal to the
        // changed value.
        Assert.Null(ReplayPlayer.CannotPlay(f, h.Manage));
    }

    [Fact]
    public void EscapeLeavesAReplayHalfWayAndTheGameGoesOnUntouched()
    {
        using var h = GameHarness.Start();
        int money = h.Manage.GetNowMoney(0);
        var player = ReplayPlayer.Play(Recorded())!;
        // The recording must last longer than these 200 frames, or the run would be over before it
        // can be left.
        h.Step(200);
        Assert.True(h.Manage.Run.IsInPlay);
        h.PressBack();
        h.Step(2);
        Assert.True(player.IsDone);
        // IsDone also holds for a replay played to its end; WasLeft tells the two apart.
        Assert.True(player.WasLeft);
        Assert.False(h.Manage.Run.IsInPlay);
        Assert.False(h.Manage.Replaying);
        Assert.Equal(money, h.Manage.GetNowMoney(0));
        Assert.Null(h.Engine.Player);
        // The game is live again: the start panel's "开始" begins a run of its own, recorded.
        h.Step(30);
        h.PressButton("开始");
        Assert.True(h.Manage.Run.IsInPlay, string.Join("\n", Log.Entries.TakeLast(15).Select(e => e.Text)));
        Assert.True(ReplayRecorder.Instance!.IsOpen);
    }
}
