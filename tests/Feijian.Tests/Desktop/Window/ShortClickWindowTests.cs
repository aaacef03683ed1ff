using System.Globalization;
using System.Text.RegularExpressions;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The real window under Xvfb at 60 frames a second, driven by real X input (xdotool): a mouse click held for
/// 5 ms, much shorter than a frame, still presses "开始" and still throws a knife, and so does a 5 ms tap of
/// Space. The counts come from the
/// <c>Frame stats:</c> line the game writes when it quits; the pauses between clicks only leave the game time to
/// bring the next knife, and nothing is asserted about how long anything took.
/// </summary>
[Collection(WindowLane.Third)]
public partial class ShortClickWindowTests
{
    // The 576 × 1024 window shows the 720 × 1280 canvas at 0.8 with no bars; window pixels, top-left origin.
    private const int StartX = 288, StartY = (int)((1280 - 375) * 0.8f);
    private const int SkyX = 288, SkyY = (int)((1280 - 1010) * 0.8f);

    /// <summary>Knives thrown by clicks, then one by Space: the five of the first level. With the level turning
    /// 150° a second, 0.48 s between throws puts them 72° apart all round.</summary>
    private const int ClickThrows = 4;

    private const int GapMs = 480;

    // Each click is held 5 ms, far shorter than a frame.
    private const double HoldSeconds = 0.005;

    [GeneratedRegex(@"Frame stats: .*\bframe_ms=(?<frame>[0-9.]+).*\bpresses=(?<presses>\d+) throws=(?<throws>\d+)")]
    private static partial Regex StatsLine();

    [RealInputFact]
    public void Clicks_and_a_key_held_five_milliseconds_press_the_start_button_and_each_throw_a_knife_at_sixty_frames_a_second()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        // 900 frames are 15 s at the cap: the clicks need about 6 s after the first frame; a slower machine only
        // makes the frames, and so the run, longer.
        string all;
        using (var session = new XWindowSession(new[]
        {
            "--no-host", "--seed", "3", "--max-fps", "60", "--frames", "900", "--window-size", "576x1024", "--data-dir", data,
        }))
        {
            session.Open();
            session.Click(StartX, StartY, HoldSeconds);
            // The start panel goes and the first knife comes to the ready point.
            Thread.Sleep(3000);
            for (int i = 0; i < ClickThrows; i++)
            {
                session.Click(SkyX, SkyY, HoldSeconds);
                Thread.Sleep(GapMs);
            }
            session.Xdotool("keydown", "space", "sleep", "0.005", "keyup", "space");
            Assert.True(session.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not quit after its frames");
            all = session.Output;
        }

        var stats = StatsLine().Match(all);
        Assert.True(stats.Success, "no frame statistics:\n" + all);
        Assert.Equal(1 + ClickThrows + 1, int.Parse(stats.Groups["presses"].Value, CultureInfo.InvariantCulture));
        Assert.Equal(ClickThrows + 1, int.Parse(stats.Groups["throws"].Value, CultureInfo.InvariantCulture));
        // The cap can only make frames longer than a 60th of a second, never shorter, whatever the load.
        Assert.True(double.Parse(stats.Groups["frame"].Value, CultureInfo.InvariantCulture) >= 1000.0 / 60 * 0.97, stats.Value);
        var errors = File.ReadAllLines(Path.Combine(data, "feijian.log")).Where(l => l.Contains("[ERROR]")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
