using System.Globalization;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// Picture files are untrusted: in a copy of the game whose background declares 16000 × 16000 pixels and whose
/// knife picture is garbage, the game starts, plays a level and quits normally, naming each file once in the log.
/// </summary>
[Collection(WindowLane.Third)]
public class UntrustedPictureWindowTests
{
    private static string Click(float x, float y, int frame)
        => string.Create(CultureInfo.InvariantCulture, $"{(int)(x * 0.8f)},{(int)((1280f - y) * 0.8f)}@{frame}");

    [WindowFact]
    public void An_oversized_and_a_garbage_picture_are_drawn_blank_and_the_game_plays_on()
    {
        using var tmp = new TempDirectory();
        var game = GameCopy.Make(tmp.Combine("game"), "Resources/UI", "Resources/Prefab/knife/Texture");
        var root = tmp.Combine("game");
        var background = Path.Combine(root, "assets", "Resources", "UI", "background.png");
        var knife = Path.Combine(root, "assets", "Resources", "Prefab", "knife", "Texture", "feijian_1.png");
        PngFile.WriteBlackBits(background, 16000, 16000);
        var junk = new byte[3000];
        new Random(1).NextBytes(junk);
        File.WriteAllBytes(knife, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }.Concat(junk).ToArray());

        var shot = tmp.Combine("shot.png");
        var data = tmp.Combine("data");
        var r = DesktopProcess.RunInWindow(new[]
        {
            "--window-size", "576x1024", "--seed", "3", "--fixed-step", "0.0166667", "--no-host", "--data-dir", data, "--screenshot", shot,
            "--frames", "260", "--click", Click(360, 375, 40), "--click", Click(360, 1010, 120), "--click", Click(360, 1010, 160),
        }, executable: game);
        Assert.False(r.TimedOut, r.Output);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("Quitting after 260 frames", r.Output);
        var log = File.ReadAllLines(Path.Combine(data, "feijian.log"));
        var errorLines = log.Where(l => l.Contains("[ERROR]")).ToList();
        Assert.Single(errorLines, l => l.Contains(background) && l.Contains("16000"));
        Assert.Single(errorLines, l => l.Contains(knife));
        Assert.Equal(2, errorLines.Count);
        // A level was entered: the start panel's button is gone and the wooden target shows.
        var pic = Picture.Load(shot);
        var wood = pic.AtScreen(300f, 875f);
        Assert.True(wood.R > 170 && wood.G is > 110 and < 210 && wood.B < 150, $"wood of the target {wood}");
    }
}
