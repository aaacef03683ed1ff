/*
 * Checks how DesktopOptions.Parse combines its two inputs, the argument array and a lookup
 * function for settings. Each test builds that lookup from a small dictionary, so no process-wide
 * environment variable is set and cases cannot disturb one another. Accepted input is judged by
 * the parsed property. Refused input must throw DesktopOptionsException with a message naming the
 * setting or option at fault.
 */
using Feijian.Desktop;

namespace Feijian.Tests.Desktop;

/// <summary>The settings (environment variables) under the command line: no host, the video length, the frame cap.</summary>
public class DesktopSettingsTests
{
    /// <summary>
    /// An absent key gives null, which is how a lookup reports an unset variable; without pairs
    /// every setting is unset. A key passed twice makes ToDictionary throw.
    /// </summary>
    private static Func<string, string?> Settings(params (string Key, string Value)[] pairs)
    {
        var map = pairs.ToDictionary(p => p.Key, p => p.Value);
        return key => map.TryGetValue(key, out var v) ? v : null;
    }

    /// <summary>
    /// The two "0" cases belong together: alone it gives false, and with the flag true, so the flag
    /// beats even an explicit off.
    /// </summary>
    [Theory]
    [InlineData("1", new string[0], true)]
    [InlineData("true", new string[0], true)]
    [InlineData("0", new string[0], false)]
    [InlineData("0", new[] { "--no-host" }, true)]   // the command line wins
    public void NoHostComesFromTheSettingUnlessTheCommandLineSaysSo(string value, string[] args, bool noHost)
        => Assert.Equal(noHost, DesktopOptions.Parse(args, Settings((DesktopOptions.NoHostVariable, value))).NoHost);

    [Fact]
    public void VideoLengthComesFromTheSettingAndTheCommandLineOverridesIt()
    {
        var setting = Settings((DesktopOptions.VideoSecondsVariable, "2.5"));
        Assert.Equal(2.5f, DesktopOptions.Parse(Array.Empty<string>(), setting).VideoSeconds);
        Assert.Equal(8f, DesktopOptions.Parse(new[] { "--video-seconds", "8" }, setting).VideoSeconds);
        // With neither source the result is null, not a default length, so unset stays
        // distinguishable.
        Assert.Null(DesktopOptions.Parse(Array.Empty<string>(), Settings()).VideoSeconds);
    }

    /// <summary>
    /// Spaces around a setting are tolerated, and 1000 is the highest cap accepted.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0], null)]
    [InlineData("60", new string[0], 60)]
    [InlineData(" 144 ", new string[0], 144)]
    [InlineData("60", new[] { "--max-fps", "30" }, 30)]   // the command line wins
    [InlineData(null, new[] { "--max-fps", "1000" }, 1000)]
    public void TheFrameCapComesFromTheSettingAndTheCommandLineOverridesIt(string? value, string[] args, int? fps)
    {
        // Null leaves the variable out of the lookup altogether.
        var setting = value == null ? Settings() : Settings((DesktopOptions.MaxFpsVariable, value));
        Assert.Equal(fps, DesktopOptions.Parse(args, setting).MaxFps);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1001")]
    [InlineData("-5")]
    [InlineData("60.5")]
    [InlineData("fast")]
    public void AFrameCapOutsideOneToAThousandIsRefused(string value)
    {
        // The same value goes in through each source in turn, since the message must name the one
        // that supplied it.
        var e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(new[] { "--max-fps", value }, Settings()));
        Assert.Contains("--max-fps", e.Message);
        e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(Array.Empty<string>(), Settings((DesktopOptions.MaxFpsVariable, value))));
        Assert.Contains(DesktopOptions.MaxFpsVariable, e.Message);
    }

    /// <summary>
    /// The names are spelled out here, so reading a setting under another name makes these cases
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("FEIJIAN_NO_HOST", "maybe")]
    [InlineData("FEIJIAN_VIDEO_SECONDS", "long")]
    public void AMalformedSettingIsRefusedWithItsName(string key, string value)
    {
        var e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(Array.Empty<string>(), Settings((key, value))));
        Assert.Contains(key, e.Message);
    }

    // A value with a terminal's escape sequence and a line break in it: the message shows them as escapes, so it
    // stays one plain line and cannot recolour or rewrite the terminal.
    [Theory]
    [InlineData("FEIJIAN_NO_HOST")]
    [InlineData("FEIJIAN_VIDEO_SECONDS")]
    [InlineData("FEIJIAN_MAX_FPS")]
    public void EveryBadSettingIsNamedAsASettingAndItsValueShownEscaped(string key)
    {
        var e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(Array.Empty<string>(), Settings((key, "\u001b[2J9\n0"))));
        Assert.StartsWith($"setting {key} needs", e.Message);
        Assert.Contains("'\\u001B[2J9\\u000A0'", e.Message);
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Theory]
    [InlineData("--max-fps")]
    [InlineData("--video-seconds")]
    [InlineData("--fixed-step")]
    public void EveryBadOptionValueIsShownEscaped(string option)
    {
        var e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(new[] { option, "\u001b[2J9" }, Settings()));
        Assert.StartsWith($"option {option} needs", e.Message);
        Assert.Contains("\\u001B[2J9", e.Message);
        Assert.DoesNotContain(e.Message, char.IsControl);
    }
}
