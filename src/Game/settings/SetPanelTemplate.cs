using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The settings panel template "Prefab/UI/SetPanel": a dimmed screen (it lets presses through, so a press beside
/// the window closes the panel) with a window holding the title ribbon, the sound and vibration buttons with
/// their captions, the master, music and effects volumes, the quiet-when-away and comfort rows, the language row,
/// and the controls and back buttons; a hint under the window. Also the animated switch template
/// <see cref="TogglePath"/>, a <see cref="MyToggle"/> ready to be placed in any panel.
/// </summary>
public static class SetPanelTemplate
{
    /// <summary>Resource path of the animated switch template.</summary>
    public const string TogglePath = "Prefab/UI/MyToggle";

    /// <summary>Centre of the settings window on the canvas.</summary>
    public static readonly Vector2 WindowCentre = new(360f, 640f);

    /// <summary>Size of the settings window in canvas units.</summary>
    public static readonly Vector2 WindowSize = new(600f, 960f);

    /// <summary>Background colour of the switch while on.</summary>
    public static readonly Color ToggleOnBack = new(0.33f, 0.78f, 0.42f, 1f);

    /// <summary>Background colour of the switch while off.</summary>
    public static readonly Color ToggleOffBack = new(0.42f, 0.38f, 0.55f, 1f);

    // Left edge of the rows' captions, from the window's centre.
    private const float CaptionLeft = -270f;

    /// <summary>The settings panel template.</summary>
    public static Template Create() => new("SetPanel", parent =>
    {
        var root = PanelKit.Screen("SetPanel", parent);
        var t = root.Transform;
        var dim = PanelKit.Fill("Dim", t);
        PanelKit.Picture(dim, "UI/white", color: new Color(0.03f, 0.01f, 0.08f, 0.7f));

        // The window takes presses, so only a press beside it counts as a blank touch.
        var w = PanelKit.Window("Window", t, WindowCentre, WindowSize, "settings.title");
        var centre = new Vector2(0.5f, 0.5f);

        // Rows from the top: the two switch buttons, the three volumes, the quiet switch, comfort, language, and the
        // controls and back buttons side by side.
        var sound = PanelKit.IconButton(m_SetPanel.SoundKey, w, "sound_on", new Vector2(-120f, 330f), 120f, "settings.sound");
        var shake = PanelKit.IconButton(m_SetPanel.ShakeKey, w, "vibration_off", new Vector2(120f, 330f), 120f, "settings.vibration");
        foreach (var button in new[] { sound, shake })
        {
            var rt = button.RectTransform();
            rt.SetAnchors(centre, centre);
            var caption = button.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
            caption.FontSize = 32;
        }

        VolumeRowTemplate.Create(m_SetPanel.MasterVolume, w, "settings.master", VolumeSettings.MasterKey, 185f);
        VolumeRowTemplate.Create(m_SetPanel.MusicVolume, w, "settings.music", VolumeSettings.MusicKey, 110f);
        VolumeRowTemplate.Create(m_SetPanel.EffectsVolume, w, "settings.effects", VolumeSettings.EffectsKey, 35f);

        // The switch rows: the caption on the left, the animated switch on the right, showing the saved state.
        SwitchRow(root, w, m_SetPanel.QuietAwayButton, "QuietAwayCaption", "settings.quietAway", -55f, VolumeSettings.QuietWhenAway);
        SwitchRow(root, w, m_SetPanel.ComfortButton, "ComfortCaption", "settings.comfort", -135f, ComfortSetting.IsOn);

        // The language row under them, in the same form: caption on the left, the two-choice switch on the right.
        PanelKit.Label("LanguageCaption", w, "settings.language", 32, new Vector2(CaptionLeft + 110f, -215f), new Vector2(220f, 56f),
            alignment: TextAnchor.MiddleLeft, anchor: centre);
        LanguageSwitch(w, new Vector2(140f, -215f));

        var controls = PanelKit.ChunkyButton(m_SetPanel.ControlsButton, w, "UI/button_primary", new Vector2(-135f, -370f), new Vector2(250f, 90f), "settings.controls", 40);
        controls.RectTransform().SetAnchors(centre, centre);
        var back = PanelKit.ChunkyButton("返回", w, "UI/button_secondary", new Vector2(135f, -370f), new Vector2(250f, 90f), "common.back", 40);
        back.RectTransform().SetAnchors(centre, centre);

        PanelKit.Label("Hint", t, "settings.hint", 32, new Vector2(360f, WindowCentre.Y - WindowSize.Y / 2f - 35f), new Vector2(400f, 40f),
            color: new Color(0.92f, 0.9f, 1f, 1f), bold: false, outline: false);

        root.AddComponent(new m_SetPanel
        {
            sprite = new[]
            {
                PanelKit.Sprite("UI/icon_sound_on"),
                PanelKit.Sprite("UI/icon_sound_off"),
                PanelKit.Sprite("UI/icon_vibration_on"),
                PanelKit.Sprite("UI/icon_vibration_off"),
            },
        });
        return root;
    });

    // A caption on the left and an animated switch at the row's right end.
    private static void SwitchRow(SceneObject root, Transform window, string name, string captionName, string caption, float y, bool on)
    {
        var centre = new Vector2(0.5f, 0.5f);
        PanelKit.Label(captionName, window, caption, 32, new Vector2(CaptionLeft + 170f, y), new Vector2(340f, 56f),
            alignment: TextAnchor.MiddleLeft, anchor: centre);
        var toggle = Component.Instantiate(root.Engine.Resources.LoadTemplate(TogglePath)!, window);
        toggle.Name = name;
        var rt = toggle.RectTransform();
        rt.SetAnchors(centre, centre);
        rt.AnchoredPosition = new Vector2(200f, y);
        toggle.GetComponent<MyToggle>()!.isOn = on;
    }

    // The language switch: a 240x60 track that is the button, the highlight behind the current language, the two
    // language names on top.
    private static void LanguageSwitch(Transform parent, Vector2 position)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var root = PanelKit.Node(m_SetPanel.LanguageButton, parent, position, new Vector2(240f, 60f), centre);
        var track = PanelKit.Sliced(root, "UI/toggle/track", TrackBorder, raycast: true, color: ToggleOffBack);
        root.AddComponent(new Button { TargetGraphic = track });
        var r = root.Transform;
        var left = PanelKit.Node("left", r, new Vector2(-58f, 0f), Vector2.Zero, centre);
        var right = PanelKit.Node("right", r, new Vector2(58f, 0f), Vector2.Zero, centre);
        var choice = PanelKit.Node("Choice", r, new Vector2(-58f, 0f), new Vector2(116f, 50f), centre);
        PanelKit.Sliced(choice, "UI/toggle/track", TrackBorder, color: ToggleOnBack);
        var chinese = PanelKit.Label("Chinese", r, "settings.chinese", 32, new Vector2(-58f, 0f), new Vector2(106f, 44f), anchor: centre);
        var english = PanelKit.Label("English", r, "settings.english", 32, new Vector2(58f, 0f), new Vector2(106f, 44f), anchor: centre);
        root.AddComponent(new LanguageSwitch
        {
            Choice = choice.Transform,
            left = left.Transform,
            right = right.Transform,
            ChineseText = chinese,
            EnglishText = english,
            ChosenColor = Color.White,
            OtherColor = new Color(0.86f, 0.84f, 0.92f, 0.75f),
        });
    }

    // The track picture's round ends (picture pixels), kept round however wide the track is drawn.
    private static readonly Vector4 TrackBorder = new(60f, 0f, 60f, 0f);

    /// <summary>
    /// The animated switch template: a 120x60 track that is the button, the knob sliding between its two end
    /// points, "开" on the left while on and "关" on the right while off. Starts on, slides in 0.1 s.
    /// </summary>
    public static Template CreateToggle() => new("MyToggle", parent =>
    {
        var root = Ui.CreateObject("MyToggle", parent);
        var rt = root.RectTransform();
        rt.SizeDelta = new Vector2(120f, 60f);
        var track = PanelKit.Picture(root, "UI/toggle/track", raycast: true);
        root.AddComponent(new Button { TargetGraphic = track });
        var r = root.Transform;
        var centre = new Vector2(0.5f, 0.5f);

        var left = PanelKit.Node("left", r, new Vector2(-30f, 0f), Vector2.Zero, centre);
        var right = PanelKit.Node("right", r, new Vector2(30f, 0f), Vector2.Zero, centre);
        var knob = PanelKit.Node("Checkmark", r, new Vector2(30f, 0f), new Vector2(52f, 52f), centre);
        PanelKit.Picture(knob, "UI/toggle/knob");
        var offText = PanelKit.Label("Offtext", r, "toggle.on", 32, new Vector2(-28f, 0f), new Vector2(50f, 50f), anchor: centre);
        var onText = PanelKit.Label("Ontext", r, "toggle.off", 32, new Vector2(28f, 0f), new Vector2(50f, 50f), anchor: centre);

        root.AddComponent(new MyToggle
        {
            Offtext = offText,
            Ontext = onText,
            left = left.Transform,
            right = right.Transform,
            BackGound = track,
            OffBackColor = ToggleOffBack,
            OnBackColor = ToggleOnBack,
            Checkmark = knob.Transform,
            OffColor = Color.White,
            OnColor = new Color(0.86f, 0.84f, 0.92f, 1f),
        });
        return root;
    });
}
