namespace Feijian.Game;

public sealed partial class Manage
{
    /// <summary>A waiting knife was thrown (raised in the frame of the tap).</summary>
    public event Action? KnifeThrown;

    /// <summary>A thrown knife stuck in the target.</summary>
    public event Action? KnifeStuck;

    /// <summary>A knife broke a prop on the rim.</summary>
    public event Action? PropBroken;

    /// <summary>
    /// A level was built and play began: the level number and whether it is the first level of a run (a run
    /// begins at its entrance level, from the start panel, a challenge stage or a replay).
    /// </summary>
    public event Action<int, bool>? LevelStarted;

    /// <summary>The last knife of a level stuck and the target bursts: the level number and the target's picture number.</summary>
    public event Action<int, int>? LevelCleared;

    /// <summary>The run's one revive was used: the run goes on at the same level with one knife more.</summary>
    public event Action? Revived;

    /// <summary>Picture number of the current target: 1 on normal levels, 2 to 8 for the seven boss targets.</summary>
    public int TargetPicture { get; private set; }

    internal void RaiseKnifeThrown() => KnifeThrown?.Invoke();

    internal void RaiseKnifeStuck() => KnifeStuck?.Invoke();

    internal void RaisePropBroken() => PropBroken?.Invoke();

    internal void RaiseRevived() => Revived?.Invoke();
}
