using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The floating one-line message: shown just above a control (clear of it), on a dark plate, it rises 200 canvas
/// units while it fades in, stays, and fades out, for a time that grows with its length (<see cref="ShownFor"/>, at
/// least 3 s), then waits invisible at the UI root's centre. Sits on an object under the UI root that
/// also carries a <see cref="Text"/>, anchored at the root's centre. Each new message takes the prompt over from the
/// previous one. Every message is on screen: one without a control starts at the centre until a message has placed
/// the prompt, a start point is moved in so the whole rise stays on screen, and a line too wide for the prompt is
/// broken into at most <see cref="MaxLines"/> lines, in a smaller size when it needs more.
/// </summary>
public sealed class TextPrompt : Component
{
    /// <summary>The prompt created last on the current engine; null before any was created.</summary>
    public static TextPrompt? Instance => Engine.Current?.Services.Find<TextPrompt>();

    /// <summary>The prompt's own text, taken when the component first becomes active.</summary>
    public Text? textComponent;

    /// <summary>The size a message is drawn at when it fits on one line.</summary>
    public const int FontSize = 50;

    /// <summary>How far a message rises, in canvas units.</summary>
    public const float Rise = 200f;

    /// <summary>The dark plate drawn behind the text (set by the layout; none leaves the text on its outline alone).</summary>
    public Image? backing;

    /// <summary>Seconds of the fade-in at the start of a message.</summary>
    public const float FadeIn = 0.25f;

    /// <summary>Seconds of the fade-out at the end of a message.</summary>
    public const float FadeOut = 0.75f;

    /// <summary>Room left between the control and the prompt's plate, canvas units.</summary>
    public const float Gap = 12f;

    /// <summary>
    /// How long a message of <paramref name="tip"/> is on screen: 1.5 s and a tenth of a second per character,
    /// from 3 s for a word (2 s of it fully shown) up to 6 s for a long sentence, so a reader has the time to read it
    /// to its end.
    /// </summary>
    public static float ShownFor(string tip) => Math.Clamp(1.5f + 0.1f * tip.Length, 3f, 6f);

    /// <summary>The most lines a long message is broken into before its size goes down.</summary>
    public const int MaxLines = 3;

    // The smallest size a long message is drawn at; below it the lines only grow in number.
    private const int SmallestFontSize = 26;

    // Where the prompt waits before its first message: far out of sight.
    private static readonly Vector2 Parked = new(0f, -10000f);

    private bool _placed;
    private int _fontSize;
    private Vector2 _size;

    /// <summary>Registers this prompt as the instance of its engine.</summary>
    protected override void OnCreate()
    {
        Engine.Services.Set(this);
    }

    /// <summary>Takes the text and moves the prompt out of sight until the first message.</summary>
    protected override void OnFirstActive()
    {
        textComponent = GetComponent<Text>();
        this.RectTransform().AnchoredPosition = Parked;
    }

    /// <summary>
    /// Shows <paramref name="_tip"/> over <paramref name="_child"/> (a control's transform), or from the prompt's own
    /// place when it is null. The prompt comes to the front of the UI root. Cuts short a message still on screen: its rise and fades stop where they are, without
    /// their completion actions.
    /// </summary>
    public void ShowText(Transform? _child, string _tip)
    {
        // A message shown before the first frame of the prompt still finds its text.
        textComponent ??= GetComponent<Text>();
        var rect = this.RectTransform();
        var text = textComponent!;
        Tweens.KillTarget(rect);
        Tweens.KillTarget(text);

        text.text = _tip;
        Fit(rect, text);
        // Panels opened after the prompt are later children of the UI root and would cover it; the plate goes just
        // behind the text.
        backing?.Transform.SetAsLastSibling();
        Transform.SetAsLastSibling();

        // Without a control the message starts from the prompt's own place, which before the first message is
        // the parking place out of sight: the centre of the root stands in for it.
        var point = _child != null || _placed ? RectTransformTool.MousePointToCanvasPoint(_child ?? Transform) : Vector2.Zero;
        // Over a control the prompt starts above it, so it never hides the control or its edge.
        if (_child != null && _child.SceneObject.RectTransform() is { } control)
            point.Y += control.GetWorldRect().Height / 2f + Gap + rect.Size.Y / 2f;
        point = OnScreen(rect, text, point);
        _placed = true;
        rect.AnchoredPosition = point;

        float shown = ShownFor(_tip);
        rect.AnchorMoveYTo(point.Y + Rise, shown).OnComplete(() => rect.AnchoredPosition = Vector2.Zero);
        text.FadeTo(1f, FadeIn).OnComplete(() => text.FadeTo(1f, shown - FadeIn - FadeOut).OnComplete(() => text.FadeTo(0f, FadeOut)));
        FollowText();
    }

    /// <summary>Keeps the plate behind the text: same place, as wide as the line, as opaque as the text (the tweens
    /// of this frame run after it, so the plate trails them by a frame: a unit or two of the rise).</summary>
    protected override void OnUpdate() => FollowText();

    private void FollowText()
    {
        if (backing == null || textComponent == null) return;
        var rect = this.RectTransform();
        var plate = backing.RectTransform();
        plate.AnchoredPosition = rect.AnchoredPosition;
        float width = MathF.Min(rect.Size.X, textComponent.PreferredWidth) + textComponent.FontSize * 1.2f;
        plate.SetSize(new Vector2(width, rect.Size.Y));
        backing.Color = backing.Color with { A = textComponent.Color.A * 0.9f };
    }

    // One line in the prompt's own size when it fits; otherwise broken into lines, the size going down until it
    // takes at most MaxLines, and the rectangle as tall as the lines.
    private void Fit(RectTransform rect, Text text)
    {
        if (_fontSize == 0)
        {
            _fontSize = text.FontSize;
            _size = rect.Size;
        }
        text.FontSize = _fontSize;
        rect.SetSize(_size);
        text.WrapLines = text.PreferredWidth > _size.X;
        if (!text.WrapLines) return;
        while (text.LineCount > MaxLines && text.FontSize > SmallestFontSize) text.FontSize -= 2;
        rect.SetSize(new Vector2(_size.X, MathF.Max(_size.Y, text.PreferredHeight + text.FontSize * 0.5f)));
    }

    // The start point moved in so the prompt, and its rise, stay inside the UI root.
    private Vector2 OnScreen(RectTransform rect, Text text, Vector2 point)
    {
        if (Transform.Parent is not RectTransform root) return point;
        var area = root.Rect;
        float halfW = MathF.Min(rect.Size.X, text.PreferredWidth) / 2f, halfH = rect.Size.Y / 2f;
        float left = -area.Width / 2f + halfW, right = area.Width / 2f - halfW;
        float bottom = -area.Height / 2f + halfH, top = area.Height / 2f - halfH - Rise;
        return new Vector2(left <= right ? Math.Clamp(point.X, left, right) : 0f, bottom <= top ? Math.Clamp(point.Y, bottom, top) : 0f);
    }
}
