using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// What the game knows about itself when a failure ends it: written as <c>crash-&lt;time&gt;.txt</c> into the data
/// directory (for the user alone, through a new temporary file renamed over it, as the saves are written), with the
/// version and commit, the system, the graphics renderer, the window, the settings, the run's seed and level, the
/// last <see cref="LogLines"/> log lines and the failure with its stack. Nothing is ever sent anywhere.
/// The report's name is also noted in <see cref="NoticeFileName"/>, so that the next start can say where it is
/// (<see cref="TakeNotice"/>).
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the last log lines a report holds.</summary>
    public const int LogLines = 100;

    /// <summary>File in the data directory naming the last report not yet announced at a start.</summary>
    public const string NoticeFileName = "crash-notice.txt";

    /// <summary>Settings of the game copied into a report, as the save holds them.</summary>
    public static readonly string[] SettingKeys =
    {
        "Sound", "Shake", "Comfort", "Language",
        Game.VolumeSettings.MasterKey, Game.VolumeSettings.MusicKey, Game.VolumeSettings.EffectsKey, Game.VolumeSettings.QuietWhenAwayKey,
    };

    /// <summary>What the window knew when the failure came; every part may be missing.</summary>
    public sealed class Facts
    {
        public string Renderer { get; init; } = "unknown";
        public string Window { get; init; } = "unknown";
        public string CommandLine { get; init; } = "";
        public PreferenceStore? Preferences { get; init; }
        public int? Seed { get; init; }
        public string Level { get; init; } = "unknown";
        public int FramesDrawn { get; init; }
    }

    /// <summary>The version of the build, from the program's informational version ("1.2.3+commit"), the part before the "+".</summary>
    public static string Version => SplitVersion().Version;

    /// <summary>The commit the build was made from: the program's metadata "Commit" or "SourceRevisionId" when one is
    /// there, else the part of its informational version after the "+"; "unknown" when neither says.</summary>
    public static string Commit => SplitVersion().Commit;

    private static (string Version, string Commit) SplitVersion()
    {
        var assembly = typeof(CrashReport).Assembly;
        string info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        string? commit = assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(m => m.Key is "Commit" or "SourceRevisionId" && !string.IsNullOrWhiteSpace(m.Value))?.Value;
        int plus = info.IndexOf('+');
        string version = plus >= 0 ? info[..plus] : info;
        commit ??= plus >= 0 && plus + 1 < info.Length ? info[(plus + 1)..] : null;
        return (version.Length > 0 ? version : "unknown", commit ?? "unknown");
    }

    /// <summary>The text of a report.</summary>
    public static string Text(Exception failure, Facts facts, DateTime utc, IReadOnlyList<LogEntry> log)
    {
        var b = new StringBuilder(16 * 1024);
        var inv = CultureInfo.InvariantCulture;
        b.AppendLine("Feijian crash report (kept on this computer only; nothing was sent anywhere)");
        b.AppendLine(inv, $"time: {utc:yyyy'-'MM'-'dd HH':'mm':'ss} UTC");
        b.AppendLine(inv, $"version: {Version}");
        b.AppendLine(inv, $"commit: {Commit}");
        b.AppendLine(inv, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} processors");
        b.AppendLine(inv, $"graphics renderer: {facts.Renderer}");
        b.AppendLine(inv, $"window: {facts.Window}");
        b.AppendLine(inv, $"settings: {Settings(facts.Preferences)}");
        b.AppendLine(inv, $"command line: {facts.CommandLine}");
        b.AppendLine(inv, $"seed: {(facts.Seed is int s ? s.ToString(inv) : "unknown")}");
        b.AppendLine(inv, $"level: {facts.Level}");
        b.AppendLine(inv, $"frames drawn: {facts.FramesDrawn}");
        b.AppendLine(inv, $"failure: {failure.GetType().FullName}: {LogEntry.Escape(failure.Message)}");
        b.AppendLine();
        int from = Math.Max(0, log.Count - LogLines);
        b.AppendLine(inv, $"last {log.Count - from} log lines:");
        for (int i = from; i < log.Count; i++) b.AppendLine(log[i].Format());
        b.AppendLine();
        b.AppendLine("stack:");
        b.AppendLine(failure.ToString());
        return b.ToString();
    }

    private static string Settings(PreferenceStore? prefs)
    {
        if (prefs == null) return "unknown";
        var parts = new List<string>();
        foreach (var key in SettingKeys)
        {
            if (!prefs.HasKey(key)) { parts.Add($"{key}=(not set)"); continue; }
            string text = prefs.GetString(key, "\0");
            parts.Add(text != "\0" ? $"{key}={LogEntry.Escape(text)}" : $"{key}={prefs.GetInt(key).ToString(CultureInfo.InvariantCulture)}");
        }
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Writes a report into <paramref name="dataDir"/> and notes its name for the next start; returns its path, or null
    /// (with the reason in <paramref name="problem"/>) when it could not be written.
    /// </summary>
    public static string? Write(string dataDir, string text, DateTime utc, out string? problem)
    {
        problem = null;
        try
        {
            string stamp = utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(dataDir, $"crash-{stamp}.txt");
            for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(dataDir, $"crash-{stamp}-{n}.txt");
            RegularFile.Replace(path, Encoding.UTF8.GetBytes(text), flushToDisk: true);
            RegularFile.Replace(Path.Combine(dataDir, NoticeFileName), Encoding.UTF8.GetBytes(Path.GetFileName(path)), flushToDisk: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The name of the report a failure of an earlier start left unannounced, once: the note is removed as it is read.
    /// Null when there is none (or the note is not a short plain name of a report).
    /// </summary>
    public static string? TakeNotice(string dataDir, bool canWrite)
    {
        string note = Path.Combine(dataDir, NoticeFileName);
        if (PreferenceFiles.KindOf(note) is not (PreferenceFileKind.File or PreferenceFileKind.Link)) return null;
        string name;
        try { name = RegularFile.ReadAllText(note, 256).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (canWrite)
        {
            try { File.Delete(note); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"{note} could not be removed: {e.Message}"); }
        }
        bool plain = name.StartsWith("crash-", StringComparison.Ordinal) && name.EndsWith(".txt", StringComparison.Ordinal)
            && name.Length <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.');
        return plain ? name : null;
    }
}
