using System.Collections;
using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The one controller of the play field, reachable everywhere through <see cref="Instance"/>. Owns the run
/// (<see cref="Run"/>: state and mode, level, score, knives left, revive) and shows its values under the game's
/// names; holds the configuration records; builds the levels and drives the run through them: brings each knife to the ready point,
/// bursts the target after the last knife, moves on to the next level or the boss intro, and opens the result
/// panel when a run ends. Also the gold accessor, the sound entry point and the small feedback effects.
/// Level building lives in Manage.LevelBuilder.cs, configuration loading in Manage.Config.cs and the
/// first-start defaults in Manage.SavedData.cs.
/// </summary>
public sealed partial class Manage : Component
{
    /// <summary>The run of this game scene; the only writer of its state, score, level, knives and revive.</summary>
    public Run Run { get; } = new();

    /// <summary>Current run state.</summary>
    public gameStute GameState => Run.GameState;

    /// <summary>Mode of the current run.</summary>
    public GamePattern gamePattern => Run.gamePattern;

    /// <summary>The controller of the current engine; set when the component is created.</summary>
    public static Manage? Instance => Engine.Current?.Services.Find<Manage>();

    /// <summary>Template of a thrown knife, carrying the chosen knife's sprite; replaced at every level start.</summary>
    public Template? KinfeTemplate;

    /// <summary>Build flag: revive and free gold pay at once instead of through a rewarded video; sharing hidden.</summary>
    public bool IsPlateNumber = true;

    /// <summary>Where each new knife is created ("StartPoint").</summary>
    public Transform startPoint;

    /// <summary>Where the knife waits to be thrown ("ReadyrPoint").</summary>
    public Transform Readpoint;

    /// <summary>Where every throw ends ("Targepoint").</summary>
    public Transform Targepoint;

    /// <summary>The current target, created per level.</summary>
    public Transform? Sphere;

    /// <summary>Knives of the level not yet brought to the ready point; −1 after the last knife has stuck.</summary>
    public int KinfeNum => Run.KinfeNum;

    /// <summary>Rotation mode of the current target, 1 to 4.</summary>
    public int Plan = 1;

    /// <summary>The burst animation, set in the scene.</summary>
    public Boom? boom;

    /// <summary>The hit particle effect, set in the scene.</summary>
    public Template? particle;

    /// <summary>The gold display's scene object; set by the display itself.</summary>
    public SceneObject? _Money;

    /// <summary>Points of the run so far.</summary>
    public int Score => Run.Score;

    /// <summary>Contents of Checkpoint.json.</summary>
    public KnifeCheckpointRoot? Checkpointlinks;

    /// <summary>Contents of Knife.json.</summary>
    public KnifeRoot? KnifeLinks;

    /// <summary>Contents of whole.json.</summary>
    public wholeRoot? WholeRoot;

    /// <summary>Number of the level being played, from 1; multiples of 5 are boss levels.</summary>
    public int Level => Run.Level;

    /// <summary>Knife pool consulted by <see cref="GetPoolGame"/>; nothing adds to it.</summary>
    public List<SceneObject> PoolLost = new();

    /// <summary>Raised whenever the gold balance changes through <see cref="GetNowMoney"/>.</summary>
    public event Action? Mymoney;

    /// <summary>Raised to remove every knife and prop from the play field.</summary>
    public event Action? Allprop;

    /// <summary>The in-game display.</summary>
    public m_GameIng? m_Game;

    /// <summary>The in-game display seen as a panel; created outside the stack when a run starts.</summary>
    public BasePanel? GameIngUI;

    /// <summary>True while the run may still be revived (once per run).</summary>
    public bool isOnResurrection => Run.isOnResurrection;

    /// <summary>Level at which the current run began; replay restarts there.</summary>
    public int TheEntrance => Run.TheEntrance;

    /// <summary>Full-screen overlay shown when a run is lost, set in the scene.</summary>
    public SceneObject? ShakeTextures;

    /// <summary>Crack effect placed on the target at each hit, set in the scene.</summary>
    public Template? CrackObj;

    /// <summary>Base duration in seconds of the burst movements.</summary>
    public float BommTime = 0.5f;

    /// <summary>Points scored in the current level.</summary>
    public int current => Run.current;

    /// <summary>
    /// True while a replay plays the run: nothing it earns or reaches is kept (gold, high score, highest level,
    /// statistics); its gold is counted in <see cref="ReplayGold"/> instead.
    /// </summary>
    public bool Replaying { get; internal set; }

    /// <summary>Gold a replay's run earned, shown on top of the saved balance while it plays.</summary>
    public int ReplayGold { get; internal set; }

    /// <summary>The knife a replay's run throws (its icon), instead of the chosen one; null outside replays.</summary>
    public string? ReplayKnife { get; internal set; }

    /// <summary>Start-up: loading, defaults, scene points, start panel, gold display, delayed user info.</summary>
    protected override void OnCreate()
    {
        StartRoutine(LoadDeploy());
        Engine.Services.Set(this);
        Run.Struck += OnKnifeStruck;
        Run.Ended += OnRunEnded;
        SceneObject.AddComponent<ReplayRecorder>();
        Allocation();
        ComfortSetting.Apply(Engine);
        startPoint = SceneObject.Find("StartPoint")!.Transform;
        Readpoint = SceneObject.Find("ReadyrPoint")!.Transform;
        Targepoint = SceneObject.Find("Targepoint")!.Transform;
        UIManager.Instance.PushPanel(UIPanelPath.STARTPANEL);
        var money = Engine.Resources.LoadTemplate(MoneyTemplatePath);
        if (money != null) SceneObject.Instantiate(money, SceneObject.Find("Canvas")?.Transform);
        // A file that failed inside the first loading step was reported before the start panel existed;
        // bring the notice back in front of it.
        ShowLoadError();
        CallLater(3f, UploadUserInfo);
    }

