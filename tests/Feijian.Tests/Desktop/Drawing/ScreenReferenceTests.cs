using System.Globalization;
using Feijian.Tests.Platform.Services;
using StbImageSharp;

namespace Feijian.Tests.Desktop;

/// <summary>
/// Screens of the real window against reference pictures: the mean colour of every 8 × 8 block of a screenshot
/// (the reference PNGs under References/ are those means, 90 × 160). Resampling a picture at another resolution
/// moves block means by a few levels at most; a picture drawn in the wrong place, at the wrong size, in the wrong
/// blend or not at all moves them by tens. Each run has a fixed seed and a fixed step, so it repeats exactly.
/// </summary>
[Collection(WindowLane.Third)]
public class ScreenReferenceTests
{
    private const int Block = 8;

    /// <summary>A canvas point as the "--click" window pixel of a 576 × 1024 window, in frame <paramref name="frame"/>.</summary>
    private static string Click(float x, float y, int frame, float scale = 0.8f)
        => string.Create(CultureInfo.InvariantCulture, $"{(int)(x * scale)},{(int)((1280f - y) * scale)}@{frame}");

    private static readonly string[] s_play = { "--no-host", "--frames", "260", "--click", Click(360, 375, 40), "--click", Click(360, 1010, 120), "--click", Click(360, 1010, 160), "--click", Click(360, 1010, 200) };

    /// <summary>Screen name, reference picture, window size and the options of the run.</summary>
    private static readonly (string Name, string Reference, string Window, string[] Args)[] s_screens =
    {
        ("demo", "demo", "576x1024", new[] { "--demo", "--frames", "20" }),
        ("start panel", "start", "576x1024", new[] { "--no-host", "--frames", "90" }),
        ("level in play, letterboxed", "play", "576x1024", s_play),
        ("level in play, straight into a window of the screen's size", "play", "720x1280",
            new[] { "--no-host", "--frames", "260", "--click", Click(360, 375, 40, 1f), "--click", Click(360, 1010, 120, 1f), "--click", Click(360, 1010, 160, 1f), "--click", Click(360, 1010, 200, 1f) }),
        ("knife store", "store", "576x1024", new[] { "--no-host", "--frames", "120", "--click", Click(285, 248, 40) }),
        // Pressed once the host's start-up splash (1.5 s) has gone.
        ("gift bag through the host's video", "gift", "576x1024", new[] { "--frames", "260", "--video-seconds", "0.5", "--click", Click(615, 930, 120) }),
    };

    private static byte[] BlockMeans(string screenshot, out int width, out int height)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        width = img.Width / Block; height = img.Height / Block;
        var means = new byte[width * height * 3];
        for (int by = 0; by < height; by++)
            for (int bx = 0; bx < width; bx++)
                for (int c = 0; c < 3; c++)
                {
                    int sum = 0;
                    for (int y = by * Block; y < (by + 1) * Block; y++)
                        for (int x = bx * Block; x < (bx + 1) * Block; x++) sum += img.Data[(y * img.Width + x) * 3 + c];
                    means[(by * width + bx) * 3 + c] = (byte)((sum + Block * Block / 2) / (Block * Block));
                }
        return means;
    }

    [WindowFact]
    public void Every_screen_looks_as_its_reference_picture()
    {
        using var tmp = new TempDirectory();
        var runs = s_screens.Select((s, i) => Task.Run(() =>
        {
            var shot = tmp.Combine($"{i}.png");
            var args = new[] { "--window-size", s.Window, "--seed", "3", "--fixed-step", "0.0166667", "--data-dir", tmp.Combine($"data{i}"), "--screenshot", shot }.Concat(s.Args);
            return (Screen: s, Shot: shot, Result: DesktopProcess.RunInWindow(args, timeout: TimeSpan.FromMinutes(3), screen: s.Window == "720x1280" ? DesktopProcess.TallScreen : "1280x1024"));
        })).ToArray();
        Task.WaitAll(runs);

        var failures = new List<string>();
        foreach (var (screen, shot, r) in runs.Select(t => t.Result))
        {
            Assert.False(r.TimedOut, screen.Name + "\n" + r.Output);
            Assert.True(r.ExitCode == 0, screen.Name + "\n" + r.Output);
            Assert.DoesNotContain("[ERROR]", r.Output);
            Assert.Contains(screen.Window == "720x1280" ? "Drawing straight into the 720 × 1280 window" : "letterboxed into the 576 × 1024 window", r.Output);

            var actual = BlockMeans(shot, out int w, out int h);
            var reference = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Desktop", "References", screen.Reference + ".png")), ColorComponents.RedGreenBlue);
            Assert.Equal((reference.Width, reference.Height), (w, h));
            int worst = 0, off = 0;
            for (int i = 0; i < actual.Length; i++)
            {
                int d = Math.Abs(actual[i] - reference.Data[i]);
                worst = Math.Max(worst, d);
                if (d > 6) off++;
            }
            // Half-resolution interface pictures soften edges: a few levels in a few blocks.
            if (worst > 16 || off > actual.Length / 100)
                failures.Add($"{screen.Name}: largest block difference {worst}, {off} of {actual.Length} block channels off by more than 6");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
