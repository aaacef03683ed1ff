using System.Numerics;

namespace Feijian.Platform;

/// <summary>Tweens of layout rectangles; they belong to the rectangle's object and die with it, and <see cref="Tweens.KillTarget"/> with the rectangle stops them.</summary>
public static class UiTweenExtensions
{
    /// <summary>Moves <see cref="RectTransform.AnchoredPosition"/> to <paramref name="anchoredPosition"/>.</summary>
    public static Tween AnchorMoveTo(this RectTransform rt, Vector2 anchoredPosition, float duration)
        => Tweens.To(rt.SceneObject, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, anchoredPosition, duration).SetTarget(rt);

    /// <summary>Moves the anchored x only.</summary>
    public static Tween AnchorMoveXTo(this RectTransform rt, float x, float duration)
        => Tweens.To(rt.SceneObject, () => rt.AnchoredPosition.X, v => rt.AnchoredPosition = new Vector2(v, rt.AnchoredPosition.Y), x, duration).SetTarget(rt);

    /// <summary>Moves the anchored y only.</summary>
    public static Tween AnchorMoveYTo(this RectTransform rt, float y, float duration)
        => Tweens.To(rt.SceneObject, () => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, v), y, duration).SetTarget(rt);

    /// <summary>Changes <see cref="RectTransform.SizeDelta"/> to <paramref name="sizeDelta"/>.</summary>
    public static Tween SizeDeltaTo(this RectTransform rt, Vector2 sizeDelta, float duration)
        => Tweens.To(rt.SceneObject, () => rt.SizeDelta, v => rt.SizeDelta = v, sizeDelta, duration).SetTarget(rt);
}
