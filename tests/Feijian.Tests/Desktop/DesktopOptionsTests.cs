using Feijian.Desktop;

namespace Feijian.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_run_windowed_until_closed_with_the_default_data_folder()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.False(o.Help);
        Assert.False(o.Fullscreen);
        Assert.Null(o.DataDir);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Null(o.WindowSize);
        Assert.False(o.NoHost);
        Assert.False(o.Autoplay);
    }

    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        var o = DesktopOptions.Parse(new[]
        {
            "--fullscreen", "--data-dir", "/tmp/x", "--frames", "30", "--screenshot", "shot.png", "--seed", "-7",
            "--autoplay", "--no-host", "--video-seconds", "2.5", "--window-size", "640x480", "--demo",
            "--play-clip", "a.wav", "--click", "10,20@5",
        });
        Assert.True(o.Fullscreen);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Autoplay);
        Assert.True(o.NoHost);
        Assert.Equal(2.5f, o.VideoSeconds);
        Assert.Equal((640, 480), o.WindowSize);
        Assert.True(o.Demo);
        Assert.Equal("a.wav", o.PlayClip);
        Assert.Equal(new[] { (10, 20, 5) }, o.Clicks);
    }

    [Fact]
    public void The_last_of_windowed_and_fullscreen_wins()
    {
        Assert.False(DesktopOptions.Parse(new[] { "--fullscreen", "--windowed" }).Fullscreen);
        Assert.True(DesktopOptions.Parse(new[] { "--windowed", "--fullscreen" }).Fullscreen);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("-x")]
    [InlineData("frames")]
    [InlineData("--frames")]              // value missing
    [InlineData("--frames", "0")]         // at least one frame
    [InlineData("--frames", "ten")]
    [InlineData("--data-dir", "--frames")] // an option is not a value
    [InlineData("--window-size", "640")]
    [InlineData("--window-size", "10x10")]
    [InlineData("--video-seconds", "-1")]
    [InlineData("--video-seconds", "NaN")]
    [InlineData("--click", "1,2")]
    [InlineData("--seed", "1.5")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_option(params string[] args)
    {
        var e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(args));
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        foreach (var name in new[] { "--help", "--windowed", "--fullscreen", "--data-dir", "--frames", "--screenshot", "--seed", "--autoplay", "--no-host", "--video-seconds", "--window-size" })
            Assert.Contains(name, DesktopOptions.HelpText);
        Assert.True(DesktopOptions.Parse(new[] { "--help" }).Help);
    }
}
