using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Tells the player, above every panel, when their progress could not be loaded or is not being saved: one notice
/// that follows the preference store's <see cref="PreferenceStore.Status"/> and goes away once saving works again.
/// A save that was set aside as damaged or restored from its backup at start-up (<see cref="PreferenceStore.Recovery"/>)
/// is said once, for <see cref="RecoverySeconds"/> seconds.
/// It lives on its own interface layer above the UI root and the compliance layer, survives scene changes and
/// takes no presses, so the game plays on under it. Built by the boot scene (<see cref="Build"/>).
/// </summary>
public sealed class SaveStatusNotice : Component
{
    /// <summary>Name of the notice's interface layer.</summary>
    public const string LayerName = "SaveStatusNotice";

    /// <summary>Name of the object that carries the notice's text (on the plate).</summary>
    public const string TextName = "SaveStatusText";

    /// <summary>Draw order of the layer among canvases: above the UI root (0) and the compliance layer (10).</summary>
    public const int LayerOrder = 20;

    /// <summary>Name of the plate behind the text, the object shown and hidden.</summary>
    public const string PlateName = "SaveStatusPlate";

    /// <summary>The plate behind the text, set by <see cref="Build"/>; inactive while all is well.</summary>
    public SceneObject? plate;

    /// <summary>The notice's text, set by <see cref="Build"/>.</summary>
    public Text? text;

    /// <summary>How long the notice of a save set aside or restored from its backup stays, in real seconds.</summary>
    public const float RecoverySeconds = 10f;

    private PreferenceStoreStatus? _shown;
    private bool _recoveryShown;
    private double _recoverySince = -1;

    /// <summary>Creates the notice's layer, hidden, kept across scene changes (called while the boot scene is built).</summary>
    public static SaveStatusNotice Build()
    {
        var layer = Ui.CreateObject(LayerName);
        layer.AddComponent(new Canvas { SortingOrder = LayerOrder });
        SceneObject.KeepOnSceneLoad(layer);

        // A panel plate across the top, below the gold display and the help button, so it hides no control.
        var plateObj = Ui.CreateObject(PlateName, layer.Transform);
        var rect = plateObj.RectTransform();
        rect.SetAnchors(new Vector2(0.03f, 0.775f), new Vector2(0.97f, 0.905f));
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        PanelKit.Sliced(plateObj, "UI/panel", PanelKit.PanelBorder);

        var textObj = Ui.CreateObject(TextName, plateObj.Transform);
        var textRect = textObj.RectTransform();
        textRect.Stretch();
        textRect.SizeDelta = new Vector2(-48f, -24f);
        var label = textObj.AddComponent<Text>();
        label.FontSize = 26;
        label.Alignment = TextAnchor.MiddleCenter;
        label.WrapLines = true;
        label.Color = new Color(1f, 0.85f, 0.3f, 1f);
        label.Outline = new Color(0f, 0f, 0f, 1f);
        label.RaycastTarget = false;
        plateObj.SetActive(false);

        return layer.AddComponent(new SaveStatusNotice { plate = plateObj, text = label });
    }

    /// <summary>The text the player reads for <paramref name="status"/>; empty when all is well.</summary>
    public static string Message(PreferenceStoreStatus status) =>
        Key(status) is { } key ? GameLanguage.Format(key, Args(status)) : "";

    /// <summary>The text the player reads for <paramref name="recovery"/>.</summary>
    public static string Message(PreferenceRecovery recovery) => GameLanguage.Format(Key(recovery), Args(recovery));

    private static string? Key(PreferenceStoreStatus status) => status.State switch
    {
        PreferenceStoreState.ReadFailed => "save.readFailed",
        PreferenceStoreState.SaveFailing => "save.saveFailing",
        PreferenceStoreState.PlayingFromBackup => "save.playingFromBackup",
        PreferenceStoreState.ReadOnlyFolder => "save.readOnlyFolder",
        _ => null,
    };

    private static object[] Args(PreferenceStoreStatus status) =>
        status.State == PreferenceStoreState.SaveFailing ? [status.Reason] : [status.Path, status.Reason];

    private static string Key(PreferenceRecovery recovery) => (recovery.FromBackup, recovery.SetAsidePath.Length > 0) switch
    {
        (true, true) => "save.restoredSetAside",
        (true, false) => "save.restored",
        (false, true) => "save.startedOverSetAside",
        (false, false) => "save.startedOver",
    };

    private static object[] Args(PreferenceRecovery recovery) =>
        [recovery.SetAsidePath.Length > 0 ? recovery.SetAsidePath : recovery.FilePath];

    /// <summary>Follows the store's status; the text changes only when the status does.</summary>
    protected override void OnUpdate()
    {
        if (text == null || plate == null) return;
        var prefs = Engine.Preferences;
        var status = prefs?.Status ?? PreferenceStoreStatus.Ok;
        var recovery = prefs?.Recovery;
        // The recovery is told from the first frame, for a while, unless a lasting notice has the plate.
        if (recovery != null && _recoverySince < 0) _recoverySince = Engine.Time.RealTime;
        bool showRecovery = recovery != null && status.State == PreferenceStoreState.Ok && Engine.Time.RealTime - _recoverySince < RecoverySeconds;
        if (ReferenceEquals(status, _shown) && showRecovery == _recoveryShown) return;
        _shown = status;
        _recoveryShown = showRecovery;
        if (showRecovery) Localized.Show(text, Key(recovery!), Args(recovery!));
        else if (Key(status) is { } key) Localized.Show(text, key, Args(status));
        else Localized.Plain(text, "");
        plate.SetActive(showRecovery || status.State != PreferenceStoreState.Ok);
    }
}
