/*
 * Exercises the settings panel as a player meets it: opened over the start panel, its sound and
 * vibration switches pressed, and left again. Open boots a harness with optional saved preferences
 * and returns it with the live panel; the caller disposes the harness. The tests then press named
 * buttons or tap fixed points, and check the effect in the saved preferences, the icon pictures,
 * the silent audio backend's play count and the panel stack. That stack is reached through the
 * shared UIManager.Instance, so the helpers look up panels there and not in the harness.
 */
using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.Settings;

/// <summary>The settings panel: opened from the start panel, the two switches saved at once, and the ways back.</summary>
public class SetPanelTests
{
    /// <summary>A point beside the settings window where nothing takes presses.</summary>
    private static readonly Vector2 Blank = new(360f, 150f);

    /// <summary>A point on the settings window between its buttons.</summary>
    private static readonly Vector2 OnWindow = new(360f, 610f);

    /// <summary>
    /// Gives null once the panel has left the stack, which the tests use as the sign that it is
    /// closed.
    /// </summary>
    private static m_SetPanel? Panel() => UIManager.Instance.tryGetPanel(UIPanelPath.SETUPTHE) as m_SetPanel;

    private static m_StartPanel StartPanel() => (m_StartPanel)UIManager.Instance.tryGetPanel(UIPanelPath.STARTPANEL)!;

    /// <summary>Boots, opens the settings from the start panel's button and lets the panel bind its buttons.</summary>
    private static (GameHarness H, m_SetPanel Panel) Open(Action<PreferenceStore>? prefs = null)
    {
        var h = GameHarness.Start(presetPrefs: prefs);
        h.Step(2);
        h.PressButton("设置");
        h.Step();
        // Fails here with a clear message, so that a panel that did not open is not mistaken for a
        // fault in the behaviour under test.
        var panel = Panel() ?? throw new InvalidOperationException("the settings panel did not open");
        return (h, panel);
    }

    /// <summary>
    /// The switch's state is read from the texture path of its icon, since the button has no other
    /// visible sign checked here.
    /// </summary>
    private static string ShownBy(string button)
        => SceneObject.Find(button)!.GetComponent<Image>()!.Sprite!.Texture.ResourcePath;

    /// <summary>How many times clip 5 (the click) started during <paramref name="act"/>.</summary>
    private static int Clicks(GameHarness h, Action act)
    {
        var audio = (SilentAudioBackend)h.Engine.Audio;
        var click = AudioManage.Instance.Clips[5];
        int before = audio.PlayCount;
        act();
        // PlayCount covers all clips and only the last one is compared. An act that starts another
        // sound and then the click gives 2; one that starts the click and then another sound gives
        // 0.
        return audio.PlayCount > before && ReferenceEquals(audio.LastClip, click) ? audio.PlayCount - before : 0;
    }

    /// <summary>
    /// A null leaves the preference unwritten, so the first row tests the defaults: sound on,
    /// vibration off.
    /// </summary>
    [Theory]
    [InlineData(null, null, "UI/icon_sound_on", "UI/icon_vibration_off")] // first start: the defaults
    [InlineData(0, 1, "UI/icon_sound_off", "UI/icon_vibration_on")]
    [InlineData(2, 7, "UI/icon_sound_on", "UI/icon_vibration_on")] // any value but 0 shows as on
    [InlineData(1, 0, "UI/icon_sound_on", "UI/icon_vibration_off")]
    public void OpensOverThePausedStartPanelShowingTheSavedSettings(int? sound, int? shake, string soundPicture, string shakePicture)
    {
        var (h, panel) = Open(p =>
        {
            if (sound is int s) p.SetInt(PrefKeys.Sound, s);
            if (shake is int k) p.SetInt(PrefKeys.Shake, k);
        });
        using (h)
        {
            Assert.Same(panel, UIManager.Instance.Top);
            // The start panel stays in the stack beneath the settings; it is merely inactive, as
            // the check of ActiveSelf below shows.
            Assert.Equal(2, UIManager.Instance.Count);
            Assert.True(panel.SceneObject.ActiveInHierarchy);
            Assert.False(StartPanel().SceneObject.ActiveSelf);
            Assert.Equal(soundPicture, ShownBy("Sound"));
            Assert.Equal(shakePicture, ShownBy("Shake"));
            Assert.Empty(h.Errors());
        }
    }

