using System.Text.Json;

namespace Feijian.Tests.Desktop.Host;

/// <summary>
/// A gift code typed with the real keyboard into the real window (X input through xdotool, under Xvfb): the dialog
/// takes the window's text input, the desktop host answers from the data directory's codes file, and the save shows
/// the gold and the used code. Nothing is asserted about how long anything took; the pauses only leave the game
/// time to open the dialog and to hear back.
/// </summary>
[Collection(WindowLane.Third)]
public class GiftCodeWindowTests
{
    // The 576 × 1024 window shows the 720 × 1280 canvas at 0.8; window pixels, top-left origin.
    private const int GiftCodeX = (int)(105 * 0.8f), GiftCodeY = (int)((1280 - 950) * 0.8f);

    [RealInputFact]
    public void A_code_typed_in_the_window_is_redeemed_through_the_host_once()
    {
        using var tmp = new Platform.Services.TempDirectory();
        var data = tmp.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "gift-codes.json"),
            """{"codes":[{"code":"TYPED42","propType":"gold","propNumber":1234,"msg":"键盘兑换成功"}]}""");
        var shot = tmp.Combine("host-gift-code-typed.png");
        using (var session = new XWindowSession(new[]
        {
            "--seed", "3", "--max-fps", "60", "--frames", "720", "--window-size", "576x1024", "--data-dir", data, "--screenshot", shot,
        }))
        {
            session.Open();
            // The host's start-up splash covers the first 1.5 s.
            Thread.Sleep(2500);
            session.Click(GiftCodeX, GiftCodeY, 0.05);
            Thread.Sleep(800);
            // Typed in lower case with a slip corrected by backspace; the same code a second time is turned down.
            session.Xdotool("type", "--delay", "60", "typed4x");
            session.Xdotool("key", "BackSpace", "type", "2");
            session.Xdotool("key", "Return");
            Thread.Sleep(1200);
            // A redeemed code leaves the field empty; typed again, it is turned down as used.
            session.Xdotool("type", "--delay", "60", "TYPED42");
            session.Xdotool("key", "Return");
            Assert.True(session.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not quit after its frames");
        }

        RunFlow.RunFlowWindowTests.Keep(shot);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var root = prefs.RootElement;
        Assert.Equal(500 + 1234, root.GetProperty("ints").GetProperty("Money").GetInt32());
        Assert.Equal("TYPED42", root.GetProperty("strings").GetProperty("HostUsedGiftCodes").GetString());
        var log = File.ReadAllLines(Path.Combine(data, "feijian.log"));
        Assert.Contains(log, l => l.Contains("兑换礼包", StringComparison.Ordinal));
        Assert.Equal(2, log.Count(l => l.Contains("收到请求 6 \"TYPED42\"", StringComparison.Ordinal)));
        Assert.Contains(log, l => l.Contains("渠道宿主：兑换码 TYPED42 已使用", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("[ERROR]", StringComparison.Ordinal));
    }
}
