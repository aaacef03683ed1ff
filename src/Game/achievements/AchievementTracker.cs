using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Counts the statistics from the run's events and the controller's level starts as they happen, unlocks achievements whose goal is
/// reached and shows each new one in an <see cref="AchievementNotice"/> with the reward sound (clip 8, so the
/// sound switch is honoured). Lives in the game scene beside the controller; it reads no panel.
/// </summary>
public sealed class AchievementTracker : Component
{
    /// <summary>Name of the tracker's scene object.</summary>
    public const string ObjectName = "Achievements";

    /// <summary>The tracker of the current engine's game scene; null before it exists.</summary>
    public static AchievementTracker? Instance => Engine.Current?.Services.Find<AchievementTracker>();

    private Manage? _manage;
    private Run? _run;
    // Levels cleared in a row in this run since its start or its revive.
    private int _streak;
    private float _unsavedSeconds;
    // The window is out of focus: the game keeps running behind it, but that is no time played.
    private bool _away;
    private float _sinceCheck;

    /// <summary>Whole seconds played and not saved yet (saved every few seconds).</summary>
    public int UnsavedSeconds => (int)_unsavedSeconds;

    /// <summary>Achievements unlocked since the game started, in order (what the notices showed).</summary>
    public List<Achievement> UnlockedThisSession { get; } = new();

    /// <summary>Registers the instance on its engine.</summary>
    protected override void OnCreate() => Engine.Services.Set(this);

    /// <summary>Subscribes to the run's events and the controller's level starts.</summary>
    protected override void OnFirstActive()
    {
        _manage = Manage.Instance;
        if (_manage == null) return;
        _run = _manage.Run;
        _run.KnifeThrown += OnKnifeThrown;
        _run.KnifeStuck += OnKnifeStuck;
        _run.PropBroken += OnPropBroken;
        _manage.LevelStarted += OnLevelStarted;
        _run.LevelCleared += OnLevelCleared;
        _run.Revived += OnRevived;
        _run.Ended += OnRunEnded;
        _run.Abandoned += OnRunEnded;
    }

    /// <summary>Gathers played time (only while the window is in focus: game time stands still while a run is held)
    /// and looks for achievements reached outside play (knives bought in the store) once a second.</summary>
    protected override void OnUpdate()
    {
        float dt = Engine.Time.DeltaTimeOf(SceneObject);
        if (!_away) _unsavedSeconds += dt;
        if (_unsavedSeconds >= PlayStats.TimeFlushSeconds) SavePlayedTime();
        _sinceCheck += dt;
        if (_sinceCheck >= 1f)
        {
            _sinceCheck = 0f;
            Check();
        }
    }

    /// <summary>Saves the played time gathered so far when the game goes to the background, and counts no time until it is back.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        _away = paused;
        if (paused) SavePlayedTime();
    }

    /// <summary>Saves what has gathered when the game scene goes.</summary>
    protected override void OnDisabled() => SavePlayedTime();

    /// <summary>Unsubscribes from the controller.</summary>
    protected override void OnDestroyed()
    {
        if (_manage != null && _run != null)
        {
            _run.KnifeThrown -= OnKnifeThrown;
            _run.KnifeStuck -= OnKnifeStuck;
            _run.PropBroken -= OnPropBroken;
            _manage.LevelStarted -= OnLevelStarted;
            _run.LevelCleared -= OnLevelCleared;
            _run.Revived -= OnRevived;
            _run.Ended -= OnRunEnded;
            _run.Abandoned -= OnRunEnded;
        }
        Engine.Services.Remove(this);
    }

    private void SavePlayedTime()
    {
        int whole = (int)_unsavedSeconds;
        _unsavedSeconds -= whole;
        if (whole > 0) PlayStats.Add(PlayStats.SecondsPlayedKey, whole);
        PlayStats.Flush();
    }

    // A replay's run was counted when it was played; watching it again counts nothing.
    private bool Replaying => _manage?.Replaying == true;

    private void OnKnifeThrown()
    {
        if (!Replaying) PlayStats.Add(PlayStats.KnivesThrownKey);
    }

    private void OnKnifeStuck()
    {
        if (!Replaying) PlayStats.Add(PlayStats.KnivesStuckKey);
    }

    private void OnPropBroken()
    {
        if (Replaying) return;
        PlayStats.Add(PlayStats.PropsBrokenKey);
        Check();
    }

    private void OnLevelStarted(int level, bool newRun)
    {
        if (Replaying) return;
        var run = _run!;
        if (newRun)
        {
            _streak = 0;
            PlayStats.Add(PlayStats.RunsPlayedKey);
        }
        PlayStats.Raise(PlayStats.BestLevelKey, level);
        // The revive flag stays set until the run's one revive is used.
        if (run.gamePattern == GamePattern.COMMON && run.isOnResurrection)
            PlayStats.Raise(PlayStats.BestLevelNoReviveKey, level);
        Check();
    }

    // A revive breaks the row of levels cleared; the levels cleared after it start a new one.
    private void OnRevived() { if (!Replaying) _streak = 0; }

    // However a run ends, what it gathered is saved with it, as at a cleared level's end.
    private void OnRunEnded() => SavePlayedTime();

    private void OnLevelCleared(int level, int targetPicture)
    {
        if (Replaying) return;
        var run = _run!;
        PlayStats.Raise(PlayStats.BestStreakKey, ++_streak);
        if (level % 5 == 0)
        {
            PlayStats.Add(PlayStats.BossesBeatenKey);
            PlayStats.Flush();
            if (targetPicture is >= 2 and <= 8) PlayStats.SetBit(PlayStats.BossTargetsKey, targetPicture - 2);
        }
        // A challenge stage is its five levels from its entrance; beating the fifth clears the stage.
        if (run.gamePattern == GamePattern.CHALLENGE && level == run.TheEntrance + 4 && run.TheEntrance >= 1)
            PlayStats.SetBit(PlayStats.ChallengeStagesKey, (run.TheEntrance - 1) / 5);
        Check();
        SavePlayedTime();
    }

    /// <summary>Unlocks every achievement whose goal is reached and not yet saved as unlocked, each with its notice.</summary>
    public void Check()
    {
        var manage = _manage ?? Manage.Instance;
        if (manage == null || !manage.IsLoaded) return;
        foreach (var achievement in AchievementCatalog.All)
        {
            if (achievement.IsUnlocked || !achievement.IsReached(manage)) continue;
            Prefs.SetInt(achievement.UnlockKey, 1);
            UnlockedThisSession.Add(achievement);
            Log.Info($"Achievement unlocked: {achievement.Id}");
            AchievementNotice.Show(achievement);
            manage.PlayAudio(8);
        }
    }
}
