using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// One running animation of a value towards a target over a duration of game time. Created by the
/// <see cref="TweenExtensions"/> methods or <see cref="Tweens.To(SceneObject?, Func{float}, Action{float}, float, float)"/>,
/// configured fluently right after creation, advanced by the engine once per frame after routines, starting in
/// the frame it is created in (see <see cref="TweenRunner"/>).
/// The start value is read when the tween starts playing (after its delay); a tween whose owner object is
/// destroyed dies without running its completion action.
/// </summary>
public sealed class Tween
{
    /// <summary>The ease every new tween starts with.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // Positions within a loop closer than this to the end count as the end, so accumulated float frame times land exactly.
    private const double EndTolerance = 1e-6;

    private readonly TweenRunner _runner;
    private readonly Func<Vector4>? _get;
    private readonly Action<Vector4>? _set;
    private readonly Vector4 _to;
    private readonly bool _shortestZ;
    private Vector4 _from;
    private bool _hasFrom;
    private bool _captured;
    private Vector4 _firstStart, _firstEnd, _start, _end, _change;
    private float _delay;
    private double _delayElapsed, _position;
    private int _loops = 1, _completedLoops;
    private LoopType _loopType;
    private Ease _ease = DefaultEase;
    private Action? _onComplete;
    private bool _relative, _autoKill = true, _paused, _complete, _killed;

    /// <summary>Frame whose tween pass does not advance the tween: set when it is created or restarted during a
    /// pass (which must neither play that frame's time twice nor reach it only by its place in the list); -1 otherwise.</summary>
    internal long SkipFrame = -1;

    internal Tween(TweenRunner runner, SceneObject? owner, object? target, Func<Vector4>? get, Action<Vector4>? set,
        Vector4 to, float duration, bool shortestZ = false)
    {
        _runner = runner;
        Owner = owner;
        Target = target;
        _get = get;
        _set = set;
        _to = to;
        _shortestZ = shortestZ;
        Duration = duration < 0f ? 0f : duration;
    }

    /// <summary>The object the tween belongs to; null for a free tween.</summary>
    public SceneObject? Owner { get; }

    /// <summary>What the tween animates (a transform, a colour target, ...), for kills by target; null for generic tweens.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay => _delay;

    /// <summary>Seconds played since the start, the delay excluded, loops included.</summary>
    public float Elapsed => (float)(_completedLoops * (double)Duration + _position);

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Number of loops; -1 plays forever.</summary>
    public int Loops => _loops;

    /// <summary>The id given with <see cref="SetId"/>, or null.</summary>
    public string? Id { get; private set; }

    public Ease Ease => _ease;

    /// <summary>False once the tween was killed (or completed with auto-kill on, or its owner is gone).</summary>
    public bool IsActive => !_killed && !OwnerGone;

    /// <summary>True while the tween advances: alive, not paused, not complete.</summary>
    public bool IsPlaying => IsActive && !_paused && !_complete;

    /// <summary>True once every loop has played (or <see cref="Complete"/> was called).</summary>
    public bool IsComplete => _complete;

    internal bool IsKilled => _killed;

    private bool OwnerGone => Owner != null && (!SceneObject.Exists(Owner) || Owner.IsDestroying);

    // ---- configuration ----

    /// <summary>Waits <paramref name="seconds"/> of game time before playing (again after each restart).</summary>
    public Tween SetDelay(float seconds) { _delay = seconds < 0f ? 0f : seconds; return this; }

