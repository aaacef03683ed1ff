using System.Numerics;

namespace Feijian.Platform;

/// <summary>Creating tweens on transforms, colour targets and alpha targets. The tween belongs to the target's object.</summary>
public static class TweenExtensions
{
    private static Vector4 V(Vector3 v) => new(v, 0);

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static TweenRunner RunnerOf(SceneObject owner) => owner.Engine.Tweens;

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween MoveTo(this Transform t, Vector3 to, float duration)
        => RunnerOf(t.SceneObject).Create(t.SceneObject, t, () => V(t.Position), v => t.Position = V3(v), V(to), duration);

    /// <summary>Moves the world x coordinate only.</summary>
    public static Tween MoveXTo(this Transform t, float to, float duration)
        => RunnerOf(t.SceneObject).Create(t.SceneObject, t, () => new Vector4(t.Position.X, 0, 0, 0),
            v => { var p = t.Position; p.X = v.X; t.Position = p; }, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Moves the world y coordinate only.</summary>
    public static Tween MoveYTo(this Transform t, float to, float duration)
        => RunnerOf(t.SceneObject).Create(t.SceneObject, t, () => new Vector4(t.Position.Y, 0, 0, 0),
            v => { var p = t.Position; p.Y = v.X; t.Position = p; }, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Moves the local position (relative to the parent).</summary>
    public static Tween LocalMoveTo(this Transform t, Vector3 to, float duration)
        => RunnerOf(t.SceneObject).Create(t.SceneObject, t, () => V(t.LocalPosition), v => t.LocalPosition = V3(v), V(to), duration);

    /// <summary>Turns to world Euler angles <paramref name="euler"/>; z is the angle that turns the object.</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
        => RunnerOf(t.SceneObject).Create(t.SceneObject, t, () => V(t.EulerAngles), v => t.EulerAngles = V3(v), V(euler), duration,
            mode == RotateMode.Shortest);

    /// <summary>Turns to local Euler angles <paramref name="euler"/>.</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
        => RunnerOf(t.SceneObject).Create(t.SceneObject, t, () => V(t.LocalEulerAngles), v => t.LocalEulerAngles = V3(v), V(euler), duration,
            mode == RotateMode.Shortest);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 to, float duration)
        => RunnerOf(t.SceneObject).Create(t.SceneObject, t, () => V(t.LocalScale), v => t.LocalScale = V3(v), V(to), duration);

    /// <summary>Scales all three local axes to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(this Transform t, float to, float duration) => t.ScaleTo(new Vector3(to, to, to), duration);

    /// <summary>Tints to <paramref name="to"/> (all four components).</summary>
    public static Tween ColorTo(this IColorTarget c, Color to, float duration)
        => RunnerOf(c.SceneObject).Create(c.SceneObject, c, () => Tweens.ColorToVector(c.Color), v => c.Color = Tweens.VectorToColor(v),
            Tweens.ColorToVector(to), duration);

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/>, leaving its colour.</summary>
    public static Tween FadeTo(this IColorTarget c, float alpha, float duration)
        => RunnerOf(c.SceneObject).Create(c.SceneObject, c, () => new Vector4(c.Color.A, 0, 0, 0), v => c.Color = c.Color with { A = v.X },
            new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>Fades a group's opacity to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(this IAlphaTarget a, float alpha, float duration)
        => RunnerOf(a.SceneObject).Create(a.SceneObject, a, () => new Vector4(a.Alpha, 0, 0, 0), v => a.Alpha = v.X,
            new Vector4(alpha, 0, 0, 0), duration);
}
