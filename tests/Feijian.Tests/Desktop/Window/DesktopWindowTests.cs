/*
 * Starts the game's executable as a separate process and judges it by what it leaves behind: exit
 * code, console output, log file, screenshot pixels and recorded sound. The window tests play the
 * demo scene for a fixed number of frames, so the process ends by itself and its files are read
 * only after the exit code has been checked. A fresh temporary directory per test holds the data
 * directory, which keeps saves and logs of different runs apart. Expected positions are computed
 * from the rectangles and centres in DemoScene, so they follow the scene when it moves. The two
 * command-line tests at the end open no window.
 */
using System.Numerics;
using Feijian.Desktop;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>The executable in a real window under Xvfb: what it draws, what it plays, how it survives without sound.</summary>
[Collection(WindowLane.Third)]
public class DesktopWindowTests
{
    /// <summary>
    /// Red, green and blue, 32, 40 and 48 in decimal; the half-opacity check below blends white
    /// with these same numbers.
    /// </summary>
    private static readonly (int, int, int) Background = (0x20, 0x28, 0x30);

    /// <summary>A world point of the demo scene on the virtual screen: the camera shows 100 pixels per unit around (360, 640).</summary>
    private static Vector2 Screen(Vector2 world) => new(360 + world.X * 100, 640 + world.Y * 100);

    /// <summary>
    /// Built from the executable's own folder, so the path does not depend on the directory the
    /// tests are started in.
    /// </summary>
    private static string AudioClip0 => Path.Combine(Path.GetDirectoryName(DesktopProcess.ExecutablePath)!, "assets", "Resources", "Audio", "clip_0.wav");

