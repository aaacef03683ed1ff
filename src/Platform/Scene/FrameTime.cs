namespace Feijian.Platform;

/// <summary>Game time of one engine: advanced once per <see cref="Engine.Step"/>.</summary>
public sealed class FrameTime
{
    private readonly IRealClock _real;

    internal FrameTime(IRealClock real) { _real = real; }

    /// <summary>Seconds of game time since the engine started, including the current frame.</summary>
    public double Now { get; internal set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Fixed physics step in seconds.</summary>
    public float FixedDeltaTime => 0.02f;

    /// <summary>Number of the current frame, counted from 1 at the first step.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Real seconds since start-up, from the injected real-time clock.</summary>
    public double RealTime => _real.Seconds;

    /// <summary>
    /// True while game time stands still: frames still run (input, interface, per-frame calls) but last 0 s, so
    /// nothing moves and no physics step, waiting routine, delayed call or tween comes due. While held, every
    /// press of the frame is taken before the game sees it (<see cref="InputState"/> at frame phase 2), so none
    /// acts.
    /// </summary>
    public bool IsHeld { get; private set; }

    /// <summary>True while the hold ends with the player's next press (which is taken, and does nothing else).</summary>
    public bool HeldUntilPress { get; private set; }

    /// <summary>Holds game time from this frame on (set during frame phase 1, it stills that frame already);
    /// <paramref name="untilPress"/> lets the player's next press end the hold.</summary>
    public void Hold(bool untilPress)
    {
        IsHeld = true;
        HeldUntilPress = untilPress;
    }

    /// <summary>Lets game time run again from the next frame.</summary>
    public void Release()
    {
        IsHeld = false;
        HeldUntilPress = false;
    }

    /// <summary>
    /// True while the play field stands still and the interface runs on: a menu over a paused game. Objects on the
    /// play field (<see cref="SceneObject.IsOnPlayField"/>) then see frames of 0 s (<see cref="DeltaTimeOf"/>), their
    /// tweens, waiting routines and delayed calls do not come due and no physics step runs; their waits count only
    /// the time the play field ran, so a wait started before the hold ends as late after it as the hold lasted.
    /// Everything on a canvas (and everything kept across scenes) keeps its time. Presses are not taken.
    /// </summary>
    public bool PlayHeld { get; private set; }

    /// <summary>Seconds of game time during which the play field was held, over the engine's life (the current
    /// hold included).</summary>
    public double PlayHeldSeconds { get; internal set; }

    /// <summary>Seconds of game time the play field has run: <see cref="Now"/> less the time it was held.</summary>
    public double PlayNow => Now - PlayHeldSeconds;

    /// <summary>Holds the play field from this frame on (see <see cref="PlayHeld"/>).</summary>
    public void HoldPlay() => PlayHeld = true;

    /// <summary>Lets the play field run again.</summary>
    public void ReleasePlay() => PlayHeld = false;

    /// <summary>The length of this frame as <paramref name="obj"/> sees it: 0 while the play field is held and the
    /// object is on it, else <see cref="DeltaTime"/>.</summary>
    public float DeltaTimeOf(SceneObject obj) => PlayHeld && obj.IsOnPlayField ? 0f : DeltaTime;
}
