using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// The settings panel, opened over the start panel: switches the sound ("Sound", also the mute of the music) and the
/// vibration ("Shake") on and off, each on a button whose picture shows the saved state, sets the master, music and
/// effects volumes on sliders, the quiet-when-away and comfort settings on animated switches and the language
/// (中文 / English) on a two-choice switch, opens the controls page, and goes back to the start panel from its back
/// button, a press outside its controls or the back key. The arrows and pad go through its rows from the top (the
/// menu focus moves by rows), and Left and Right move a focused volume. Created on each opening and destroyed on each closing, so it always shows
/// the saved state.
/// </summary>
public sealed class m_SetPanel : BasePanel
{
    /// <summary>Resource path of this panel's template: the panel stack opens it under this path.</summary>
    public const string PanelPath = "Prefab/UI/SetPanel";

    /// <summary>Preference key of the sound switch (0 off, anything else on).</summary>
    public const string SoundKey = PrefKeys.Sound;

    /// <summary>Preference key of the vibration switch (0 off, anything else on).</summary>
    public const string ShakeKey = PrefKeys.Shake;

    /// <summary>Name of the comfort switch's object (an animated switch that keeps its own looks).</summary>
    public const string ComfortButton = "Comfort";

    /// <summary>Name of the language switch's object (it changes the language by itself).</summary>
    public const string LanguageButton = "Language";

    /// <summary>Name of the quiet-when-away switch's object (an animated switch).</summary>
    public const string QuietAwayButton = "QuietAway";

    /// <summary>Name of the button that opens the controls page.</summary>
    public const string ControlsButton = "Controls";

    /// <summary>Name of the master volume's slider object.</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>Name of the music volume's slider object.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Name of the effects volume's slider object.</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>The button pictures: 0 sound on, 1 sound off, 2 vibration on, 3 vibration off.</summary>
    public Sprite?[] sprite = new Sprite?[4];

    /// <summary>Binds every button below the panel, inactive ones included, and shows the two saved settings.</summary>
    protected override void OnFirstActive()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var b = button;
            b.onClick.AddListener(() => OnBtnClicks(b));
            if (b.SceneObject.Name == SoundKey) AlpPreference(ImageOf(b), Prefs.GetInt(SoundKey) == 0 ? 1 : 0);
            else if (b.SceneObject.Name == ShakeKey) AlpPreference(ImageOf(b), Prefs.GetInt(ShakeKey) == 0 ? 3 : 2);
        }
        // Without keys to change (a build with no keyboard), there is no controls page.
        if (Engine.KeyMap == null) Transform.FindDeep(ControlsButton)?.SceneObject.SetActive(false);
    }

    /// <summary>The back key closes the panel and brings back the start panel (the pause panel, when opened from it).</summary>
    public override void OnBack() => Close();

    /// <summary>A press beside the panel's controls closes it for the start panel (the pause panel, when opened from it).</summary>
    public override void OnBlankTap() => Close();

    // Opened from the pause panel, the settings only close and the paused run's panel is in front again.
    private void Close()
    {
        if (PausePanel.IsBelow(this)) UIManager.Instance.PopPanel(true);
        else CloseForStart();
    }

    /// <summary>On the way to the start panel: what "返回" does, its click included.</summary>
    public override void LeaveForStart()
    {
        Manage.Instance!.PlayAudio(5);
        if (PausePanel.IsBelow(this)) UIManager.Instance.PopPanel(true);
        else BackToStart(true);
    }


    public override void OnEnter() => SceneObject.SetActive(true);

    public override void OnResume() => SceneObject.SetActive(true);

    /// <summary>The sound switch takes the menu focus first.</summary>
    protected override string? MainButtonName => SoundKey;

    /// <summary>Makes <paramref name="image"/> show <see cref="sprite"/>[<paramref name="num"/>].</summary>
    public void AlpPreference(Image image, int num) => image.Sprite = sprite[num];

    /// <summary>
    /// The click handler of every button of the panel, by the button object's name. The click sound comes first,
    /// so it is heard when the sound was on before the tap.
    /// </summary>
    public void OnBtnClicks(Button button)
    {
        var manage = Manage.Instance!;
        if (button.SceneObject.Name == ComfortButton)
        {
            // The switch slides and clicks by itself; the panel only saves the new state.
            ComfortSetting.Set(Engine, !ComfortSetting.IsOn);
            return;
        }
        if (button.SceneObject.Name == QuietAwayButton)
        {
            VolumeSettings.SetQuietWhenAway(Engine, !VolumeSettings.QuietWhenAway);
            return;
        }
        // The language switch clicks and changes the language by itself; a volume slider makes no click.
        if (button.SceneObject.Name is LanguageButton or MasterVolume or MusicVolume or EffectsVolume) return;
        manage.PlayAudio(5);
        switch (button.SceneObject.Name)
        {
            case "返回":
                if (PausePanel.IsBelow(this)) UIManager.Instance.PopPanel(true);
                else BackToStart(true);
                break;
            case ControlsButton:
                UIManager.Instance.PushPanel(m_ControlsPanel.PanelPath);
                break;
            case SoundKey:
            {
                int old = Prefs.GetInt(SoundKey);
                Prefs.SetInt(SoundKey, old == 0 ? 1 : 0);
                AlpPreference(ImageOf(button), old != 0 ? 1 : 0);
                // The switch is also the mute of the music and of any sound still playing.
                VolumeSettings.Apply(Engine);
                break;
            }
            case ShakeKey:
            {
                int old = Prefs.GetInt(ShakeKey);
                Prefs.SetInt(ShakeKey, old == 0 ? 1 : 0);
                AlpPreference(ImageOf(button), old != 0 ? 3 : 2);
                // A short buzz confirms that vibration is now on; nothing happens when it was just switched off.
                manage.PhoneShake();
                break;
            }
        }
    }

    // The picture a button shows: the graphic it presses, else an image on its own object.
    private static Image ImageOf(Button button)
        => button.TargetGraphic as Image ?? button.SceneObject.GetComponent<Image>()!;
}
