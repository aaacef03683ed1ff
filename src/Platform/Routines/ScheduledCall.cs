namespace Feijian.Platform;

/// <summary>A delayed or repeated call owned by a scene object; cancelled with its owner.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(SceneObject owner, double dueAt, float interval, Action action, long order)
    {
        Owner = owner; DueAt = dueAt; Interval = interval; Action = action; Order = order;
    }

    public SceneObject Owner { get; }
    internal double DueAt;
    /// <summary>Seconds between repetitions; negative for a one-off call.</summary>
    internal readonly float Interval;
    internal readonly Action Action;
    internal readonly long Order;
    /// <summary>True for a delayed destruction: stopping the owner's routines does not call it off.</summary>
    internal bool IsDestruction;
    internal bool OnPlayField;         // its owner was on the play field when it was made: due by the play field's time

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
