using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Adds to the boot scene the privacy policy and user agreement screens (hidden until their event), and the strip
/// with the two links and the help button that the start panel shows at its bottom and top-left corner. They live
/// on their own interface layer above the UI root "Canvas", so nothing under that root (the gold display keeps
/// itself last there) is drawn over them or takes their presses, and the layer survives scene changes like it.
/// </summary>
public static class PrivacyScreens
{
    /// <summary>Name of the interface layer that holds the links and the screens.</summary>
    public const string LayerName = "ComplianceCanvas";

    /// <summary>Draw order of that layer among canvases: above the UI root (0).</summary>
    public const int LayerOrder = 10;

    /// <summary>Size of a screen's window, canvas units.</summary>
    public static readonly Vector2 WindowSize = new(660f, 1040f);

    /// <summary>Centre of a screen's window; its bottom stays clear of the banner strip.</summary>
    public static readonly Vector2 WindowCentre = new(360f, 630f);

    /// <summary>Size of the scrolled text area inside the window.</summary>
    public static readonly Vector2 ViewportSize = new(580f, 800f);

    /// <summary>Dark ink of the long texts on their light paper.</summary>
    public static readonly Color Ink = new(0.2f, 0.14f, 0.1f, 1f);

    /// <summary>Soft colour of the small links on the start panel.</summary>
    public static readonly Color LinkColor = new(0.84f, 0.88f, 1f, 1f);

    /// <summary>String-table key of the text of the help panel.</summary>
    public const string HelpText = "help.text";

    /// <summary>Called while the boot scene is built, with the UI root "Canvas" (the layer is built beside it).</summary>
    public static void Build(Transform canvas)
    {
        var layer = Ui.CreateObject(LayerName);
        layer.AddComponent(new Canvas { SortingOrder = LayerOrder });
        SceneObject.KeepOnSceneLoad(layer);
        var l = layer.Transform;

        var strip = PanelKit.Screen("ComplianceLinks", l);
        var links = PanelKit.Fill("Links", strip.Transform);
        Link<PrivacyPolicyButton>("PrivacyPolicyButton", links.Transform, "privacy.policyLink", new Vector2(260f, 124f));
        Link<UserAgreementButton>("UserAgreementButton", links.Transform, "privacy.agreementLink", new Vector2(460f, 124f));
        BuildHelper(links.Transform);
        // Hidden until the start panel is in front; the strip's own component keeps watching.
        links.SetActive(false);

        strip.AddComponent(new ComplianceLinks { Links = links });

        // After the strip, so an open screen covers the links and the help panel.
        Screen<UiCanvas_PrivacyPolicy>("UiCanvas_PrivacyPolicy", l, "privacy.policyTitle",
            UiCanvas_PrivacyPolicy.ContentName, UiCanvas_PrivacyPolicy.CloseName);
        Screen<UiCanvas_UserAgreement>("UiCanvas_UserAgreement", l, "privacy.agreementTitle",
            UiCanvas_UserAgreement.ContentName, UiCanvas_UserAgreement.CloseName);
    }

    // A small text link that takes presses over a comfortable area around its text.
    private static void Link<T>(string name, Transform parent, string label, Vector2 position) where T : Component, new()
    {
        var text = PanelKit.Label(name, parent, label, 32, position, new Vector2(220f, 46f), color: LinkColor, bold: false);
        text.RaycastTarget = true;
        text.SceneObject.AddComponent(new Button { TargetGraphic = text });
        text.SceneObject.AddComponent<T>();
    }