    /// <summary>Resource path of the gold display template.</summary>
    public const string MoneyTemplatePath = "Prefab/UI/Money";

    /// <summary>Tells the gold display the balance changed (a replay's gold went away).</summary>
    internal void RaiseMoneyChanged() => Mymoney?.Invoke();

    /// <summary>Plays clip <paramref name="num"/> of the audio pool at once, only while the preference "Sound" is 1.</summary>
    public void PlayAudio(int num)
    {
        if (Prefs.GetInt(PrefKeys.Sound) != 1) return;
        PlayClip(num);
    }

    /// <summary>
    /// The gold accessor: for <paramref name="x"/> ≠ 0 adds it to the stored "Money" and raises
    /// <see cref="Mymoney"/>; returns the stored balance. Never refuses, and lets a balance go below 0; spenders
    /// test the balance first. A sum beyond the int range stops at its end.
    /// </summary>
    public int GetNowMoney(int x, bool ignored = false)
    {
        if (Replaying)
        {
            if (x != 0)
            {
                ReplayGold = (int)Math.Clamp((long)ReplayGold + x, int.MinValue, int.MaxValue);
                Mymoney?.Invoke();
            }
            return (int)Math.Clamp((long)Prefs.GetInt(PrefKeys.Money) + ReplayGold, int.MinValue, int.MaxValue);
        }
        if (x != 0)
        {
            // Added in a wider integer: a rich player who earns more keeps the most there is instead of wrapping
            // to a huge debt.
            long sum = (long)Prefs.GetInt(PrefKeys.Money) + x;
            Prefs.SetInt(PrefKeys.Money, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
            Mymoney?.Invoke();
        }
        return Prefs.GetInt(PrefKeys.Money);
    }

    /// <summary>Adds points to the run and to the current level and shows the score.</summary>
    public void UpScore(int num)
    {
        Run.AddPoints(num);
        ShowScore(Score);
    }

    /// <summary>Shows the score without the current level's points, then the run's points are dropped.</summary>
    public void ClearCurrentLevel()
    {
        ShowScore(Score - current);
        Run.ClearScore();
    }

    private void ShowScore(int score)
    {
        if (m_Game != null && Component.Exists(m_Game) && m_Game.ScoreText != null) m_Game.ScoreText.text = score.ToString();
    }

    /// <summary>Raises <see cref="Allprop"/>: every knife and prop removes itself.</summary>
    public void Prop() => Allprop?.Invoke();

    /// <summary>
    /// Starts a run in <paramref name="pattern"/> at level <paramref name="entrance"/>, as the start panel's "开始",
    /// a challenge stage and the demo player do: the run begins, the in-game display is created outside the stack
    /// when there is none, and the entrance level is built. The build runs on the controller, so a build waiting for
    /// the configuration outlives the panel that started the run.
    /// </summary>
    public void StartRun(GamePattern pattern, int entrance)
    {
        Run.Start(pattern, entrance);
        if (GameIngUI == null || !Component.Exists(GameIngUI)) GameIngUI = UIManager.Instance.GetPanel(UIPanelPath.GAMEING, false);
        StartRoutine(OnLeveLoad(entrance, true));
    }

    /// <summary>
    /// Replays the run from its entrance level, as the result panel's "重玩" and the demo player do: every knife and
    /// prop goes, the score shows without the lost level's points and drops to 0, the run is in play again with its
    /// revive back, and the entrance level is built.
    /// </summary>
    public void ReplayRun()
    {
        Prop();
        ClearCurrentLevel();
        Run.Replay();
        StartRoutine(OnLeveLoad(TheEntrance, false));
    }

    /// <summary>Moves on: the next level number, built at once.</summary>
    public void AnimOver()
    {
        Run.NextLevel();
        StartRoutine(OnLeveLoad(Level, false));
    }

    /// <summary>Opens the boss intro panel, which calls <see cref="AnimOver"/> when its animation ends.</summary>
    public void IsBoss() => UIManager.Instance.PushPanel(UIPanelPath.TWEENBOSS);

    // Every end of a run comes here, a strike or every level cleared: the state is already over.
    private void OnRunEnded()
    {
        // Whatever follows (replay, close, the window closing on the result panel) the score is kept; after a
        // revive the run's next end raises it again, since the score only grows in a run.
        KeepHighScore();
        if (gamePattern == GamePattern.DAILY) DailyRun.Ended(this);
        StartRoutine(GameOver());
    }

    /// <summary>
    /// What the player sees of a run's end, started by the run's end (<see cref="Run.Ended"/>): 0.25 s later the gold
    /// display shows and the result panel opens.
    /// </summary>
    public IEnumerator GameOver()
    {
        yield return Wait.Seconds(0.25f);
        if (_Money != null && SceneObject.Exists(_Money)) _Money.SetActive(true);
        UIManager.Instance.PushPanel(UIPanelPath.OVER);
    }

    /// <summary>Raises the saved high score to the run's score when that is higher.</summary>
    private void KeepHighScore()
    {
        if (!Replaying && Prefs.GetInt(PrefKeys.HighScores) < Score) Prefs.SetInt(PrefKeys.HighScores, Score);
    }

    /// <summary>When the preference "Shake" is 1, vibrates the phone once.</summary>
    public void PhoneShake()
    {
        if (Prefs.GetInt(PrefKeys.Shake) == 1) Engine.Vibrate();
    }
}
