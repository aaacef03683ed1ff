/*
 * Checks the desktop program's command line at three depths. Parse alone must accept good values
 * and refuse bad ones from the text itself, CheckFiles must then refuse paths that cannot be used,
 * and the started program must turn such a refusal into an exit code and one line of output.
 * Refusals inside the process are DesktopOptionsException, whose message has to name the option at
 * fault. Tests that touch the disk work in a temporary folder that is disposed afterwards.
 */
using Feijian.Desktop;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_run_windowed_until_closed_with_the_default_data_folder()
    {
        // Null means that an option was not given, which keeps it apart from any value a user
        // could type.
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
        // Switches and options with values are mixed on purpose, so an option that took one
        // argument too many or too few would upset those after it. The seed of -7 shows that a
        // leading minus does not by itself make an argument an option.
        var o = DesktopOptions.Parse(new[]
        {
            "--fullscreen", "--data-dir", "/tmp/x", "--frames", "30", "--screenshot", "shot.png", "--seed", "-7",
            "--autoplay", "--no-host", "--video-seconds", "2.5", "--window-size", "640x480", "--demo",
            "--play-clip", "a.wav", "--click", "10,20@5", "--offscreen",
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
        // "10,20@5" is x, y and the frame, kept in that order.
        Assert.Equal(new[] { (10, 20, 5) }, o.Clicks);
        Assert.True(o.Offscreen);
    }

    [Fact]
    public void The_last_of_windowed_and_fullscreen_wins()
    {
        // Both orders are tried, so neither switch can win by rank instead of by place.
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
    [InlineData("--seed", "99999999999")]  // beyond the whole-number range
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1e3")]
    [InlineData("--window-size", "640x")]
    [InlineData("--window-size", "99999x480")]
    [InlineData("--window-size", "-640x480")]
    [InlineData("--video-seconds", "Infinity")]
    [InlineData("--video-seconds", "five")]
    [InlineData("--fixed-step", "0")]
    [InlineData("--fixed-step", "0.5")]    // longer than the longest frame
    [InlineData("--fixed-step", "abc")]
    [InlineData("--click", "1,2@0")]       // frames count from 1
    [InlineData("--click", "-1,2@3")]
    [InlineData("--click", "1,2,3@4")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", "a\nb.png")]
    [InlineData("--play-clip", "")]
    [InlineData("--draw-list", "")]
    [InlineData("--play-clip")]
    [InlineData("--screenshot", "--frames", "3")]
    public void Bad_command_lines_are_refused_with_a_one_line_message_naming_the_option(params string[] args)
    {
        // Escapes written in the table become the characters they name.
        args = args.Select(a => a.Replace("\\n", "\n", StringComparison.Ordinal)).ToArray();
        var e = Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(args));
        // The first argument is the option at fault in each row. For "--screenshot", "--frames",
        // "3" the message must therefore name --screenshot, whose value is missing, and not the
        // option after it.
        Assert.Contains(args[0], e.Message);
        // Matters most for the file name with a line break in it: the message may not repeat that
        // break.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("--play-clip", "folder")]
    [InlineData("--play-clip", "missing.wav")]
    [InlineData("--play-clip", "notes.txt")]      // not a WAV file
    [InlineData("--screenshot", "folder")]
    [InlineData("--draw-list", "folder")]
    [InlineData("--data-dir", "notes.txt")]       // a file, not a folder
    public void Paths_that_cannot_serve_their_option_are_refused_before_start(string option, string name)
    {
        // The rows choose from three cases: "folder" is a directory, "notes.txt" is text and no
        // sound, and "missing.wav" is never created.
        using var tmp = new TempDirectory();
        Directory.CreateDirectory(tmp.Combine("folder"));
        File.WriteAllText(tmp.Combine("notes.txt"), "not a sound");
        var o = DesktopOptions.Parse(new[] { option, tmp.Combine(name) });
        // Parse has already accepted the path, since it looks only at the text; the disk is
        // consulted by CheckFiles, and the message must show the full path.
        var e = Assert.Throws<DesktopOptionsException>(o.CheckFiles);
        Assert.Contains(option, e.Message);
        Assert.Contains(tmp.Combine(name), e.Message);
    }

    [Fact]
    public void Paths_that_serve_their_option_pass_the_check()
    {
        using var tmp = new TempDirectory();
        // A real clip from the assets beside the desktop program, so the check meets a valid WAV
        // file.
        var clip = Path.Combine(Path.GetDirectoryName(DesktopProcess.ExecutablePath)!, "assets", "Resources", "Audio", "clip_0.wav");
        // The output paths do not exist yet, and neither does the folder "new"; the check must
        // accept them all the same.
        var o = DesktopOptions.Parse(new[]
        {
            "--play-clip", clip, "--screenshot", tmp.Combine("new", "shot.png"), "--draw-list", tmp.Combine("list.txt"), "--data-dir", tmp.Combine("data"),
        });
        o.CheckFiles();
        Assert.Equal(clip, o.PlayClip);
    }

    [Theory]
    [InlineData("--play-clip", "")]
    [InlineData("--play-clip", "{tmp}")]
    [InlineData("--screenshot", "{tmp}")]
    [InlineData("--window-size", "1x1")]
    public void A_bad_value_ends_the_process_with_code_2_and_one_line(string option, string value)
    {
        using var tmp = new TempDirectory();
        // Attribute values must be constants, so {tmp} marks where the temporary folder's path
        // goes. The data folder is placed inside it and not created, so that its absence can be
        // checked after the run.
        var r = DesktopProcess.Run(new[] { option, value.Replace("{tmp}", tmp.Path, StringComparison.Ordinal), "--data-dir", tmp.Combine("data") });
        Assert.Equal(Program.UsageExitCode, r.ExitCode);
        // Trim takes off the closing line break, which would otherwise count as a second, empty
        // line.
        Assert.Single(r.Output.Trim().Split('\n'));
        Assert.StartsWith($"Feijian.Desktop: option {option}", r.Output);
        // The refusal has to come before the program creates its data folder.
        Assert.False(Directory.Exists(tmp.Combine("data")), "nothing written");
    }

    [Fact]
    public void Help_lists_every_option()
    {
        // "Exit codes" is no option but a part of the help text that must be there as well.
        foreach (var name in new[] { "--help", "--windowed", "--fullscreen", "--data-dir", "--frames", "--screenshot", "--seed", "--autoplay", "--no-host", "--video-seconds", "--window-size", "--offscreen", "--max-fps", "Exit codes" })
            Assert.Contains(name, DesktopOptions.HelpText);
        Assert.True(DesktopOptions.Parse(new[] { "--help" }).Help);
    }
}
