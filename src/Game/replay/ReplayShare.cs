using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Sharing a run: its short code (the day, the score and a check, <see cref="DailyRun.ShareCode"/>) goes to the
/// clipboard where the shell offers one (logged either way), and a copy of its replay file is saved in the data
/// directory's <c>shared/</c> folder under the code's name, to send to a friend, who watches it with
/// <c>--replay FILE</c>.
/// </summary>
public static class ReplayShare
{
    /// <summary>Name of the folder in the data directory.</summary>
    public const string FolderName = "shared";

    /// <summary>The share code of a run: a daily run's day, else the day it was played (UTC).</summary>
    public static string Code(ReplayFile file) => Code(file, file.Outcome.Score);

    /// <summary>The share code of a run with <paramref name="score"/> (a run not finished yet has no outcome).</summary>
    public static string Code(ReplayFile file, int score)
    {
        int day = file.DailyDate != 0 ? file.DailyDate : DailyRun.DayNumber(new DateTime(file.StartedUtcTicks, DateTimeKind.Utc));
        return DailyRun.ShareCode(day, score);
    }

    /// <summary>Puts a code on the clipboard where the shell offers one, and says so.</summary>
    public static void Copy(string code, string? savedAs = null)
    {
        Engine.Current?.CopyToClipboard?.Invoke(code);
        Log.Info($"Share code: {code}" + (savedAs != null ? $" (replay saved as {savedAs})" : ""));
        TextPrompt.Instance?.ShowText(null, GameLanguage.Format("replay.shared", code));
    }

    /// <summary>Copies the code and saves the file; returns the code.</summary>
    public static string Share(ReplayFile file, string? sourcePath = null)
    {
        string code = Code(file);
        string? saved = null;
        if (ReplayLibrary.Folder is { } replays && Path.GetDirectoryName(replays) is { } dataDir)
        {
            string folder = Path.Combine(dataDir, FolderName);
            try
            {
                PreferenceStore.CreateDataDirectory(folder);
                saved = Path.Combine(folder, $"feijian-{file.Mode}-{code}{ReplayFile.Extension}");
                RegularFile.Replace(saved, file.ToBytes(), flushToDisk: false);
            }
            catch (IOException e) { Log.Warning($"Replay not saved for sharing: {e.Message}"); saved = null; }
            catch (UnauthorizedAccessException e) { Log.Warning($"Replay not saved for sharing: {e.Message}"); saved = null; }
        }
        Copy(code, saved);
        return code;
    }
}
