using System.Diagnostics;
using System.Text.RegularExpressions;
using Feijian.Desktop;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// <c>--version</c> prints one line naming the version, the commit the build was made from and the day of the
/// build, stamped in by the build itself; the log of a run starts with the same line.
/// </summary>
public class VersionTests
{
    private static readonly Regex s_line = new(@"^Feijian \d+\.\d+\.\d+ \(([0-9a-f]{7,}|unknown), (\d{4}-\d{2}-\d{2}|unknown)\)$");

    // The commit checked out where the tests were built, or null without git.
    private static string? CheckedOutCommit()
    {
        try
        {
            var psi = new ProcessStartInfo("git", "rev-parse --short HEAD")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            using var git = Process.Start(psi)!;
            string output = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    [Fact]
    public void Version_prints_one_line_with_the_commit_of_the_build_and_exits()
    {
        var r = DesktopProcess.Run(new[] { "--version" });

        Assert.Equal(0, r.ExitCode);
        var line = Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
        var match = s_line.Match(line);
        Assert.True(match.Success, $"not a version line: {line}");
        Assert.Equal(BuildInfo.Line, line);
        // The build stamped the commit it was made from (the tests and the game are built from one tree).
        if (CheckedOutCommit() is { } commit) Assert.Equal(commit, match.Groups[1].Value);
        Assert.NotEqual("unknown", match.Groups[2].Value);
    }

    [Fact]
    public void The_log_starts_with_the_version_line()
    {
        using var tmp = new TempDirectory();
        var r = DesktopProcess.Run(new[] { "--offscreen", "--no-host", "--frames", "2", "--data-dir", tmp.Combine("data") });

        Assert.Equal(0, r.ExitCode);
        var first = File.ReadLines(tmp.Combine("data", "feijian.log")).First();
        Assert.EndsWith("[INFO] " + BuildInfo.Line, first);
    }
}
