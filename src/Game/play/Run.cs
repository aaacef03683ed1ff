namespace Feijian.Game;

/// <summary>
/// The run: its state, mode, entrance level, level, score, knives left and revive, and the knives thrown. This is
/// the only writer of those values; everyone else moves the run through its named transitions and listens to their
/// events. <see cref="Manage"/> owns one run for the life of the game scene, drives it while it builds levels and
/// shows the same values under the game's names (<see cref="Manage.GameState"/>, <see cref="Manage.KinfeNum"/>, ...).
/// A transition asked for in a state it does not leave does nothing, as the game's own checks always did.
/// </summary>
public sealed class Run
{
    /// <summary>State of the run.</summary>
    public gameStute GameState { get; private set; } = gameStute.GAME_READ;

    /// <summary>Mode of the run.</summary>
    public GamePattern gamePattern { get; private set; } = GamePattern.COMMON;

    /// <summary>Level at which the run began; replay restarts there.</summary>
    public int TheEntrance { get; private set; }

    /// <summary>Number of the level being played, from 1; multiples of 5 are boss levels.</summary>
    public int Level { get; private set; }

    /// <summary>Points of the run so far.</summary>
    public int Score { get; private set; }

    /// <summary>Points scored in the current level.</summary>
    public int current { get; private set; }

    /// <summary>Knives of the level not yet brought to the ready point; −1 after the last knife has stuck.</summary>
    public int KinfeNum { get; private set; }

    /// <summary>True while the run may still be revived (once per run).</summary>
    public bool isOnResurrection { get; private set; } = true;

    /// <summary>Knives thrown since the game scene started, over every run (the desktop's frame statistics).</summary>
    public int Thrown { get; private set; }

    // Set by the first start: before it, GAME_READ only means that no run has begun yet.
    private bool _begun;

    /// <summary>
    /// True while a run is in play: begun and being set up (its first level not built yet), playing, or paused
    /// behind the reward offer. False before the first run and once a run has ended.
    /// </summary>
    public bool IsInPlay => IsUnderWay || (GameState == gameStute.GAME_READ && _begun);

    /// <summary>
    /// True while a level is played or being left for the next one, or a panel in front paused it: the run has
    /// something that moves and could be lost. Not while a run is being set up, and not once it is over.
    /// </summary>
    public bool IsUnderWay => GameState is gameStute.GAME_CONDUCT or gameStute.GAME_PUASE;

    /// <summary>A run began in the mode given, at its entrance level.</summary>
    public event Action? Started;

    /// <summary>A waiting knife was thrown (raised in the frame of the tap).</summary>
    public event Action? KnifeThrown;

    /// <summary>A thrown knife stuck in the target.</summary>
    public event Action? KnifeStuck;

    /// <summary>A knife broke a prop on the rim.</summary>
    public event Action? PropBroken;

    /// <summary>A thrown knife struck a stuck knife: the run is lost (already over; <see cref="Ended"/> follows at once).</summary>
    public event Action? Struck;

    /// <summary>The last knife of a level stuck and the target bursts: the level number and the target's picture number.</summary>
    public event Action<int, int>? LevelCleared;

    /// <summary>The level after the last one was asked for: every level is cleared (already over; <see cref="Ended"/> follows at once).</summary>
    public event Action? AllCleared;

    /// <summary>
    /// The run ended, however it ended (a strike or every level cleared); raised once per end, after the state became
    /// <see cref="gameStute.GAME_OVER"/>. The high score is kept and the result panel opens from here.
    /// </summary>
    public event Action? Ended;

    /// <summary>The run's one revive was used: the run goes on at the same level with one knife more.</summary>
    public event Action? Revived;

    /// <summary>The run starts again at its entrance level.</summary>
    public event Action? Replayed;

    /// <summary>The player left the ended run for the start or challenge panel.</summary>
    public event Action? Left;

    /// <summary>The reward offer was opened during play: the run stands still.</summary>
    public event Action? Paused;

    /// <summary>The reward offer closed and the paused run plays on.</summary>
    public event Action? Resumed;

    /// <summary>True while the player paused the run in play (the pause panel): it stands still until the player
    /// plays on or leaves it.</summary>
    public bool IsPausedByPlayer { get; private set; }

    // The player's pause took the run out of GAME_CONDUCT (or kept a run being set up from coming into play), so
    // playing on puts it back; a run that the reward offer had already paused stays paused for it.
    private bool _pausedFromPlay;

    /// <summary>The player paused the run in play.</summary>
    public event Action? PausedByPlayer;

    /// <summary>The player played on from the pause.</summary>
    public event Action? ResumedByPlayer;

    /// <summary>The player left the run in play from the pause: it is over without a result (raised before
    /// <see cref="Left"/>).</summary>
    public event Action? Abandoned;

    /// <summary>A run begins: mode, entrance and level set, being set up until its first level is built.</summary>
    public void Start(GamePattern pattern, int entrance)
    {
        _begun = true;
        IsPausedByPlayer = false;
        _pausedFromPlay = false;
        gamePattern = pattern;
        GameState = gameStute.GAME_READ;
        TheEntrance = entrance;
        Level = entrance;
        Started?.Invoke();
    }

    /// <summary>
    /// A level was built with <paramref name="knives"/> knives: none of its points scored yet, and a run being set up
    /// comes into play. A run paused or over stays so.
    /// </summary>
    public void BeginLevel(int knives)
    {
        KinfeNum = knives;
        current = 0;
        if (GameState != gameStute.GAME_READ) return;
        // Built behind the player's pause: it comes into play when the player plays on.
        if (IsPausedByPlayer) { GameState = gameStute.GAME_PUASE; _pausedFromPlay = true; }
        else GameState = gameStute.GAME_CONDUCT;
    }