    /// <summary>The help button in the top-left corner (across from the gold display) and its panel, under <paramref name="parent"/>.</summary>
    internal static SceneObject BuildHelper(Transform parent)
    {
        var helper = PanelKit.Fill("Helper", parent);
        var h = helper.Transform;
        PanelKit.IconButton("BtnHelp", h, "help", new Vector2(56f, 1220f), 68f);

        var panel = PanelKit.Fill("Panel", h);
        PanelKit.Dim(panel.Transform, 0.72f);
        // Sized to the rules it explains and the keys under them: the texts fill the window below the ribbon with
        // an even margin.
        var size = new Vector2(660f, 1160f);
        var w = PanelKit.Window("Image", panel.Transform, new Vector2(360f, 600f), size, "help.title");
        var centre = new Vector2(0.5f, 0.5f);
        var text = PanelKit.Label("HelpText", w, HelpText, 32, new Vector2(0f, 215f), new Vector2(size.X - 84f, 484f),
            alignment: TextAnchor.MiddleLeft, bold: false, anchor: centre);
        text.WrapLines = true;
        text.LineSpacing = 1.25f;
        // The controls and their keys of now (the pad buttons are on the controls page), one a line; the help panel fills it each time it opens.
        var keys = PanelKit.Label(HelperPanel.KeysName, w, "", 32, new Vector2(0f, -290f), new Vector2(size.X - 84f, 470f),
            alignment: TextAnchor.UpperLeft, bold: false, anchor: centre);
        keys.LineSpacing = 1.15f;
        PanelKit.IconButton("BtnReturn", w, "close", new Vector2(size.X - 20f, size.Y - 20f), 80f);
        helper.AddComponent<HelperPanel>();
        return helper;
    }

    // A full-screen screen: dimmed background that takes every press, the window with its title ribbon, the paper
    // with the scrolled text and the close button.
    private static void Screen<T>(string name, Transform layer, string title, string textName, string closeName)
        where T : Component, new()
    {
        var root = PanelKit.Screen(name, layer);
        var t = root.Transform;
        root.AddComponent<CanvasGroup>();
        PanelKit.Dim(t, 0.8f);

        var w = PanelKit.Window("Window", t, WindowCentre, WindowSize, title);
        var centre = new Vector2(0.5f, 0.5f);

        // The paper under the text; the viewport on it clips the text and takes the drags that scroll it.
        var paper = PanelKit.Node("Paper", w, new Vector2(WindowSize.X / 2f, 555f), ViewportSize + new Vector2(40f, 40f));
        PanelKit.Sliced(paper, "UI/panel_light", PanelKit.PanelBorder);
        var viewport = PanelKit.Node("Viewport", w, new Vector2(WindowSize.X / 2f, 555f), ViewportSize);
        PanelKit.Picture(viewport, "UI/white", raycast: true, color: new Color(1f, 1f, 1f, 0f));
        viewport.AddComponent<RectMask>();

        var content = Ui.CreateObject("Content", viewport.Transform);
        var contentRect = content.RectTransform();
        contentRect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.AnchoredPosition = Vector2.Zero;
        contentRect.SizeDelta = Vector2.Zero;

        var textObj = Ui.CreateObject(textName, content.Transform);
        var textRect = textObj.RectTransform();
        textRect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        textRect.Pivot = new Vector2(0.5f, 1f);
        textRect.AnchoredPosition = new Vector2(0f, -ComplianceScreen.Margin);
        textRect.SizeDelta = new Vector2(ComplianceScreen.TextWidth, 0f);
        var text = textObj.AddComponent<Text>();
        text.FontSize = 32;
        text.LineSpacing = 1.25f;
        text.WrapLines = true;
        text.Alignment = TextAnchor.UpperLeft;
        text.Color = Ink;

        // A thin bar at the paper's right edge shows how far the text goes and can be dragged too.
        var barSize = new Vector2(10f, ViewportSize.Y - 40f);
        var track = PanelKit.Node("Scrollbar", w, new Vector2(WindowSize.X / 2f + ViewportSize.X / 2f - 14f, 555f), barSize);
        PanelKit.Picture(track, "UI/white", raycast: true, color: new Color(0.45f, 0.32f, 0.2f, 0.18f));
        var handle = PanelKit.Fill("Handle", track.Transform);
        PanelKit.Picture(handle, "UI/white", color: new Color(0.55f, 0.36f, 0.18f, 0.75f));
        var bar = track.AddComponent(new Scrollbar { Direction = ScrollbarDirection.BottomToTop, HandleRect = handle.RectTransform() });

        viewport.AddComponent(new ScrollRect
        {
            Content = contentRect, Viewport = viewport.RectTransform(), Horizontal = false, VerticalScrollbar = bar,
        });

        PanelKit.ChunkyButton(closeName, w, "UI/button_primary", new Vector2(WindowSize.X / 2f, 85f), new Vector2(300f, 100f), "common.close", 40);

        root.AddComponent<T>();
    }
}
