using System.Diagnostics;

namespace Feijian.Tests.Desktop;

/// <summary>Runs xdotool against a test's own X display: fails the test when it errs or hangs, returns what it printed.</summary>
internal static class Xdotool
{
    /// <param name="env">The display (and its authority file) of the test's Xvfb.</param>
    public static string Run(IReadOnlyDictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var x = Process.Start(psi)!;
        var stdout = x.StandardOutput.ReadToEndAsync();
        var stderr = x.StandardError.ReadToEndAsync();
        if (!x.WaitForExit(60_000)) { x.Kill(); Assert.Fail($"xdotool {string.Join(' ', args)} did not finish"); }
        Assert.True(x.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {stderr.Result}");
        return stdout.Result;
    }
}
