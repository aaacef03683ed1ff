using System.Globalization;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The replays page, opened from the statistics page: the best run of each mode and the latest runs, one row each
/// (mode, score, level, date). A row's "观看" plays it on screen; a replay made by another version or
/// configuration says so and does not play. "分享" on a row copies its share code (the date and score with a check)
/// and saves a copy of the file in the data directory's <c>shared/</c> folder, named after the code. Back returns
/// to the statistics page.
/// </summary>
public sealed class ReplaysPage : BasePanel
{
    /// <summary>Resource path of the page's template.</summary>
    public const string PanelPath = "Prefab/UI/ReplaysPanel";

    /// <summary>Rows on the page.</summary>
    public const int RowCount = 7;

    /// <summary>True when leaving a replay comes back to this page (it was started here).</summary>
    public static bool ReturnAfterReplay
    {
        get => Engine.Current?.Services.Find<ReturnFlag>()?.Value == true;
        private set { if (Engine.Current is { } e) e.Services.GetOrAdd(() => new ReturnFlag()).Value = value; }
    }

    // Whether the replay playing was started from this page; one per engine.
    private sealed class ReturnFlag { public bool Value; }

    /// <summary>The rows, top to bottom: caption text, and its "watch" and "share" buttons' objects.</summary>
    public List<Text> RowTexts = new();
    public List<SceneObject> Rows = new();

    /// <summary>Shown when there is no replay yet.</summary>
    public Text? Empty;

    private readonly List<string> _paths = new();

    /// <summary>The paths of the rows shown, top to bottom.</summary>
    public IReadOnlyList<string> Paths => _paths;

    /// <summary>Opens the page over the statistics page.</summary>
    public static void Open()
    {
        UIManager.Instance.ReturnToStart();
        UIManager.Instance.PopPanel(true);
        UIManager.Instance.PushPanel(m_AchievementPanel.PanelPath);
        if (UIManager.Instance.Top is m_AchievementPanel stats) stats.ShowPage(stats.PageCount - 1);
        UIManager.Instance.PushPanel(PanelPath);
    }

    protected override void OnFirstActive()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var obj = button.SceneObject;
            button.onClick.AddListener(() => OnBtnClicks(obj));
        }
        Refresh();
    }

    public override void OnEnter()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    public override void OnResume() => OnEnter();

    public override void OnBack() => UIManager.Instance.PopPanel(true);

    protected override string? MainButtonName => "ReplaysBack";

    /// <summary>The click handler of the page's buttons, by name ("Watch0", "Share0", ... and "ReplaysBack").</summary>
    public void OnBtnClicks(SceneObject button)
    {
        Manage.Instance?.PlayAudio(5);
        string name = button.Name;
        if (name == "ReplaysBack") { UIManager.Instance.PopPanel(true); return; }
        if (name.StartsWith("Watch", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int w) && w < _paths.Count) Watch(_paths[w]);
        if (name.StartsWith("Share", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int s) && s < _paths.Count) Share(_paths[s]);
    }

    /// <summary>Plays the replay at <paramref name="path"/>, or says why it cannot.</summary>
    public void Watch(string path)
    {
        var file = ReplayLibrary.TryLoad(path);
        var manage = Manage.Instance;
        if (file == null || manage == null) { TextPrompt.Instance?.ShowText(null, GameLanguage.Text("replay.unreadable")); return; }
        if (ReplayPlayer.CannotPlay(file, manage) != null)
        {
            TextPrompt.Instance?.ShowText(null, GameLanguage.Text("replay.otherVersion"));
            Log.Warning($"Replay {Path.GetFileName(path)} was made by another version or configuration and is not played");
            return;
        }
        ReturnAfterReplay = true;
        ReplayPlayer.Play(file);
    }

    /// <summary>Copies the run's share code and saves a copy of its file where the player finds it; returns the code.</summary>
    public static string? Share(string path)
    {
        var file = ReplayLibrary.TryLoad(path);
        if (file == null) return null;
        return ReplayShare.Share(file, path);
    }

    /// <summary>Fills the rows from the replays folder.</summary>
    public void Refresh()
    {
        _paths.Clear();
        if (ReplayLibrary.Folder is { } folder)
        {
            foreach (var mode in new[] { "normal", "challenge", "daily" })
            {
                string best = Path.Combine(folder, ReplayLibrary.BestName(mode));
                if (File.Exists(best)) _paths.Add(best);
            }
            foreach (var p in ReplayLibrary.Latest())
                if (_paths.Count < RowCount) _paths.Add(p);
        }
        for (int i = 0; i < Rows.Count; i++)
        {
            bool used = i < _paths.Count;
            Rows[i].SetActive(used);
            if (!used) continue;
            var file = ReplayLibrary.TryLoad(_paths[i]);
            bool best = Path.GetFileName(_paths[i]).StartsWith("best-", StringComparison.Ordinal);
            Localized.Plain(RowTexts[i], file == null ? Path.GetFileName(_paths[i]) : Caption(file, best));
        }
        Empty?.SceneObject.SetActive(_paths.Count == 0);
    }

    /// <summary>A row's caption: best or latest, mode, score, level and the day it was played.</summary>
    public static string Caption(ReplayFile file, bool best)
    {
        string when = new DateTime(file.StartedUtcTicks, DateTimeKind.Utc).ToString("MM-dd", CultureInfo.InvariantCulture);
        string mode = GameLanguage.Text("replay.mode." + file.Mode);
        string tag = best ? GameLanguage.Text("replay.best") + " | " : "";
        return $"{tag}{mode} | {when}\n{file.Outcome.Score} | Lv{file.Outcome.Level}";
    }
}
