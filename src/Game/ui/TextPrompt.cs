using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The floating one-line message: shown over a control, it rises 200 canvas units over 2 s while it fades in for
/// 0.5 s and out for 1.5 s, then waits invisible at the UI root's centre. Sits on an object under the UI root that
/// also carries a <see cref="Text"/>, anchored at the root's centre. Each new message takes the prompt over from the
/// previous one.
/// </summary>
public sealed class TextPrompt : Component
{
    /// <summary>The prompt created last; null before any was created.</summary>
    public static TextPrompt? Instance;

    static TextPrompt()
    {
        Engine.RegisterStaticReset(() => Instance = null);
    }

    /// <summary>The prompt's own text, taken when the component first becomes active.</summary>
    public Text? textComponent;

    /// <summary>Registers this prompt as the instance.</summary>
    protected override void OnCreate()
    {
        Instance = this;
    }

    /// <summary>Takes the text and moves the prompt out of sight until the first message.</summary>
    protected override void OnFirstActive()
    {
        textComponent = GetComponent<Text>();
        this.RectTransform().AnchoredPosition = new Vector2(0f, -10000f);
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

        _child ??= Transform;
        text.text = _tip;
        // Panels opened after the prompt are later children of the UI root and would cover it.
        Transform.SetAsLastSibling();

        var point = RectTransformTool.MousePointToCanvasPoint(_child);
        rect.AnchoredPosition = point;

        rect.AnchorMoveYTo(point.Y + 200f, 2f).OnComplete(() => rect.AnchoredPosition = Vector2.Zero);
        text.FadeTo(1f, 0.5f).OnComplete(() => text.FadeTo(0f, 1.5f));
    }
}