    public Tween SetEase(Ease ease) { _ease = ease; return this; }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever) in the given manner.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>Names the tween for the by-id operations of <see cref="Tweens"/>.</summary>
    public Tween SetId(string? id) { Id = id; return this; }

    /// <summary>Sets the action run once when the last loop ends (not when killed without completing).</summary>
    public Tween OnComplete(Action? action) { _onComplete = action; return this; }

    /// <summary>With false the tween stays alive after completing, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill) { _autoKill = autoKill; return this; }

    /// <summary>Treats the target value as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true) { _relative = relative; return this; }

    /// <summary>Names what the tween animates, so <see cref="Tweens.KillTarget"/> finds it (generic tweens have none).</summary>
    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>Starts from <paramref name="from"/> instead of the value found when the tween starts.</summary>
    public Tween From(Vector4 from) { _from = from; _hasFrom = true; return this; }

    // ---- control ----

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end and runs its completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_complete && !OwnerGone) Finish();
        _killed = true;
    }

    /// <summary>Jumps to the end value and runs the completion action (once).</summary>
    public void Complete()
    {
        if (_killed || _complete) return;
        if (OwnerGone) { _killed = true; return; }
        Finish();
        if (_autoKill) _killed = true;
    }

    /// <summary>Plays again from the beginning, the delay included; the value goes back to the start at once.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        _delayElapsed = 0;
        _position = 0;
        _completedLoops = 0;
        _complete = false;
        _paused = false;
        SkipFrame = _runner.FrameToSkip;
        if (_captured)
        {
            _start = _firstStart;
            _end = _firstEnd;
            Apply(_start);
        }
    }

    /// <summary>Holds the tween where it is.</summary>
    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    // ---- advancing ----

    /// <summary>Advances by <paramref name="dt"/> seconds of game time; runs the completion when the last loop ends.</summary>
    internal void Advance(float dt)
    {
        if (_killed || _paused || _complete) return;
        if (OwnerGone) { _killed = true; return; }
        double t = dt;
        if (_delayElapsed < _delay)
        {
            _delayElapsed += t;
            if (_delayElapsed < _delay - EndTolerance) return;
            t = Math.Max(0, _delayElapsed - _delay);
            _delayElapsed = _delay;
        }
        if (!_captured) Capture();
        _position += t;
        while (_position >= Duration - EndTolerance)
        {
            if (_loops >= 0 && _completedLoops + 1 >= _loops)
            {
                Finish();
                if (_autoKill) _killed = true;
                return;
            }
            _completedLoops++;
            _position = Math.Max(0, _position - Duration);
            if (_loopType == LoopType.Incremental)
            {
                _start += _change;
                _end += _change;
            }
            // A zero-length tween looping forever would spin here; it just sits at its loop boundary.
            if (Duration <= 0f) break;
        }
        ApplyFraction(Duration <= 0f ? 1f : (float)(_position / Duration));
    }

    private void Capture()
    {
        _captured = true;
        var current = _get != null ? _get() : Vector4.Zero;
        _start = _hasFrom ? _from : current;
        _end = _relative ? _start + _to : _to;
        _change = _end - _start;
        if (_shortestZ && !_relative) _change.Z = Angles.DeltaAngle(_start.Z, _to.Z);
        _firstStart = _start;
        _firstEnd = _end;
    }

    private void ApplyFraction(float f)
    {
        bool backwards = _loopType == LoopType.Yoyo && (_completedLoops & 1) == 1;
        if (backwards) f = 1f - f;
        var e = Easing.Evaluate(_ease, f);
        // The exact ends avoid float drift: start + (end - start) need not equal end.
        if (e == 0f) Apply(_start);
        else if (e == 1f) Apply(_end);
        else Apply(_start + _change * e);
    }

    private void Finish()
    {
        if (!_captured) Capture();
        _complete = true;
        bool endsBackwards = _loopType == LoopType.Yoyo && _loops > 0 && (_loops & 1) == 0;
        if (_loops > 0) _completedLoops = _loops - 1;
        _position = Duration;
        Apply(endsBackwards ? _start : _end);
        if (_onComplete == null) return;
        try { _onComplete(); }
        catch (Exception e) { Log.Exception(e, "tween completion"); }
    }

    private void Apply(Vector4 value) => _set?.Invoke(value);
}
