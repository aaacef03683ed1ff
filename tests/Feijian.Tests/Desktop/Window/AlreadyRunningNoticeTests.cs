using Feijian.Desktop;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>A second game started on a data directory that a running game holds shows a message box saying so and
/// exits with code 3 once the box is closed; where nobody could see a box it exits at once.</summary>
[Collection(WindowLane.First)]
public class AlreadyRunningNoticeTests
{
    [Theory]
    [InlineData(new string[0], null, true)]
    [InlineData(new[] { "--offscreen" }, null, false)]
    [InlineData(new string[0], "1", false)]
    [InlineData(new string[0], "0", true)]
    public void The_box_is_left_out_offscreen_and_when_the_setting_says_so(string[] args, string? setting, bool wanted)
        => Assert.Equal(wanted, AlreadyRunningNotice.Wanted(DesktopOptions.Parse(args, _ => null),
            name => name == AlreadyRunningNotice.SkipVariable ? setting : null));

    [RealInputTheory]
    [InlineData("en_US.UTF-8", "Feijian")]
    [InlineData("zh_CN.UTF-8", "飞剑")]
    public void A_second_game_shows_a_box_in_the_systems_language_and_exits_3_once_it_is_closed(string lang, string title)
    {
        using var tmp = new TempDirectory();
        var data = tmp.Combine("data");
        string exe = $"dotnet '{DesktopProcess.ExecutablePath}'";
        string script =
            $"{exe} --offscreen --no-host --frames 1000000 --data-dir '{data}' >/dev/null 2>&1 & first=$!; "
            + $"for i in $(seq 600); do grep -q 'First frame drawn' '{data}/feijian.log' 2>/dev/null && break; sleep 0.2; done; "
            + $"env -u {AlreadyRunningNotice.SkipVariable} LANG={lang} {exe} --no-host --data-dir '{data}' & second=$!; "
            // Window names are compared whole in the shell: xdotool's own pattern does not match every script.
            + "w=; for i in $(seq 300); do for c in $(xdotool search --name . 2>/dev/null); do "
            + $"[ \"$(xdotool getwindowname $c 2>/dev/null)\" = '{title}' ] && w=$c; done; [ -n \"$w\" ] && break; sleep 0.2; done; "
            + "if [ -n \"$w\" ]; then echo \"box: $(xdotool getwindowname $w)\"; sleep 0.5; kill -0 $second && echo 'waiting for the box'; xdotool key --window $w Return; fi; "
            + "wait $second; echo \"second exit $?\"; kill $first; wait $first";
        var r = DesktopProcess.RunThrough("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script }, DesktopProcess.WindowLimit);
        Assert.Contains($"box: {title}", r.Output);
        Assert.Contains("waiting for the box", r.Output);
        Assert.Contains("second exit 3", r.Output);
        Assert.Contains("already running with the data directory", r.Output);
    }
}

/// <summary>A theory that drives a window with real X input; skipped, with the reason, without xvfb-run and xdotool.</summary>
public sealed class RealInputTheoryAttribute : TheoryAttribute
{
    public RealInputTheoryAttribute()
    {
        if (DesktopProcess.RealInputUnavailableReason is { } reason) Skip = reason;
    }
}
