using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A tween set up in a template: the template sets the fields, the component creates the tween when it first
/// becomes active (paused when <see cref="AutoPlay"/> is false) and keeps it, so <see cref="Tweens.Restart(string)"/>
/// with its <see cref="Id"/> replays it from the beginning, delay included. An operation by id that arrives
/// after the component was created but before it first became active builds the tween right then.
/// </summary>
public sealed class TweenAnimation : Component
{
    /// <summary>Id for the by-id operations; null or empty for none.</summary>
    public string? Id;

    public TweenAnimationKind Kind;

    /// <summary>The component whose object (transform) or colour/alpha is animated; null: this object's transform,
    /// or for colour and fade the first colour or alpha target on this object.</summary>
    public Component? Target;

    /// <summary>Start value; null starts from the value found when the tween starts.</summary>
    public Vector4? From;

    /// <summary>Target value: x, y, z for positions, angles and scales; r, g, b, a for colours; the alpha in x for fades.</summary>
    public Vector4 To;

    /// <summary>Seconds of one loop.</summary>
    public float Duration = 1f;

    /// <summary>Seconds waited before playing (again at each restart).</summary>
    public float Delay;

    public Ease Ease = Tween.DefaultEase;

    /// <summary>Number of loops; -1 forever.</summary>
    public int Loops = 1;

    public LoopType LoopType;

    /// <summary>True: plays as soon as created; false: waits for a restart or play.</summary>
    public bool AutoPlay = true;

    /// <summary>True: the tween dies after completing, so it cannot be restarted.</summary>
    public bool AutoKill;

    /// <summary>True: <see cref="To"/> is an offset from the start value.</summary>
    public bool Relative;

    /// <summary>Run at the end of each complete play.</summary>
    public Action? OnCompleteAction;

    /// <summary>The tween, once created; null before the component first became active or when nothing could be animated.</summary>
    public Tween? Tween { get; private set; }

    protected internal override void OnCreate() => Engine.Tweens.AddPending(this);

    protected internal override void OnFirstActive() => EnsureTween();

    protected internal override void OnDestroyed()
    {
        Engine.Tweens.RemovePending(this);
        Tween?.Kill();
        Tween = null;
    }

    /// <summary>Builds the tween now if it was not built yet.</summary>
    internal void EnsureTween()
    {
        Engine.Tweens.RemovePending(this);
        if (Tween == null) CreateTween();
    }

    /// <summary>Replays from the beginning, delay included (creates the tween when it has none yet or it died).</summary>
    public void Restart()
    {
        if (Tween == null || !Tween.IsActive)
        {
            Engine.Tweens.RemovePending(this);
            CreateTween();
            Tween?.Play();
            return;
        }
        Tween.Restart();
    }

    /// <summary>Holds the tween where it is.</summary>
    public void Pause() => Tween?.Pause();

    /// <summary>Resumes the tween (builds it first when the component was not active yet).</summary>
    public void Play()
    {
        if (Tween == null) EnsureTween();
        Tween?.Play();
    }

    private void CreateTween()
    {
        var tween = Build();
        if (tween == null) return;
        tween.SetDelay(Delay).SetEase(Ease).SetLoops(Loops, LoopType).SetAutoKill(AutoKill).SetRelative(Relative)
            .SetId(string.IsNullOrEmpty(Id) ? null : Id).OnComplete(OnCompleteAction != null ? RunCompletion : null);
        if (From is Vector4 from) tween.From(from);
        if (!AutoPlay) tween.Pause();
        Tween = tween;
    }

    // The action field is read when the completion runs, so a template or panel may set it after creation.
    private void RunCompletion() => OnCompleteAction?.Invoke();

    private Tween? Build()
    {
        var transform = Target != null ? Target.Transform : Transform;
        var to3 = new Vector3(To.X, To.Y, To.Z);
        switch (Kind)
        {
            case TweenAnimationKind.Move: return transform.MoveTo(to3, Duration);
            case TweenAnimationKind.LocalMove: return transform.LocalMoveTo(to3, Duration);
            case TweenAnimationKind.Rotate: return transform.RotateTo(to3, Duration);
            case TweenAnimationKind.Scale: return transform.ScaleTo(to3, Duration);
            case TweenAnimationKind.Color:
            {
                var c = Target as IColorTarget ?? SceneObject.GetComponent<IColorTarget>();
                if (c != null) return c.ColorTo(new Color(To.X, To.Y, To.Z, To.W), Duration);
                break;
            }
            case TweenAnimationKind.Fade:
            {
                if (Target is IAlphaTarget ta) return ta.FadeTo(To.X, Duration);
                if (Target is IColorTarget tc) return tc.FadeTo(To.X, Duration);
                var a = SceneObject.GetComponent<IAlphaTarget>();
                if (a != null) return a.FadeTo(To.X, Duration);
                var c = SceneObject.GetComponent<IColorTarget>();
                if (c != null) return c.FadeTo(To.X, Duration);
                break;
            }
            case TweenAnimationKind.AnchorMove:
                return BuildAnchorMove(transform);
        }
        Log.Error($"Tween animation {Id} on \"{Name}\": nothing to animate for {Kind}");
        return null;
    }

    private Tween? BuildAnchorMove(Transform transform)
    {
        if (transform is not RectTransform rt)
        {
            Log.Error($"Tween animation {Id} on \"{Name}\": anchored moves need a layout rectangle");
            return null;
        }
        return Engine.Tweens.Create(rt.SceneObject, rt, () => new Vector4(rt.AnchoredPosition, 0, 0),
            v => rt.AnchoredPosition = new Vector2(v.X, v.Y), new Vector4(To.X, To.Y, 0, 0), Duration);
    }
}
