using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The boss intro template "Prefab/UI/TweenBossPanel": a light darkening of the play field and the intro's frames
/// (warning bands, the "BOSS" plate slamming down) across the middle of the screen, over the coming target.
/// Nothing on it takes presses, so the play field under it stays as it is.
/// </summary>
public static class TweenBossTemplate
{
    /// <summary>Centre of the intro's frames on the canvas.</summary>
    public static readonly Vector2 FrameCentre = new(360f, 820f);

    /// <summary>The template.</summary>
    public static Template Create() => new("TweenBossPanel", parent =>
    {
        var root = PanelKit.Screen("TweenBossPanel", parent);
        var dim = PanelKit.Fill("Dim", root.Transform);
        PanelKit.Picture(dim, "UI/white", color: new Color(0.05f, 0f, 0.05f, 0.4f));

        var frames = PanelKit.Frames("UI/boss/frame_");
        var tween = PanelKit.Node("BossTween", root.Transform, FrameCentre, new Vector2(640f, 360f));
        var image = PanelKit.Picture(tween, null);
        if (frames.Count > 0) image.Sprite = frames[0];
        tween.SetActive(false);

        root.AddComponent(new TweenBossPanel { spriteList = frames, BossTween = image });
        return root;
    });
}