    [WindowFact]
    public void The_demo_scene_is_drawn_with_each_sprite_at_its_place()
    {
        using var tmp = new TempDirectory();
        var shot = tmp.Combine("demo.png");
        var r = DesktopProcess.RunInWindow(new[] { "--demo", "--frames", "20", "--screenshot", shot, "--data-dir", tmp.Combine("data") });
        // Checked before the exit code and the files, so that a hang is reported as a hang, with
        // the output so far, and not as a missing picture.
        Assert.False(r.TimedOut, r.Output);
        Assert.Equal(0, r.ExitCode);
        var pic = Picture.Load(shot);
        Assert.Equal((720, 1280), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 20, "the picture is not blank");

        Assert.True(Picture.Near(pic.AtScreen(20, 20), Background), "camera background");
        var red = Screen(DemoScene.RedCenter);
        Assert.True(Picture.Near(pic.AtScreen(red.X, red.Y), (255, 0, 0)), "red square at its place");
        // One unit is 100 pixels, so the square ends 50 from its centre: 45 on both axes is just
        // inside its corner, and 55 on the next line is just outside its edge.
        Assert.True(Picture.Near(pic.AtScreen(red.X + 45, red.Y + 45), (255, 0, 0)), "red square is one unit wide");
        Assert.True(Picture.Near(pic.AtScreen(red.X + 55, red.Y), Background), "and no wider");

        // Scaled 1.5 and turned 45°: the diamond reaches 106 px along the axes, but its bounding box's corners stay empty.
        var green = Screen(DemoScene.GreenCenter);
        // The side is 150 pixels. Unturned, the square would end 75 from its centre and miss this
        // point at 95; turned, it reaches 106.
        Assert.True(Picture.Near(pic.AtScreen(green.X + 95, green.Y), (0, 255, 0)), "turned square reaches along the axis");
        // Inside the diamond the two distances from the centre add up to at most 106; here they
        // make 140. An unturned square would cover this point, since 70 is less than 75.
        Assert.True(Picture.Near(pic.AtScreen(green.X + 70, green.Y - 70), Background), "turned square leaves its corners");

        // Blue has the higher sorting order though it was created before yellow.
        var stack = Screen(DemoScene.StackCenter);
        Assert.True(Picture.Near(pic.AtScreen(stack.X, stack.Y), (0, 0, 255)), "higher sorting order on top");
        Assert.True(Picture.Near(pic.AtScreen(stack.X - 70, stack.Y), (255, 255, 0)), "lower order shows where not covered");

        // Left half magenta, right half cyan in the picture; drawn flipped.
        var flip = Screen(DemoScene.FlippedCenter);
        Assert.True(Picture.Near(pic.AtScreen(flip.X - 25, flip.Y), (0, 255, 255)), "flipped: cyan on the left");
        Assert.True(Picture.Near(pic.AtScreen(flip.X + 25, flip.Y), (255, 0, 255)), "flipped: magenta on the right");

        // The interface on top: button colours, half opacity through a canvas group, half fill, nine-slice border.
        var a = DemoScene.ButtonA;
        Assert.True(Picture.Near(pic.AtScreen(a.X + 10, a.Y + 10), (0xFF, 0x80, 0x00)), "left button");
        Assert.True(Picture.Near(pic.AtScreen(DemoScene.ButtonB.X + 10, DemoScene.ButtonB.Y + 10), (0x00, 0x80, 0xFF)), "right button");
        var f = DemoScene.Faded.Center;
        // Half white and half background gives (143, 147, 151); the tolerance of 6 leaves room for
        // rounding in the blend.
        Assert.True(Picture.Near(pic.AtScreen(f.X, f.Y), ((255 + 0x20) / 2, (255 + 0x28) / 2, (255 + 0x30) / 2), 6), "white at group alpha 0.5");
        var bar = DemoScene.FilledBar;
        // With the bar half full, a quarter and three quarters of its width are the middles of the
        // two parts, well away from the edge between them.
        Assert.True(Picture.Near(pic.AtScreen(bar.X + bar.Width * 0.25f, bar.Center.Y), (255, 0, 0)), "filled part of the bar");
        Assert.True(Picture.Near(pic.AtScreen(bar.X + bar.Width * 0.75f, bar.Center.Y), Background), "unfilled part of the bar");
        var frame = DemoScene.SlicedFrame;
        // Five units in is the middle of the 10-unit border; 15 is five units past it. A border
        // stretched along with the frame would move that boundary.
        Assert.True(Picture.Near(pic.AtScreen(frame.X + 5, frame.Center.Y), (40, 40, 40)), "slice border keeps its 10 units");
        Assert.True(Picture.Near(pic.AtScreen(frame.X + 15, frame.Center.Y), (255, 255, 255)), "slice middle is stretched");
        // The title's white glyphs are drawn inside its rectangle.
        int white = 0;
        var title = DemoScene.TitleRect;
        // The tolerance of 20 also counts nearly white pixels at the glyph edges. The test asks
        // only for enough white, not for particular letter shapes.
        for (int x = (int)title.X; x < title.XMax; x++)
            for (int y = (int)title.Y; y < title.YMax; y++)
                if (Picture.Near(pic.AtScreen(x, y), (255, 255, 255), 20)) white++;
        Assert.True(white > 500, $"title glyphs drawn ({white} white pixels)");

        var log = File.ReadAllText(tmp.Combine("data", "feijian.log"));
        Assert.Contains("First frame drawn", log);
        // The start-up's steps, one line in the log file (the console shows it only with --diagnostics), from the
        // window's creation to the first frame on screen.
        var timeline = log.Split('\n').Single(l => l.Contains(StartupTimeline.LogPrefix, StringComparison.Ordinal));
        // The spaces on both sides keep a step's name from matching inside a longer word; a
        // missing step gives -1.
        int At(string step) => timeline.IndexOf($" {step} ", StringComparison.Ordinal);
        var order = new[] { "window library", "window and GL context", "boot joined", "content loaded", "first draw", "scene drawn", "presented" };
        // Zip pairs each step with its successor, seven steps making six pairs. The test for -1 is
        // needed as well: a missing first step would otherwise count as coming before the second.
        Assert.True(order.All(s => At(s) >= 0) && order.Zip(order.Skip(1)).All(p => At(p.First) < At(p.Second)), timeline);
        Assert.DoesNotContain(StartupTimeline.LogPrefix, r.Output);
    }