    /// <summary>A knife was brought to the ready point, or the target bursts because none was left.</summary>
    public void TakeKnife() => KinfeNum -= 1;

    /// <summary>The waiting knife was thrown.</summary>
    public void Throw()
    {
        Thrown++;
        KnifeThrown?.Invoke();
    }

    /// <summary>A thrown knife stuck in the target (its points follow through <see cref="AddPoints"/>).</summary>
    public void Stick() => KnifeStuck?.Invoke();

    /// <summary>A knife broke a prop (its points follow through <see cref="AddPoints"/>).</summary>
    public void BreakProp() => PropBroken?.Invoke();

    /// <summary>Points for the run and for the current level.</summary>
    public void AddPoints(int points)
    {
        Score += points;
        current += points;
    }

    /// <summary>The run's points are dropped (on replay and when the ended run is left).</summary>
    public void ClearScore() => Score = 0;

    /// <summary>The level <see cref="Level"/> was cleared: its target, picture <paramref name="targetPicture"/>, bursts.</summary>
    public void Clear(int targetPicture) => LevelCleared?.Invoke(Level, targetPicture);

    /// <summary>Moves on to the next level.</summary>
    public void NextLevel() => Level += 1;

    /// <summary>A thrown knife struck a stuck knife: the run is lost and ends.</summary>
    public void Strike() => End(Struck);

    /// <summary>The level after the last one was asked for: the run ends as won.</summary>
    public void ClearAll() => End(AllCleared);

    // The one way a run ends: over at once, then what ended it, then the end itself.
    private void End(Action? how)
    {
        GameState = gameStute.GAME_OVER;
        how?.Invoke();
        Ended?.Invoke();
    }

    /// <summary>The ended run goes on at the same level with one knife more; the run's one revive is used.</summary>
    public void Revive()
    {
        GameState = gameStute.GAME_CONDUCT;
        isOnResurrection = false;
        KinfeNum += 1;
        Revived?.Invoke();
    }

    /// <summary>The run starts again at its entrance level, in play at once, with its revive back.</summary>
    public void Replay()
    {
        GameState = gameStute.GAME_CONDUCT;
        isOnResurrection = true;
        Level = TheEntrance;
        Replayed?.Invoke();
    }

    /// <summary>The player leaves the ended run; the next run has its revive back.</summary>
    public void Leave()
    {
        isOnResurrection = true;
        Left?.Invoke();
    }

    /// <summary>A run playing stands still behind the reward offer; nothing happens in any other state.</summary>
    public void Pause()
    {
        if (GameState != gameStute.GAME_CONDUCT) return;
        GameState = gameStute.GAME_PUASE;
        Paused?.Invoke();
    }

    /// <summary>A paused run plays on; nothing happens in any other state, nor while the player's own pause holds
    /// it (that pause ends only through <see cref="ResumeByPlayer"/>).</summary>
    public void Resume()
    {
        if (GameState != gameStute.GAME_PUASE || IsPausedByPlayer) return;
        GameState = gameStute.GAME_CONDUCT;
        Resumed?.Invoke();
    }

    /// <summary>
    /// The player pauses the run in play (<see cref="IsInPlay"/>): a run playing stands still in
    /// <see cref="gameStute.GAME_PUASE"/>, a run being set up stays so and comes into play paused. False, and nothing
    /// happens, when no run is in play or it is already paused by the player.
    /// </summary>
    public bool PauseByPlayer()
    {
        if (!IsInPlay || IsPausedByPlayer) return false;
        IsPausedByPlayer = true;
        _pausedFromPlay = GameState == gameStute.GAME_CONDUCT;
        if (_pausedFromPlay) GameState = gameStute.GAME_PUASE;
        PausedByPlayer?.Invoke();
        return true;
    }

    /// <summary>The player plays on from the pause: the run is where it was before it (playing, or still paused
    /// behind the reward offer). Nothing happens without the player's pause.</summary>
    public void ResumeByPlayer()
    {
        if (!IsPausedByPlayer) return;
        IsPausedByPlayer = false;
        if (_pausedFromPlay && GameState == gameStute.GAME_PUASE) GameState = gameStute.GAME_CONDUCT;
        _pausedFromPlay = false;
        ResumedByPlayer?.Invoke();
    }

    /// <summary>
    /// The player leaves the paused run: it is over at once, without a result (no <see cref="Ended"/>, so no result
    /// panel), and left as an ended run is (<see cref="Leave"/>). Nothing happens without the player's pause.
    /// </summary>
    public void Abandon()
    {
        if (!IsPausedByPlayer) return;
        IsPausedByPlayer = false;
        _pausedFromPlay = false;
        GameState = gameStute.GAME_OVER;
        Abandoned?.Invoke();
        Leave();
    }

    /// <summary>
    /// A replay on screen stops where its recording stopped: whatever it left in play is over at once, with no event
    /// (nothing is counted and no panel opens).
    /// </summary>
    public void StopReplayed()
    {
        GameState = gameStute.GAME_OVER;
        isOnResurrection = true;
        IsPausedByPlayer = false;
        _pausedFromPlay = false;
        _begun = false;
    }

    /// <summary>
    /// Sets values of the run as they stand, with no transition and no event: for tests that arrange a situation
    /// (a level with its knives used up, a run stopped behind the scenes, points from earlier levels). The game
    /// itself never calls it.
    /// </summary>
    internal void ArrangeForTest(gameStute? state = null, int? knives = null, int? score = null, int? level = null, bool? revive = null)
    {
        if (state is { } s) GameState = s;
        if (knives is { } k) KinfeNum = k;
        if (score is { } p) Score = p;
        if (level is { } l) Level = l;
        if (revive is { } r) isOnResurrection = r;
    }
}
