using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// What the privacy policy and user agreement screens share: filling the long text into its scroll area and
/// binding the close button. The screens differ only in their names, their event and which text they show.
/// </summary>
internal static class ComplianceScreen
{
    /// <summary>Width of the text inside the scroll area, canvas units.</summary>
    public const float TextWidth = 524f;

    /// <summary>Space above and below the text inside the scrolled content, canvas units.</summary>
    public const float Margin = 24f;

    /// <summary>
    /// Brings <paramref name="screen"/> in front, puts <paramref name="content"/> into the text object
    /// <paramref name="textName"/>, sizes it and its parent (the scrolled content) to the laid-out text and binds
    /// <paramref name="onClose"/> to the button <paramref name="closeName"/> once. A missing part stops there with
    /// an error line; the screen stays open.
    /// </summary>
    public static void Show(Component screen, string textName, string closeName, string content, Action onClose)
    {
        Log.Detail("show");
        // With both screens open, the one opened last covers the other.
        screen.Transform.SetAsLastSibling();

        var textObj = screen.Transform.FindDeep(textName);
        var text = textObj?.SceneObject.GetComponent<Text>();
        if (text == null)
        {
            Log.Error($"{screen.GetType().Name}: no text object \"{textName}\"");
            return;
        }
        text.text = content;
        var textRect = text.RectTransform();
        // The width first: the wrapped height depends on it. The height is the text's own, so the content scrolls
        // exactly to its last line; an empty text (not loaded yet) gets none.
        textRect.SizeDelta = new Vector2(TextWidth, 0f);
        float height = content.Length == 0 ? 0f : MathF.Ceiling(text.PreferredHeight);
        textRect.SizeDelta = new Vector2(TextWidth, height);
        if (textRect.Parent is RectTransform contentRect)
        {
            contentRect.SizeDelta = new Vector2(0f, height == 0f ? 0f : height + 2f * Margin);
            // The scrollbar only shows when there is something to scroll.
            var scroll = contentRect.SceneObject.GetComponentInParent<ScrollRect>();
            if (scroll?.VerticalScrollbar is Scrollbar bar)
            {
                var view = (scroll.Viewport ?? scroll.RectTransform()).Size.Y;
                bar.SceneObject.SetActive(contentRect.Size.Y > view + 0.5f);
            }
        }

        var button = screen.Transform.FindDeep(closeName)?.SceneObject.GetComponent<Button>();
        if (button == null)
        {
            Log.Error($"{screen.GetType().Name}: no close button \"{closeName}\"");
            return;
        }
        // Bound once however often the screen is shown, so one press runs one close.
        button.onClick.RemoveListener(onClose);
        button.onClick.AddListener(onClose);
    }
}
