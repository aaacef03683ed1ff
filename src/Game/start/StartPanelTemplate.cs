using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The start panel template "Prefab/UI/StartPanel": the logo at the top, the idle character beside the chosen
/// knife on its stand, the free gift with its light, countdown and cooling notice on the right, the two small
/// offer buttons on the left, the big start button, the challenge / store / settings row and the advisory notice
/// at the bottom.
/// </summary>
public static class StartPanelTemplate
{
    /// <summary>The character's frame in canvas units (its pictures are drawn at half size).</summary>
    public static readonly Vector2 CharacterSize = new(180f, 240f);

    /// <summary>How much larger than its pictures the character is drawn.</summary>
    public const float CharacterScale = 1.5f;

    /// <summary>Seconds of one loop of the idle animation.</summary>
    public const float IdleLength = 1.2f;

    /// <summary>The advisory notice of the build with <see cref="Manage.IsPlateNumber"/> on.</summary>
    public const string CounselText = "start.counsel";

    // Bones in drawing order (back to front): picture size and pivot in picture pixels from the top-left, joint in
    // the character's 360x480 frame from its top-left.
    private static readonly (string Name, Vector2 Size, Vector2 Pivot, Vector2 Joint)[] Parts =
    {
        ("arm_l", new(60, 120), new(30, 16), new(118, 250)),
        ("leg_l", new(70, 110), new(35, 12), new(150, 368)),
        ("leg_r", new(70, 110), new(35, 12), new(210, 368)),
        ("body", new(170, 170), new(85, 160), new(180, 392)),
        ("head", new(220, 210), new(110, 190), new(180, 250)),
        ("arm_r", new(60, 120), new(30, 16), new(242, 250)),
    };

    /// <summary>The template.</summary>
    public static Template Create() => new("StartPanel", parent =>
    {
        var root = PanelKit.Screen("StartPanel", parent);
        var t = root.Transform;

        // A soft darkening at the top and bottom keeps texts readable over the night background.
        var shade = PanelKit.Node("Shade", t, new Vector2(360f, 110f), new Vector2(720f, 220f));
        PanelKit.Picture(shade, "UI/white", color: new Color(0.03f, 0.01f, 0.1f, 0.45f));

        var logo = PanelKit.Node("Logo", t, new Vector2(360f, 1085f), new Vector2(560f, 260f));
        PanelKit.Picture(logo, "UI/logo");
        logo.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Scale, From = new Vector4(1f, 1f, 1f, 0f), To = new Vector4(1.04f, 1.04f, 1f, 0f),
            Duration = 1.4f, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo,
        });