    [Fact]
    public void SoundSwitchesOffWithAClickAndBackOnSilently()
    {
        var (h, _) = Open();
        using (h)
        {
            // The click depends on the setting before the press: going from 1 to 0 is still heard,
            // while going from 0 to 1 is silent.
            Assert.Equal(1, Clicks(h, () => h.PressButton("Sound")));
            Assert.Equal(0, h.Preferences.GetInt(PrefKeys.Sound));
            Assert.Equal("UI/icon_sound_off", ShownBy("Sound"));

            Assert.Equal(0, Clicks(h, () => h.PressButton("Sound")));
            Assert.Equal(1, h.Preferences.GetInt(PrefKeys.Sound));
            Assert.Equal("UI/icon_sound_on", ShownBy("Sound"));

            // Sound is back: the next tap is heard again.
            Assert.Equal(1, Clicks(h, () => h.PressButton("Sound")));
        }
    }

    [Fact]
    public void AnUnusualSoundValueShowsAsOnAndTheNextTapTurnsItOff()
    {
        // The value runs 5, 0, 1: a tap on any value but 0 counts as turning off, and the 5 does
        // not come back.
        var (h, _) = Open(p => p.SetInt(PrefKeys.Sound, 5));
        using (h)
        {
            h.PressButton("Sound");
            Assert.Equal(0, h.Preferences.GetInt(PrefKeys.Sound));
            Assert.Equal("UI/icon_sound_off", ShownBy("Sound"));
            h.PressButton("Sound");
            Assert.Equal(1, h.Preferences.GetInt(PrefKeys.Sound));
        }
    }

    /// <summary>
    /// Columns are the saved value, the value after one press, the icon and the vibration requests.
    /// Saved 3 counts as on, so the press stores 0 and asks for no vibration.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "UI/icon_vibration_on", 1)]
    [InlineData(1, 0, "UI/icon_vibration_off", 0)]
    [InlineData(3, 0, "UI/icon_vibration_off", 0)]
    public void ShakeSwitchVibratesOnlyWhenTurnedOn(int before, int after, string picture, int vibrations)
    {
        var (h, _) = Open(p => p.SetInt(PrefKeys.Shake, before));
        using (h)
        {
            int count = 0;
            h.Engine.VibrationRequested += () => count++;
            // The click is expected in both directions because sound is on by default and this
            // switch does not change it.
            Assert.Equal(1, Clicks(h, () => h.PressButton("Shake")));
            Assert.Equal(after, h.Preferences.GetInt(PrefKeys.Shake));
            Assert.Equal(picture, ShownBy("Shake"));
            Assert.Equal(vibrations, count);
            // The sound setting is untouched by the other switch.
            Assert.Equal(1, h.Preferences.GetInt(PrefKeys.Sound));
        }
    }

    [Fact]
    public void SettingsTakeEffectAtOnceAndShowWhenOpenedAgain()
    {
        var (h, _) = Open();
        using (h)
        {
            h.PressButton("Sound");
            h.PressButton("Shake");
            h.PressButton("返回");
            h.Step();

            // Silent now: the start panel's own buttons play nothing.
            var audio = (SilentAudioBackend)h.Engine.Audio;
            // Counted after the return press, so the comparison below covers just the press that
            // opens the settings again.
            int plays = audio.PlayCount;
            h.PressButton("设置");
            h.Step();
            Assert.Equal(plays, audio.PlayCount);

            Assert.NotNull(Panel());
            Assert.Equal("UI/icon_sound_off", ShownBy("Sound"));
            Assert.Equal("UI/icon_vibration_on", ShownBy("Shake"));
        }
    }

