using System.Text.RegularExpressions;
using Feijian.Desktop;

namespace Feijian.Tests.Desktop;

// The summary line and the list of slow frames, fed with frames whose work is known to be at least some length
// (a sleep can only make a frame longer, so nothing here depends on the machine being quiet).
public sealed class FrameStatsTests
{
    private static void Frame(FrameStats stats, int updateSleepMs = 0, int drawSleepMs = 0)
    {
        long update = stats.BeginUpdate();
        if (updateSleepMs > 0) Thread.Sleep(updateSleepMs);
        stats.EndUpdate(update);
        long draw = stats.Begin();
        stats.BeginDraw();
        if (drawSleepMs > 0) Thread.Sleep(drawSleepMs);
        stats.EndDraw(draw);
    }

    [Fact]
    public void ASlowFrameIsListedWithItsNumberAndWhereItsTimeWent()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.WarmUpFrames + 10; i++) Frame(stats);
        int slowUpdate = FrameStats.WarmUpFrames + 10;
        Frame(stats, updateSleepMs: 30);
        Frame(stats);
        Frame(stats, drawSleepMs: 30);

        var lines = stats.SlowFrameLines().ToList();
        var byFrame = lines.Select(l => Regex.Match(l, @"^Slow frame: frame=(\d+) update_ms=([0-9.]+) draw_ms=([0-9.]+) draw_bytes=\d+ gen0=\d+ gen1=\d+ gen2=\d+ collections_inside=\d+ gc_pause_ms=[0-9.]+ jit_methods=\d+ jit_ms=[0-9.]+$"))
            .Where(m => m.Success)
            .ToDictionary(m => int.Parse(m.Groups[1].Value), m => (Update: double.Parse(m.Groups[2].Value), Draw: double.Parse(m.Groups[3].Value)));
        Assert.Equal(lines.Count, byFrame.Count); // every line has the documented form
        Assert.True(byFrame[slowUpdate].Update >= 29, lines[0]);
        Assert.True(byFrame[slowUpdate + 2].Draw >= 29, string.Join('\n', lines));
        Assert.Equal(stats.SlowFrames, lines.Count);
        Assert.Contains($"slow_frames={stats.SlowFrames} ", stats.Summary(0));
        Assert.True(stats.SlowFrames >= 2);
    }

    [Fact]
    public void SlowFramesOfTheWarmUpAreNotCounted()
    {
        var stats = new FrameStats();
        Frame(stats, updateSleepMs: 30);
        for (int i = 1; i < FrameStats.WarmUpFrames; i++) Frame(stats);
        Assert.Empty(stats.SlowFrameLines());
        Assert.Equal(0, stats.SlowFrames);
    }
}
