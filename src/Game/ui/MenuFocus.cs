using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The game's side of the menu focus: tells the interface's focus when menus take the keys and pad (whenever a
/// panel is in front; never during a run with nothing in front, where the same keys throw), which button should
/// have the focus first (the close button of an open compliance screen or of the help panel, else the main button
/// of the panel in front), and draws the focus as a glowing gold frame around the focused button. Lives on its own
/// interface layer above every other, kept across scene changes.
/// </summary>
public sealed class MenuFocus : Component
{
    /// <summary>Name of the frame's interface layer.</summary>
    public const string LayerName = "FocusCanvas";

    /// <summary>How far the frame stands out around the button, canvas units.</summary>
    public const float Margin = 10f;

    /// <summary>The frame: a full-size object whose children draw its edges; moved and sized onto the focused button.</summary>
    public SceneObject Frame = null!;

    /// <summary>The edge pictures, faded in and out together for the glow.</summary>
    public List<Image> Edges = new();

    private float _clock;

    /// <summary>Hands the focus its two questions.</summary>
    protected override void OnCreate()
    {
        var focus = Engine.Ui.Focus;
        focus.Enabled = MenusInFront;
        focus.MainButton = MainButton;
    }

    /// <summary>True while a panel is in front that takes the menu focus: then the keys and pad move and confirm the focus.</summary>
    public static bool MenusInFront() => UIManager.Instance.Top is { TakesMenuFocus: true };

    /// <summary>The button that should have the focus first, from the top-most thing on screen down: for the panel in
    /// front, the button that had the focus when a panel was opened over it, else its main button.</summary>
    public static Button? MainButton()
    {
        var layer = SceneObject.Find(PrivacyScreens.LayerName)?.Transform;
        if (layer != null)
        {
            for (int i = layer.ChildCount - 1; i >= 0; i--)
            {
                var screen = layer.GetChild(i).SceneObject.GetComponent<ComplianceCanvas>();
                if (screen != null && screen.IsTopMostOpen()) return screen.CloseButton;
            }
            var help = layer.FindDeep("Helper")?.SceneObject.GetComponent<HelperPanel>();
            if (help != null && help.SceneObject.ActiveInHierarchy && help.IsOpen) return help.m_btnReturn;
        }
        var top = UIManager.Instance.Top;
        return top == null ? null : UIManager.Instance.FocusFor(top);
    }

    /// <summary>Puts the frame around the focused button while the keys or pad are in use, and lets it glow.</summary>
    protected override void OnUpdate()
    {
        var focus = Engine.Ui.Focus;
        var button = focus.Focused;
        bool show = focus.FrameVisible && button != null && button.Transform is RectTransform;
        if (show != Frame.ActiveSelf) Frame.SetActive(show);
        if (!show) return;

        var rect = (button!.FocusArea ?? (RectTransform)button.Transform).GetWorldRect();
        var rt = Frame.RectTransform();
        rt.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        rt.Pivot = System.Numerics.Vector2.Zero;
        rt.AnchoredPosition = new System.Numerics.Vector2(rect.X - Margin, rect.Y - Margin);
        rt.SizeDelta = new System.Numerics.Vector2(rect.Width + 2 * Margin, rect.Height + 2 * Margin);

        _clock += Engine.Time.DeltaTime;
        // A slow breath between 70 % and full strength; still when the comfort setting asks for no motion.
        float glow = Engine.ReducedMotion ? 1f : 0.85f + 0.15f * MathF.Sin(_clock * MathF.PI * 1.5f);
        foreach (var edge in Edges)
        {
            var c = edge.Color;
            edge.Color = new Color(c.R, c.G, c.B, glow * EdgeAlpha(edge));
        }
    }

    // The outer glow lines are fainter than the bright core lines; their strength is kept in the object's name.
    private static float EdgeAlpha(Image edge) => edge.SceneObject.Name.StartsWith("Glow", StringComparison.Ordinal) ? 0.45f : 1f;
}