    /// <summary>
    /// The names select a case in the switch below. A name without a case there would do nothing,
    /// leaving the panel open and failing the checks.
    /// </summary>
    public static TheoryData<string> WaysBack => new() { "button", "blank", "escape" };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void EveryWayBackDestroysThePanelAndShowsTheSameStartPanel(string way)
    {
        var (h, panel) = Open();
        using (h)
        {
            // Taken before leaving, so that the later identity check proves the old start panel
            // came back and was not built anew.
            var start = StartPanel();
            switch (way)
            {
                case "button": h.PressButton("返回"); break;
                case "blank": h.Tap(Blank); break;
                case "escape":
                    h.PressBack();
                    break;
            }
            h.Step();

            Assert.False(SceneObject.Exists(panel.SceneObject));
            Assert.Null(Panel());
            Assert.Single(UIManager.Instance.Panels);
            Assert.Same(start, UIManager.Instance.Top);
            Assert.True(start.SceneObject.ActiveInHierarchy);
            Assert.Empty(h.Errors());

            // The start panel works as before.
            h.PressButton("开始");
            // Starting a run from the button shows that the start panel takes input again, beyond
            // being visible.
            Assert.Equal(gameStute.GAME_CONDUCT, h.Manage.GameState);
        }
    }

    [Fact]
    public void BackButtonAsksForTheBanner()
    {
        var (h, _) = Open();
        using (h)
        {
            // The log may already hold such lines from start-up, so the test looks for a rise over
            // this count and not for a fixed number.
            int banners = Log.Entries.Count(e => e.Text.Contains("Banner"));
            h.PressButton("返回");
            Assert.True(Log.Entries.Count(e => e.Text.Contains("Banner")) > banners);
        }
    }

    [Fact]
    public void APressOnTheWindowKeepsThePanelOpen()
    {
        var (h, panel) = Open();
        using (h)
        {
            h.Tap(OnWindow);
            h.Step();
            Assert.True(SceneObject.Exists(panel.SceneObject));
            Assert.Same(panel, UIManager.Instance.Top);
            // Both settings still at their defaults show that the tap hit neither switch.
            Assert.Equal(1, h.Preferences.GetInt(PrefKeys.Sound));
            Assert.Equal(0, h.Preferences.GetInt(PrefKeys.Shake));
        }
    }

    [Fact]
    public void ABlankPressForAPanelOpenedOverTheSettingsClosesOnlyThatPanel()
    {
        var (h, panel) = Open();
        using (h)
        {
            // Another panel that closes on a blank press, in front of the settings.
            h.Engine.Resources.RegisterTemplate("Test/Front", new Template("Front", parent =>
            {
                var root = Ui.CreateObject("Front", parent);
                root.AddComponent<BlankClosingPanel>();
                return root;
            }));
            // The path must match the one registered above, because the manager loads the panel by
            // it.
            UIManager.Instance.PushPanel("Test/Front");
            h.Step();

            // The point is blank for the settings as well, so a panel that reacted while covered
            // would close along with the front one.
            h.Tap(Blank);
            h.Step();

            Assert.Same(panel, UIManager.Instance.Top);
            Assert.True(SceneObject.Exists(panel.SceneObject));
            // The start panel and the settings remain; a count of 1 would mean that one press had
            // closed both.
            Assert.Equal(2, UIManager.Instance.Count);
        }
    }

    /// <summary>A stand-in for a panel that closes itself on a blank press or the back key.</summary>
    private sealed class BlankClosingPanel : BasePanel
    {
        /// <summary>
        /// The press is polled on each update, so the panel needs a frame to run after a tap before
        /// it can close.
        /// </summary>
        protected internal override void OnUpdate() => UIManager.Instance.TouchBlankOrEsc(true, null);

        public override void OnEnter() => SceneObject.SetActive(true);

        /// <summary>
        /// Destroys the object whatever the value of destroy. The first SceneObject names the type,
        /// the second is this panel's own object.
        /// </summary>
        public override void OnExit(bool destroy) => SceneObject.Destroy(SceneObject);
    }
}
