using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The card that announces a new achievement: it slides in from the right edge into the band between the
/// target and the waiting knife, right of the knife's path, stays a moment and slides out. Notices that come
/// together wait their turn. Drawn in front of every panel; it takes no presses.
/// </summary>
public sealed class AchievementNotice : Component
{
    /// <summary>Name of the notice's scene object under the UI root.</summary>
    public const string ObjectName = "AchievementNotice";

    /// <summary>Size of the card on the canvas.</summary>
    public static readonly Vector2 Size = new(300f, 104f);

    /// <summary>Centre of the card while shown: right of the knife's path, below the target's reach.</summary>
    public static readonly Vector2 ShownCentre = new(552f, 560f);

    /// <summary>Seconds of the slide in and of the slide out.</summary>
    public const float SlideSeconds = 0.3f;

    /// <summary>Seconds the card stays in place.</summary>
    public const float HoldSeconds = 2.2f;

    private readonly Queue<Achievement> _waiting = new();
    private bool _busy;

    /// <summary>The card's picture.</summary>
    public Image? Icon;

    /// <summary>The achievement's name on the card.</summary>
    public Text? NameText;

    /// <summary>The achievement on the card now; null while none is shown.</summary>
    public Achievement? Showing { get; private set; }

    /// <summary>Off-screen centre the card slides from and back to.</summary>
    public static Vector2 HiddenCentre => new(720f + Size.X / 2f + 20f, ShownCentre.Y);

    /// <summary>Queues <paramref name="achievement"/> on the notice under the UI root (made there if the boot scene had none).</summary>
    public static void Show(Achievement achievement)
    {
        var notice = SceneObject.Find(ObjectName)?.GetComponent<AchievementNotice>();
        if (notice == null && SceneObject.Find("Canvas") is { } canvas) notice = Create(canvas.Transform);
        if (notice == null) return;
        notice._waiting.Enqueue(achievement);
        if (!notice._busy) notice.Next();
    }

    /// <summary>Builds the card, out of sight, under the UI root <paramref name="canvas"/>; done once with the boot scene.</summary>
    public static AchievementNotice Create(Transform canvas)
    {
        var card = PanelKit.Node(ObjectName, canvas, HiddenCentre, Size);
        PanelKit.Sliced(card, "UI/panel", PanelKit.PanelBorder);
        var c = card.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        var icon = PanelKit.Node("Icon", c, new Vector2(-Size.X / 2f + 52f, 0f), new Vector2(72f, 72f), centre);
        var image = PanelKit.Picture(icon, "UI/icon_trophy");
        PanelKit.Label("Title", c, "notice.title", 22, new Vector2(46f, 22f), new Vector2(190f, 30f), color: PanelKit.Gold,
            alignment: TextAnchor.MiddleLeft, bold: false, anchor: centre);
        var name = PanelKit.Label("Name", c, "", 28, new Vector2(46f, -16f), new Vector2(190f, 40f),
            alignment: TextAnchor.MiddleLeft, anchor: centre);
        return card.AddComponent(new AchievementNotice { Icon = image, NameText = name });
    }

    private void Next()
    {
        if (_waiting.Count == 0)
        {
            _busy = false;
            Showing = null;
            return;
        }
        _busy = true;
        var achievement = _waiting.Dequeue();
        Showing = achievement;
        if (NameText != null) Localized.Show(NameText, achievement.NameKey);
        if (Icon != null) Icon.Sprite = Engine.Resources.LoadSprite(achievement.Picture) ?? Icon.Sprite;
        // In front of panels opened since the last notice.
        Transform.SetAsLastSibling();
        var rt = this.RectTransform();
        rt.AnchoredPosition = HiddenCentre;
        rt.AnchorMoveXTo(ShownCentre.X, SlideSeconds).OnComplete(() =>
            rt.AnchorMoveXTo(HiddenCentre.X, SlideSeconds).SetDelay(HoldSeconds).OnComplete(Next));
    }
}
