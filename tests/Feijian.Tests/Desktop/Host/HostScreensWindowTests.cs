using System.Globalization;
using System.Numerics;

namespace Feijian.Tests.Desktop.Host;

/// <summary>
/// The desktop channel host's screens in the real window under Xvfb: the start-up splash over the game's night sky
/// and the rewarded video's spinning coin, drawn with the game's pictures rather than flat placeholder colours.
/// With <see cref="RunFlow.RunFlowWindowTests.KeepScreensVariable"/> set, a copy of each screenshot is kept for a look by eye.
/// </summary>
[Collection(WindowLane.Second)]
public class HostScreensWindowTests
{
    private static DesktopProcess.Result Run(string data, int frames, string shot, params string[] more)
    {
        try { return DesktopProcess.RunInWindow(Arguments(data, frames, shot, more), screen: DesktopProcess.TallScreen); }
        finally { RunFlow.RunFlowWindowTests.Keep(shot); }
    }

    private static List<string> Arguments(string data, int frames, string shot, string[] more)
    {
        var args = new List<string>
        {
            "--window-size", "720x1280", "--seed", "3", "--fixed-step", "0.0166667", "--data-dir", data,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot,
        };
        args.AddRange(more);
        return args;
    }

    private static bool NightSky((int R, int G, int B) c) => c.B > c.R && c.B > 40 && c.R < 120 && c.G < 110;
    private static bool Golden((int R, int G, int B) c) => c.R > 200 && c.G > 130 && c.B < 110;

    [WindowFact]
    public void The_start_up_splash_shows_the_logo_and_the_health_notice_over_the_night_sky()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var shot = tmp.Combine("host-splash.png");
        var r = Run(tmp.Combine("data"), 20, shot);
        Assert.False(r.TimedOut, r.Output);
        Assert.Equal(0, r.ExitCode);

        var pic = Picture.Load(shot);
        int sky = 0;
        for (float x = 20f; x < 700f; x += 20f) if (NightSky(pic.AtScreen(x, 1240f))) sky++;
        Assert.True(sky >= 25, $"night sky along the top: {sky} of 34 samples");
        // The logo's warm letters in the middle of the screen.
        int warm = 0;
        for (float x = 150f; x < 570f; x += 6f)
            for (float y = 740f; y < 880f; y += 10f)
                if (pic.AtScreen(x, y) is var c && c.R > 200 && c.G > 100 && c.B < 120) warm++;
        Assert.True(warm >= 40, $"logo letters: {warm} warm samples");
        Assert.True(pic.DistinctColours() > 200, "a picture, not flat colours");
    }

    [WindowFact]
    public void The_rewarded_video_is_a_reward_card_with_the_games_coin()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var shot = tmp.Combine("host-video.png");
        // "Gift" on the start panel once the splash has gone; the video plays for 5 s.
        var r = Run(tmp.Combine("data"), 200, shot, "--click", "615,350@120");
        Assert.False(r.TimedOut, r.Output);
        Assert.Equal(0, r.ExitCode);

        var pic = Picture.Load(shot);
        int gold = 0;
        for (float y = 640f; y < 840f; y += 4f) if (Golden(pic.AtScreen(360f, y))) gold++;
        Assert.True(gold >= 15, $"coin down the middle of the card: {gold} golden samples of 50");
        var skip = pic.AtScreen(598f, 1180f);
        Assert.True(skip.B > 180 && skip.R < 150, $"the blue skip button {skip}");
    }
}
