using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// Game-side entry to the running engine's tweens: generic tweens over any value, timers, and the operations
/// on every tween with an id or of an owner.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Tweens;

    private static TweenRunner RunnerOf(SceneObject? owner) => owner != null ? owner.Engine.Tweens : Runner;

    /// <summary>Tweens a float read by <paramref name="get"/> and written by <paramref name="set"/> to <paramref name="to"/>.</summary>
    public static Tween To(SceneObject? owner, Func<float> get, Action<float> set, float to, float duration)
        => RunnerOf(owner).Create(owner, null, () => new Vector4(get(), 0, 0, 0), v => set(v.X), new Vector4(to, 0, 0, 0), duration);

    /// <summary>Tweens a 2D vector value.</summary>
    public static Tween To(SceneObject? owner, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration)
        => RunnerOf(owner).Create(owner, null, () => { var g = get(); return new Vector4(g.X, g.Y, 0, 0); },
            v => set(new Vector2(v.X, v.Y)), new Vector4(to.X, to.Y, 0, 0), duration);

    /// <summary>Tweens a 3D vector value.</summary>
    public static Tween To(SceneObject? owner, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
        => RunnerOf(owner).Create(owner, null, () => new Vector4(get(), 0),
            v => set(new Vector3(v.X, v.Y, v.Z)), new Vector4(to, 0), duration);

    /// <summary>Tweens a colour value (all four components).</summary>
    public static Tween To(SceneObject? owner, Func<Color> get, Action<Color> set, Color to, float duration)
        => RunnerOf(owner).Create(owner, null, () => ColorToVector(get()), v => set(VectorToColor(v)), ColorToVector(to), duration);

    /// <summary>A tween that changes nothing and lasts <paramref name="duration"/>: use its completion action.</summary>
    public static Tween Timer(SceneObject? owner, float duration)
        => RunnerOf(owner).Create(owner, null, null, null, Vector4.Zero, duration);

    /// <summary>Restarts every live tween with the id from its beginning, delay included.</summary>
    public static int Restart(string id) => Runner.Restart(id);

    /// <summary>Pauses every live tween with the id.</summary>
    public static int Pause(string id) => Runner.Pause(id);

    /// <summary>Resumes every paused tween with the id.</summary>
    public static int Play(string id) => Runner.Play(id);

    /// <summary>Kills every live tween with the id; without <paramref name="complete"/> no completion action runs.</summary>
    public static int Kill(string id, bool complete = false) => Runner.Kill(id, complete);

    /// <summary>Kills every live tween owned by <paramref name="owner"/>, without completions unless asked.</summary>
    public static int KillAll(SceneObject owner, bool complete = false) => owner.Engine.Tweens.KillAll(owner, complete);

    /// <summary>Kills every live tween animating <paramref name="target"/> (a transform, sprite renderer, image, text, canvas group).</summary>
    public static int KillTarget(object target, bool complete = false) => Runner.KillTarget(target, complete);

    /// <summary>Number of live tweens.</summary>
    public static int ActiveCount => Runner.ActiveCount;

    internal static Vector4 ColorToVector(Color c) => new(c.R, c.G, c.B, c.A);

    internal static Color VectorToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
