using System.Collections;

namespace Feijian.Platform;

/// <summary>Handle of a running waiting routine. It ends when its steps end, when stopped, or when its owner is destroyed.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double ResumeAt;          // game time, for Wait.Seconds
    internal double ResumeAtReal;      // real time, for Wait.RealSeconds
    internal Func<bool>? Condition;
    internal Routine? WaitingFor;
    internal bool AtEndOfFrame;
    internal long ResumeFrame;         // earliest frame number at which it may resume
    internal bool OnPlayField;         // its owner was on the play field when it started: it keeps the play field's time

    internal Routine(SceneObject owner, IEnumerator steps, long order)
    {
        Owner = owner;
        Frames.Push(steps);
        Order = order;
    }

    public SceneObject Owner { get; }

    /// <summary>Start order; routines resume in this order within a frame.</summary>
    public long Order { get; }

    public bool IsFinished { get; internal set; }

    /// <summary>Ends the routine; it never resumes again.</summary>
    public void Stop() => IsFinished = true;
}
