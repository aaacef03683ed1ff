using System.Collections;

namespace Feijian.Platform;

/// <summary>
/// Runs waiting routines and delayed calls. Each pass handles only the work that existed when the pass began,
/// in start order, so work added by a step waits for the next pass.
/// </summary>
public sealed class Scheduler
{
    private readonly Engine _engine;
    private readonly List<object> _items = new();    // Routine or ScheduledCall, in start order
    private readonly List<object> _pass = new();
    private long _order;

    /// <summary>
    /// Slack when comparing game times. Game time adds up float frame lengths, so after k frames of 1/50 s the clock
    /// can stand a hair below k/50; without slack a wait of 0.1 s would resume one frame late. The slack grows with
    /// the clock because that rounding adds up over the run.
    /// </summary>
    private static double Slack(double now) => 1e-5 + 1e-7 * now;

    internal Scheduler(Engine engine) { _engine = engine; }

    /// <summary>Routines and calls not yet finished.</summary>
    public int PendingCount => _items.Count;

    internal Routine StartRoutine(SceneObject owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps, ++_order);
        if (owner.IsDestroyed) { r.IsFinished = true; return r; }
        r.OnPlayField = owner.IsOnPlayField;
        // Listed before its first step runs, so a routine started inside that step resumes after this one.
        _items.Add(r);
        Advance(r);                     // the first step runs inside the starting call
        if (r.IsFinished)
        {
            int at = _items.LastIndexOf(r);
            if (at >= 0) _items.RemoveAt(at);
        }
        return r;
    }

    internal ScheduledCall AddDelayed(SceneObject owner, float delay, float interval, Action action)
    {
        bool play = owner.IsOnPlayField;
        var call = new ScheduledCall(owner, Clock(play) + Math.Max(0f, delay), interval, action, ++_order) { OnPlayField = play };
        _items.Add(call);
        return call;
    }

    /// <summary>Ends every routine and call of <paramref name="owner"/>; a pending delayed destruction is kept
    /// unless <paramref name="includeDestruction"/> (the object itself is going).</summary>
    internal void CancelAll(SceneObject owner, bool includeDestruction = true)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            switch (_items[i])
            {
                case Routine r when r.Owner == owner: r.IsFinished = true; break;
                case ScheduledCall c when c.Owner == owner && (includeDestruction || !c.IsDestruction): c.Cancel(); break;
            }
        }
    }

    /// <summary>Resumes the routines whose wait has ended and runs the calls that are due (frame phase 5).</summary>
    internal void RunDue() => RunPass(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame (frame phase 7).</summary>
    internal void RunEndOfFrame() => RunPass(endOfFrame: true);

    private void RunPass(bool endOfFrame)
    {
        if (_items.Count == 0) return;
        _pass.Clear();
        for (int i = 0; i < _items.Count; i++) _pass.Add(_items[i]);
        var time = _engine.Time;
        var frame = time.FrameCount;
        bool held = time.PlayHeld;
        for (int i = 0; i < _pass.Count; i++)
        {
            switch (_pass[i])
            {
                // An object whose destruction was asked for this frame runs no more routines or calls, like its
                // per-frame hook and its tweens.
                case Routine r:
                    if (r.IsFinished || r.Owner.IsDestroyed || r.Owner.IsDestroying) { r.IsFinished = true; continue; }
                    if (r.AtEndOfFrame != endOfFrame) continue;
                    // A held play field's routines wait, whatever they wait for.
                    if (held && r.OnPlayField) continue;
                    if (!endOfFrame && !IsDue(r, Clock(r.OnPlayField), frame)) continue;
                    Advance(r);
                    break;
                case ScheduledCall c when !endOfFrame:
                    if (c.IsCancelled || c.Owner.IsDestroyed || (c.Owner.IsDestroying && !c.IsDestruction)) { c.Cancel(); continue; }
                    if (held && c.OnPlayField) continue;
                    double now = Clock(c.OnPlayField);
                    if (now + Slack(now) < c.DueAt) continue;
                    if (c.Interval >= 0) c.DueAt += Math.Max(c.Interval, 1e-4); else c.Cancel();
                    try { c.Action(); }
                    catch (Exception e) { Log.Exception(e, $"delayed call on {c.Owner.Name}"); }
                    break;
            }
        }
        _pass.Clear();
        _items.RemoveAll(static o => o is Routine r ? r.IsFinished : ((ScheduledCall)o).IsCancelled);
    }

    // Game time as the play field counts it (less the time it was held), or as the interface does.
    private double Clock(bool playField) => playField ? _engine.Time.PlayNow : _engine.Time.Now;

    private bool IsDue(Routine r, double now, long frame)
    {
        if (frame < r.ResumeFrame) return false;
        if (r.WaitingFor != null) return r.WaitingFor.IsFinished;
        if (r.Condition != null) return SafeCondition(r);
        if (r.ResumeAtReal > 0) return _engine.Time.RealTime + 1e-9 >= r.ResumeAtReal;
        return now + Slack(now) >= r.ResumeAt;
    }

    private static bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e) { Log.Exception(e, "routine wait condition"); r.IsFinished = true; return false; }
    }

    /// <summary>Runs steps until the routine yields a wait or ends.</summary>
    private void Advance(Routine r)
    {
        r.Condition = null; r.WaitingFor = null; r.AtEndOfFrame = false; r.ResumeAt = 0; r.ResumeAtReal = 0;
        while (true)
        {
            if (r.IsFinished || r.Owner.IsDestroyed) { r.IsFinished = true; return; }
            if (r.Frames.Count == 0) { r.IsFinished = true; return; }
            var top = r.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine on {r.Owner.Name}");
                r.IsFinished = true;
                return;
            }
            if (!moved) { r.Frames.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                case Wait.NextFrameWait:
                    r.ResumeFrame = _engine.Time.FrameCount + 1;
                    return;
                case Wait.SecondsWait s:
                    r.ResumeAt = Clock(r.OnPlayField) + s.Duration;
                    r.ResumeFrame = _engine.Time.FrameCount + 1;
                    return;
                case Wait.RealSecondsWait rs:
                    r.ResumeAtReal = Math.Max(1e-9, _engine.Time.RealTime + rs.Duration);
                    r.ResumeFrame = _engine.Time.FrameCount + 1;
                    return;
                case Wait.EndOfFrameWait:
                    r.AtEndOfFrame = true;
                    r.ResumeFrame = _engine.Time.FrameCount;
                    return;
                case Wait.UntilWait u:
                    r.Condition = u.Condition;
                    r.ResumeFrame = _engine.Time.FrameCount + 1;
                    if (SafeCondition(r)) { r.Condition = null; continue; }
                    return;
                case Routine other:
                    if (other.IsFinished) continue;
                    r.WaitingFor = other;
                    r.ResumeFrame = _engine.Time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);   // a nested routine runs inline, its first step now
                    continue;
                default:
                    r.ResumeFrame = _engine.Time.FrameCount + 1;
                    return;
            }
        }
    }
}
