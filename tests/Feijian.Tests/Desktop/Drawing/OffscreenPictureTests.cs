using Feijian.Tests.Platform.Services;
using StbImageSharp;

namespace Feijian.Tests.Desktop;

/// <summary>
/// <c>--offscreen</c> draws the same pictures as a real window: the same run (fixed seed, fixed step, the start
/// panel after 90 frames) saved by <c>--screenshot</c> offscreen and in a window under Xvfb, at the virtual
/// screen's own size (where a window is drawn straight into) and at sizes that letterbox. The pictures are compared
/// by the mean colour of every 8 × 8 block: rendering noise moves a mean by a level or two, a band left blank or
/// drawn in the wrong place moves hundreds of blocks by tens.
/// </summary>
[Collection(WindowLane.Third)]
public class OffscreenPictureTests
{
    private const int Block = 8;

    private static readonly string[] s_sizes = { "720x1280", "576x1024", "360x640" };

    private static int[] BlockMeans(string screenshot, out int width, out int height)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        width = img.Width / Block; height = img.Height / Block;
        var means = new int[width * height * 3];
        for (int by = 0; by < height; by++)
            for (int bx = 0; bx < width; bx++)
                for (int c = 0; c < 3; c++)
                {
                    int sum = 0;
                    for (int y = by * Block; y < (by + 1) * Block; y++)
                        for (int x = bx * Block; x < (bx + 1) * Block; x++) sum += img.Data[(y * img.Width + x) * 3 + c];
                    means[(by * width + bx) * 3 + c] = (sum + Block * Block / 2) / (Block * Block);
                }
        return means;
    }

    [WindowFact]
    public void Offscreen_screenshots_match_the_real_windows_at_every_size()
    {
        using var tmp = new TempDirectory();
        var runs = s_sizes.SelectMany(size => new[] { false, true }.Select(offscreen => Task.Run(() =>
        {
            string name = $"{size}-{(offscreen ? "offscreen" : "window")}";
            var shot = tmp.Combine(name + ".png");
            var args = new[] { "--window-size", size, "--seed", "3", "--fixed-step", "0.0166667", "--no-host", "--frames", "90",
                "--data-dir", tmp.Combine("data-" + name), "--screenshot", shot };
            var r = offscreen
                ? DesktopProcess.Run(args.Append("--offscreen"), timeout: DesktopProcess.WindowLimit)
                : DesktopProcess.RunInWindow(args);
            return (Size: size, Offscreen: offscreen, Shot: shot, Result: r);
        }))).ToArray();
        Task.WaitAll(runs);

        foreach (var (size, offscreen, shot, r) in runs.Select(t => t.Result))
        {
            Assert.False(r.TimedOut, $"{size} offscreen={offscreen}\n{r.Output}");
            Assert.True(r.ExitCode == 0, $"{size} offscreen={offscreen}\n{r.Output}");
            Assert.DoesNotContain("[ERROR]", r.Output);
            Assert.True(File.Exists(shot), $"{size} offscreen={offscreen}: no screenshot\n{r.Output}");
        }
        var screens = Environment.GetEnvironmentVariable("FEIJIAN_TEST_SCREENS");
        if (!string.IsNullOrEmpty(screens))
        {
            Directory.CreateDirectory(screens);
            foreach (var run in runs) File.Copy(run.Result.Shot, Path.Combine(screens, "offscreen-" + Path.GetFileName(run.Result.Shot)), true);
        }

        var failures = new List<string>();
        foreach (var size in s_sizes)
        {
            var window = BlockMeans(tmp.Combine($"{size}-window.png"), out int ww, out int wh);
            var off = BlockMeans(tmp.Combine($"{size}-offscreen.png"), out int ow, out int oh);
            if ((ww, wh) != (ow, oh)) { failures.Add($"{size}: window picture {ww * Block}x{wh * Block}, offscreen {ow * Block}x{oh * Block}"); continue; }
            int worst = 0, offBlocks = 0, firstOffRow = -1;
            for (int i = 0; i < window.Length; i++)
            {
                int d = Math.Abs(window[i] - off[i]);
                worst = Math.Max(worst, d);
                if (d > 6) { offBlocks++; if (firstOffRow < 0) firstOffRow = i / 3 / ww * Block; }
            }
            if (worst > 16 || offBlocks > window.Length / 200)
                failures.Add($"{size}: largest block difference {worst}, {offBlocks} of {window.Length} block channels off by more than 6 (the first at row {firstOffRow})");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