    /// <summary>
    /// 360 × 640 has the canvas's own proportions and so no bars; the other two are wider in
    /// proportion and leave bars at the sides.
    /// </summary>
    [WindowTheory]
    [InlineData(360, 640)]
    [InlineData(600, 600)]
    [InlineData(900, 500)]
    public void A_click_in_a_window_of_another_size_lands_on_the_same_button(int w, int h)
    {
        using var tmp = new TempDirectory();
        var box = new Letterbox(w, h, 720, 1280);
        string At(RectF r, int frame)
        {
            // The game's own letterbox turns the canvas point into a window pixel, rounded because
            // the click option is given whole pixels.
            var p = box.VirtualToWindow(r.Center);
            return $"{(int)MathF.Round(p.X)},{(int)MathF.Round(p.Y)}@{frame}";
        }
        // Right button, then a click in the left bar (or the very edge, without bars), then the left button.
        var bar = new Vector2(Math.Max(0, box.X / 2), h / 2);
        var r = DesktopProcess.RunInWindow(new[]
        {
            "--demo", "--frames", "40", "--window-size", $"{w}x{h}", "--data-dir", tmp.Combine("data"),
            "--click", At(DemoScene.ButtonB, 5), "--click", $"{(int)bar.X},{(int)bar.Y}@12", "--click", At(DemoScene.ButtonA, 20),
        });
        Assert.False(r.TimedOut, r.Output);
        Assert.Equal(0, r.ExitCode);
        // Cuts each matching line after the prefix, leaving just the name of the clicked button,
        // in log order.
        var clicks = File.ReadAllLines(tmp.Combine("data", "feijian.log"))
            .Where(l => l.Contains(DemoScene.ClickLogPrefix))
            .Select(l => l[(l.IndexOf(DemoScene.ClickLogPrefix, StringComparison.Ordinal) + DemoScene.ClickLogPrefix.Length)..])
            .ToArray();
        // The whole list is compared, so a button answering the click in the bar would fail the
        // test, as would a wrong order.
        Assert.Equal(new[] { "DemoButtonB", "DemoButtonA" }, clicks);
    }

    [WindowFact]
    public void A_played_clip_comes_out_of_the_sound_device()
    {
        using var tmp = new TempDirectory();
        // Runs the demo with OpenAL Soft's wave backend, which writes the mixed sound to a file
        // instead of a device, and returns that file's peak. The name keeps the recording,
        // configuration and data of the two runs apart.
        double Record(string name, params string[] extra)
        {
            var wav = tmp.Combine(name + ".wav");
            var conf = tmp.Combine(name + ".conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
            var r = DesktopProcess.RunInWindow(new[] { "--demo", "--frames", "10", "--data-dir", tmp.Combine("data-" + name) }.Concat(extra),
                new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
            Assert.False(r.TimedOut, r.Output);
            Assert.Equal(0, r.ExitCode);
            Assert.DoesNotContain("No sound device", r.Output);
            Assert.True(File.Exists(wav), "the wave backend recorded a file:\n" + r.Output);
            return WaveFile.Peak(wav);
        }

        // The control run: it shows that the demo is silent by itself, so the peak of the second
        // run must come from the clip.
        Assert.True(Record("quiet") < 0.001, "nothing played, nothing recorded");
        Assert.True(Record("clip", "--play-clip", AudioClip0) > 0.05, "the clip is heard");
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_warns_once_and_plays_on_in_silence()
    {
        using var tmp = new TempDirectory();
        var shot = tmp.Combine("silent.png");
        // A driver name that does not exist leaves OpenAL Soft without a backend. A clip is
        // requested all the same, so that playing without a device is exercised too.
        var r = DesktopProcess.RunInWindow(
            new[] { "--demo", "--frames", "30", "--screenshot", shot, "--data-dir", tmp.Combine("data"), "--play-clip", AudioClip0 },
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-driver" });
        Assert.False(r.TimedOut, r.Output);
        Assert.Equal(0, r.ExitCode);
        var log = File.ReadAllLines(tmp.Combine("data", "feijian.log"));
        // Fails on no warning as well as on a repeated one.
        Assert.Single(log, l => l.Contains("No sound device"));
        // The console has the same one line and nothing of the sound libraries' own.
        Assert.Single(r.Output.Split('\n'), l => l.Contains("No sound device"));
        Assert.DoesNotContain("ALSA lib", r.Output);
        Assert.DoesNotContain("XDG_RUNTIME_DIR", r.Output);
        Assert.Contains(log, l => l.Contains("Quitting after"));
        Assert.True(Picture.Load(shot).DistinctColours() > 20, "frames were drawn after the failure");
    }

    /// <summary>
    /// A plain Fact, as is the help test: the process ends without opening a window, so neither
    /// needs a virtual display.
    /// </summary>
    [Fact]
    public void An_unknown_option_exits_with_code_2_and_says_why()
    {
        var r = DesktopProcess.Run(new[] { "--frobnicate" });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown option '--frobnicate'", r.Output);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_at_once()
    {
        var r = DesktopProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot FILE", r.Output);
    }
}
