using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// The engine's list of tweens. Advanced once per frame after routines and delayed calls (frame phase 6):
/// every tween that existed when the pass began advances in creation order by the frame's time and runs its
/// completion there. A tween created (or restarted) earlier in the frame, before the pass, already advances in
/// that frame's pass, so a knife thrown by a tap read in the per-frame calls is on its way in the frame of the tap.
/// A tween created or restarted during the pass (by a completion, say) is not advanced by it: the frame's time
/// was already played by the tween that completed, so the new one first advances in the next frame's pass, once
/// per frame from then on. Dead tweens are dropped after the pass. No allocation per frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    // Authored animations that exist but have not built their tween yet (not first active so far).
    private readonly List<TweenAnimation> _pendingAnimations = new();
    private bool _updating;

    internal TweenRunner(Engine engine) { _engine = engine; }

    /// <summary>Tweens alive now (not killed, owner still there).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    internal long CurrentFrame => _engine.Time.FrameCount;

    /// <summary>The frame whose tween pass a tween created or restarted now must not advance it in: this frame
    /// while the pass runs, none otherwise (it advances in the next pass, the current frame's if one is still to come).</summary>
    internal long FrameToSkip => _updating ? CurrentFrame : -1;

    /// <summary>Creates and registers a tween; it first advances in the next tween pass that begins after this call.</summary>
    internal Tween Create(SceneObject? owner, object? target, Func<Vector4>? get, Action<Vector4>? set, Vector4 to, float duration,
        bool shortestZ = false)
    {
        var t = new Tween(this, owner, target, get, set, to, duration, shortestZ) { SkipFrame = FrameToSkip };
        _tweens.Add(t);
        return t;
    }

    internal void Update(float dt)
    {
        if (_updating) return;
        _updating = true;
        try
        {
            long frame = CurrentFrame;
            bool held = _engine.Time.PlayHeld;
            // Only the tweens present at the start: completions may append new ones, which wait for the next frame.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.SkipFrame == frame) continue;
                if (held && OnPlayField(t)) continue;
                try { t.Advance(dt); }
                catch (Exception e)
                {
                    // A setter that throws (its target gone some other way) ends that tween only.
                    Log.Exception(e, "tween update");
                    t.Kill();
                }
            }
        }
        finally { _updating = false; }
        Compact();
    }

    // A tween stands still with the play field when what it belongs to, or else what it animates, is on it; a
    // free tween (no owner, no object) keeps the interface's time.
    private static bool OnPlayField(Tween t)
    {
        var obj = t.Owner ?? t.Target switch
        {
            Transform tr => tr.SceneObject,
            Component c => c.SceneObject,
            SceneObject o => o,
            _ => null,
        };
        return obj != null && obj.IsOnPlayField;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.IsActive) continue;
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    internal void AddPending(TweenAnimation animation) => _pendingAnimations.Add(animation);

    internal void RemovePending(TweenAnimation animation) => _pendingAnimations.Remove(animation);

    // An operation by id also reaches authored animations that were created but are not yet first active
    // (a panel restarting its animations in its own first-active call, before theirs).
    private void BuildPending(string id)
    {
        int i = 0;
        while (i < _pendingAnimations.Count)
        {
            var a = _pendingAnimations[i];
            if (a.Id == id && Component.Exists(a)) a.EnsureTween(); // removes it from the list
            else i++;
        }
    }

    // ---- by id, owner and target ----

    /// <summary>Restarts every live tween with the id from its beginning, delay included. Returns how many.</summary>
    public int Restart(string id)
    {
        if (_pendingAnimations.Count > 0) BuildPending(id);
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Id == id) { t.Restart(); n++; }
        }
        return n;
    }

    /// <summary>Pauses every live tween with the id. Returns how many.</summary>
    public int Pause(string id)
    {
        if (_pendingAnimations.Count > 0) BuildPending(id);
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Id == id) { t.Pause(); n++; }
        }
        return n;
    }

    /// <summary>Resumes every paused live tween with the id. Returns how many.</summary>
    public int Play(string id)
    {
        if (_pendingAnimations.Count > 0) BuildPending(id);
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Id == id) { t.Play(); n++; }
        }
        return n;
    }

    /// <summary>Kills every live tween with the id; with <paramref name="complete"/> each first completes. Returns how many.</summary>
    public int Kill(string id, bool complete = false)
    {
        if (_pendingAnimations.Count > 0) BuildPending(id);
        int n = 0;
        int count = _tweens.Count; // completions may add tweens; those are not part of this kill
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Id == id) { t.Kill(complete); n++; }
        }
        return n;
    }

    /// <summary>Kills every live tween owned by <paramref name="owner"/>. Returns how many.</summary>
    public int KillAll(SceneObject owner, bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Owner == owner) { t.Kill(complete); n++; }
        }
        return n;
    }

    /// <summary>Kills every live tween animating <paramref name="target"/> (a transform, colour or alpha target). Returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    /// <summary>Kills every tween (no completions).</summary>
    public void KillEverything()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
    }

    /// <summary>Fills <paramref name="result"/> with the live tweens carrying the id.</summary>
    public void FindById(string id, List<Tween> result)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsActive && _tweens[i].Id == id) result.Add(_tweens[i]);
    }
}
