using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The result panel template "Prefab/UI/Over": a dimmed screen with the opening frames (badge, ribbon, rays) at
/// the top; under them, once the ribbon is out, the title on the ribbon, the level and score card and the replay
/// and home buttons; then the revive button (while the run may be revived), the note that it was used, or the
/// all-cleared plate; the share button at the bottom.
/// </summary>
public static class OverTemplate
{
    /// <summary>String-table key of the title on the ribbon of a lost run.</summary>
    public const string LostTitle = "over.lostTitle";

    /// <summary>The emblem the opening ends on when every level is cleared: a trophy on a green ribbon.</summary>
    public const string ClearedEmblemPath = "UI/over/cleared";

    /// <summary>Centre of the opening frames on the canvas.</summary>
    public static readonly Vector2 FrameCentre = new(360f, 930f);

    /// <summary>The template.</summary>
    public static Template Create() => new("Over", parent =>
    {
        var root = PanelKit.Screen("Over", parent);
        var t = root.Transform;
        PanelKit.Dim(t, 0.8f);

        var frames = PanelKit.Frames("UI/over/frame_", "00");
        var tween = PanelKit.Node("OverTween", t, FrameCentre, new Vector2(600f, 360f));
        var tweenImage = PanelKit.Picture(tween, frames.Count > 0 ? null : "UI/ribbon");
        if (frames.Count > 0) tweenImage.Sprite = frames[0];

        // Everything that appears with the unrolled ribbon.
        var textobj = PanelKit.Fill("textobj", t);
        // The ribbon's band lies about 255 units below the top of the frame.
        var title = PanelKit.Label("Title", textobj.Transform, LostTitle, 44, new Vector2(FrameCentre.X, FrameCentre.Y + 180f - 255f),
            new Vector2(420f, 60f));
        var card = PanelKit.Node("Card", textobj.Transform, new Vector2(360f, 640f), new Vector2(520f, 170f));
        PanelKit.Sliced(card, "UI/panel", PanelKit.PanelBorder);
        var ct = card.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        PanelKit.Label("LevelCaption", ct, "over.level", 32, new Vector2(-130f, 37f), new Vector2(220f, 46f), color: new Color(0.8f, 0.76f, 0.95f, 1f), anchor: centre);
        var level = PanelKit.Label("Level", ct, "", 56, new Vector2(-130f, -25f), new Vector2(220f, 70f), color: Color.White, anchor: centre);
        PanelKit.Label("ScoreCaption", ct, "over.score", 32, new Vector2(130f, 37f), new Vector2(220f, 46f), color: new Color(0.8f, 0.76f, 0.95f, 1f), anchor: centre);
        var score = PanelKit.Label("Score", ct, "", 56, new Vector2(130f, -25f), new Vector2(220f, 70f), color: PanelKit.Gold, anchor: centre);
        var divider = PanelKit.Node("Divider", ct, Vector2.Zero, new Vector2(3f, 110f), centre);
        PanelKit.Picture(divider, "UI/white", color: new Color(1f, 1f, 1f, 0.18f));

        PanelKit.ChunkyButton("重玩", textobj.Transform, "UI/button_primary", new Vector2(360f, 330f), new Vector2(380f, 110f), "over.replay", 40);
        PanelKit.ChunkyButton("X", textobj.Transform, "UI/button_secondary", new Vector2(360f, 205f), new Vector2(380f, 110f), "over.home", 40);
        textobj.SetActive(false);

        // objs[0]: the revive, while the run may still be revived.
        var revive = PanelKit.Fill("Revive", t);
        var reviveButton = PanelKit.ChunkyButton("复活", revive.Transform, "UI/button_green", new Vector2(360f, 470f), new Vector2(380f, 110f), "over.revive", 38);
        reviveButton.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Scale, From = new Vector4(1f, 1f, 1f, 0f), To = new Vector4(1.05f, 1.05f, 1f, 0f),
            Duration = 0.6f, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo,
        });
        revive.SetActive(false);

        // objs[1]: the revive of this run was used.
        var used = PanelKit.Fill("ReviveUsed", t);
        PanelKit.Label("Note", used.Transform, "over.reviveUsed", 30, new Vector2(360f, 470f), new Vector2(520f, 50f),
            color: new Color(0.8f, 0.76f, 0.95f, 1f), bold: false);
        used.SetActive(false);

        // objs[2]: every level cleared; the plate covers the empty level and score card.
        var cleared = PanelKit.Fill("Cleared", t);
        var plate = PanelKit.Node("Plate", cleared.Transform, new Vector2(360f, 600f), new Vector2(540f, 250f));
        PanelKit.Sliced(plate, "UI/panel_light", PanelKit.PanelBorder);
        PanelKit.Label("Congrats", plate.Transform, "over.congrats", 34, new Vector2(0f, 50f), new Vector2(500f, 50f),
            color: new Color(0.45f, 0.2f, 0.05f, 1f), outline: false, anchor: centre);
        var clearedScore = PanelKit.Label("ClearedScore", plate.Transform, "", 40, new Vector2(0f, -2f), new Vector2(500f, 56f),
            color: new Color(0.62f, 0.12f, 0.06f, 1f), outline: false, anchor: centre);
        PanelKit.Label("Hint", plate.Transform, "over.moreSoon", 26, new Vector2(0f, -60f), new Vector2(500f, 40f),
            color: new Color(0.55f, 0.35f, 0.2f, 1f), bold: false, outline: false, anchor: centre);
        for (int i = 0; i < 3; i++)
        {
            var star = PanelKit.Node("Star" + i, plate.Transform, new Vector2(-90f + 90f * i, 125f + (i == 1 ? 15f : 0f)), new Vector2(60f, 60f), centre);
            PanelKit.Picture(star, "UI/star");
            star.AddComponent(new TweenAnimation
            {
                Kind = TweenAnimationKind.Scale, From = new Vector4(0.8f, 0.8f, 1f, 0f), To = new Vector4(1.15f, 1.15f, 1f, 0f),
                Duration = 0.5f + 0.15f * i, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo,
            });
        }
        cleared.SetActive(false);

        // Beside the home button, clear of the host's banner strip along the bottom.
        var share = PanelKit.IconButton("分享", t, "share", new Vector2(630f, 205f), 90f);
        // A build without sharing hides the button when the buttons are bound; it starts hidden there too, so it
        // does not show through the opening only to vanish at its end.
        if (Manage.Instance != null && Manage.Instance.IsPlateNumber) share.SetActive(false);

        root.AddComponent(new m_Btn_Pool
        {
            text = new[] { level, title, score },
            OverTween = tweenImage,
            textobj = textobj,
            objs = new[] { revive, used, cleared },
            spriteList = frames,
            ClearedEmblem = Engine.Current?.Resources is { } resources && resources.HasSprite(ClearedEmblemPath) ? resources.LoadSprite(ClearedEmblemPath) : null,
            ClearedScore = clearedScore,
        });
        return root;
    });
}