        // The chosen knife on a stand, with the character beside it.
        var stand = PanelKit.Node("KnifeStand", t, new Vector2(505f, 660f), new Vector2(260f, 260f));
        PanelKit.Sliced(stand, "UI/panel", PanelKit.PanelBorder, color: new Color(1f, 1f, 1f, 0.8f));
        var knife = PanelKit.Node("KnifeImage", stand.Transform, Vector2.Zero, new Vector2(220f, 220f), new Vector2(0.5f, 0.5f));
        var knifeImage = PanelKit.Picture(knife, "knife_UI/feijian_1");
        knifeImage.PreserveAspect = true;
        knife.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.AnchorMove, From = new Vector4(0f, -6f, 0f, 0f), To = new Vector4(0f, 6f, 0f, 0f),
            Duration = 1.1f, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo,
        });
        PanelKit.Label("KnifeCaption", stand.Transform, "start.knife", 32, new Vector2(0f, -154f), new Vector2(260f, 46f), anchor: new Vector2(0.5f, 0.5f));

        var animator = Character(t, new Vector2(215f, 520f));

        // The free gift: the light behind the button, the countdown under it, the cooling notice above it.
        var lightObj = PanelKit.Node("Light", t, new Vector2(615f, 930f), new Vector2(250f, 250f));
        var lightImage = PanelKit.Picture(lightObj, "UI/glow");
        lightObj.AddComponent(new TweenAnimation
        {
            // A third of a turn per loop: a rotation takes the shortest way, so a whole turn would not move at all.
            Kind = TweenAnimationKind.Rotate, To = new Vector4(0f, 0f, -120f, 0f), Duration = 4f, Ease = Ease.Linear,
            Loops = -1, LoopType = LoopType.Incremental, Relative = true,
        });
        var flicker = lightObj.AddComponent(new TweenAnimation
        {
            Id = m_StartPanel.LightflickerId, Kind = TweenAnimationKind.Fade, Target = lightImage,
            From = new Vector4(0.25f, 0f, 0f, 0f), To = new Vector4(1f, 0f, 0f, 0f),
            Duration = 0.35f, Ease = Ease.InOutSine, Loops = 2, LoopType = LoopType.Yoyo, AutoPlay = false,
        });
        var gift = PanelKit.IconButton("Gift", t, "gift", new Vector2(615f, 930f), 120f);
        gift.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Rotate, From = new Vector4(0f, 0f, -6f, 0f), To = new Vector4(0f, 0f, 6f, 0f),
            Duration = 0.5f, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo,
        });
        PanelKit.Label("GiftCaption", t, "start.gift", 32, new Vector2(615f, 846f), new Vector2(200f, 44f));
        var timeText = PanelKit.Label("Timetext", t, "", 30, new Vector2(615f, 818f), new Vector2(200f, 40f), color: PanelKit.Gold);
        var cooling = PanelKit.Node("WaitForTheCooling", t, new Vector2(615f, 1010f), new Vector2(130f, 42f));
        PanelKit.Picture(cooling, "UI/label_cooling");
        // The plate is a plain picture; its word is a text, so it reads in the player's language.
        PanelKit.Label("Text", cooling.Transform, "start.cooling", 32, new Vector2(0f, 2f), new Vector2(120f, 40f), anchor: new Vector2(0.5f, 0.5f));
        cooling.SetActive(false);

        // The two small offers on the left.
        PanelKit.ChunkyButton("礼包", t, "UI/button_secondary", new Vector2(115f, 950f), new Vector2(200f, 76f), "start.redeem", 32);
        PanelKit.ChunkyButton("GetKAC", t, "UI/button_green", new Vector2(115f, 862f), new Vector2(200f, 76f), "start.bonus", 32);

        var start = PanelKit.ChunkyButton("开始", t, "UI/button_primary", new Vector2(360f, 375f), new Vector2(420f, 130f), "start.play", 48);
        start.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Scale, From = new Vector4(1f, 1f, 1f, 0f), To = new Vector4(1.05f, 1.05f, 1f, 0f),
            Duration = 0.7f, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo,
        });

        // Four round buttons spread evenly under the start button, each with its label as part of it.
        RoundButton("挑战", t, "challenge", new Vector2(135f, 248f), "start.challenge");
        RoundButton("商店", t, "store", new Vector2(285f, 248f), "start.store");
        RoundButton("成就", t, "trophy", new Vector2(435f, 248f), "start.achievements");
        RoundButton("设置", t, "settings", new Vector2(585f, 248f), "start.settings");

        var counsel = PanelKit.Label("Counsel", t, CounselText, 32, new Vector2(360f, 48f), new Vector2(710f, 90f),
            color: new Color(0.9f, 0.88f, 0.98f, 1f), bold: false, outline: false);
        counsel.LineSpacing = 1f;
        counsel.SceneObject.SetActive(false);

        var panel = root.AddComponent(new m_StartPanel
        {
            Timetext = timeText,
            KnifeImage = knifeImage,
            WaitForTheCooling = cooling,
            Light = lightObj,
            Counsel = counsel.SceneObject,
            characterAnimation = animator,
        });
        flicker.OnCompleteAction = panel.Lightflicker;
        return root;
    });

    /// <summary>
    /// The character: six bones under one object whose pivot is at the feet, placed at <paramref name="feet"/>,
    /// with the idle animation "daiji" (body bob, head tilt, arm swing).
    /// </summary>
    private static SkeletonAnimator Character(Transform parent, Vector2 feet)
    {
        var obj = PanelKit.Node("Character", parent, feet, CharacterSize);
        var rt = obj.RectTransform();
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = feet;
        obj.Transform.LocalScale = new Vector3(CharacterScale, CharacterScale, 1f);

        var rest = new Dictionary<string, Vector2>();
        foreach (var part in Parts)
        {
            var size = part.Size / 2f;
            var bone = Ui.CreateObject(part.Name, obj.Transform);
            var boneRect = bone.RectTransform();
            boneRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            boneRect.Pivot = new Vector2(part.Pivot.X / part.Size.X, 1f - part.Pivot.Y / part.Size.Y);
            boneRect.SizeDelta = size;
            // Local space of the character: origin at its feet (the pivot), y up, canvas units.
            var joint = new Vector2(part.Joint.X / 2f - CharacterSize.X / 2f, (480f - part.Joint.Y) / 2f);
            boneRect.AnchoredPosition = joint;
            rest[part.Name] = joint;
            PanelKit.Picture(bone, "UI/character/" + part.Name);
        }

        var animator = obj.AddComponent<SkeletonAnimator>();
        animator.AddAnimation(Idle(rest));
        return animator;
    }

    // Keys at 0, 0.3, 0.6, 0.9 and 1.2 s: the body sinks 2 units (4 picture pixels) at the half and rises again,
    // the head and arms ride on it; the head tilts +4°/-4°, the arms swing ±8° in opposite directions.
    private static SkeletonAnimation Idle(Dictionary<string, Vector2> rest)
    {
        var anim = new SkeletonAnimation(m_StartPanel.IdleAnimation, IdleLength);
        float[] times = { 0f, 0.3f, 0.6f, 0.9f, 1.2f };
        float[] bob = { 0f, -1f, -2f, -1f, 0f };
        float[] tilt = { 0f, 4f, 0f, -4f, 0f };
        float[] swing = { 0f, 8f, 0f, -8f, 0f };
        var one = Vector2.One;
        for (int k = 0; k < times.Length; k++)
        {
            var dy = new Vector2(0f, bob[k]);
            float squash = 1f + bob[k] * 0.01f;
            anim.AddKey("body", times[k], rest["body"] + dy, 0f, new Vector2(2f - squash, squash));
            anim.AddKey("head", times[k], rest["head"] + dy * 1.5f, tilt[k], one);
            anim.AddKey("arm_l", times[k], rest["arm_l"] + dy, swing[k], one);
            anim.AddKey("arm_r", times[k], rest["arm_r"] + dy, -swing[k], one);
            anim.AddKey("leg_l", times[k], rest["leg_l"], 0f, one);
            anim.AddKey("leg_r", times[k], rest["leg_r"], 0f, one);
        }
        return anim;
    }
    /// <summary>Size of the round icon of the buttons under the start button, and the height of the label under it.</summary>
    public const float RoundIconSize = 110f, RoundLabelHeight = 44f;

    /// <summary>
    /// A round icon button with its label under it, both one button: the button's rectangle (a clear hit area) holds
    /// the icon and the label, so a press on the label presses it, it shrinks as one when held and the focus frame
    /// goes round both. <paramref name="iconCentre"/> is where the icon sits.
    /// </summary>
    private static SceneObject RoundButton(string name, Transform parent, string icon, Vector2 iconCentre, string label)
    {
        const float gap = -2f, width = RoundIconSize + 36f;
        float height = RoundIconSize + gap + RoundLabelHeight;
        var centre = new Vector2(0.5f, 0.5f);
        var obj = PanelKit.Node(name, parent, new Vector2(iconCentre.X, iconCentre.Y + RoundIconSize / 2f - height / 2f), new Vector2(width, height));
        var hit = PanelKit.Picture(obj, "UI/white", raycast: true, color: new Color(1f, 1f, 1f, 0f));
        var iconObj = PanelKit.Node("Icon", obj.Transform, new Vector2(0f, height / 2f - RoundIconSize / 2f), new Vector2(RoundIconSize, RoundIconSize), centre);
        var image = PanelKit.Picture(iconObj, "UI/icon_" + icon);
        obj.AddComponent(new Button { TargetGraphic = image ?? hit });
        PanelKit.Label("Caption", obj.Transform, label, 32, new Vector2(0f, -height / 2f + RoundLabelHeight / 2f), new Vector2(RoundIconSize + 40f, RoundLabelHeight),
            anchor: centre);
        return obj;
    }
}
