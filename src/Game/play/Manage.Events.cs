namespace Feijian.Game;

public sealed partial class Manage
{
    /// <summary>A waiting knife was thrown (raised in the frame of the tap): the run's <see cref="Run.KnifeThrown"/>.</summary>
    public event Action? KnifeThrown
    {
        add => Run.KnifeThrown += value;
        remove => Run.KnifeThrown -= value;
    }

    /// <summary>A thrown knife stuck in the target: the run's <see cref="Run.KnifeStuck"/>.</summary>
    public event Action? KnifeStuck
    {
        add => Run.KnifeStuck += value;
        remove => Run.KnifeStuck -= value;
    }

    /// <summary>A knife broke a prop on the rim: the run's <see cref="Run.PropBroken"/>.</summary>
    public event Action? PropBroken
    {
        add => Run.PropBroken += value;
        remove => Run.PropBroken -= value;
    }

    /// <summary>
    /// A level was built and play began: the level number and whether it is the first level of a run (a run
    /// begins at its entrance level, from the start panel, a challenge stage or a replay).
    /// </summary>
    public event Action<int, bool>? LevelStarted;

    /// <summary>The last knife of a level stuck and the target bursts: the run's <see cref="Run.LevelCleared"/>.</summary>
    public event Action<int, int>? LevelCleared
    {
        add => Run.LevelCleared += value;
        remove => Run.LevelCleared -= value;
    }

    /// <summary>The run's one revive was used: the run's <see cref="Run.Revived"/>.</summary>
    public event Action? Revived
    {
        add => Run.Revived += value;
        remove => Run.Revived -= value;
    }

    /// <summary>Picture number of the current target: 1 on normal levels, 2 to 8 for the seven boss targets.</summary>
    public int TargetPicture { get; private set; }
}
