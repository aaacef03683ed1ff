using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.Settings;

/// <summary>
/// The volumes of the settings panel, saved and heard at once through the backend's voices; the music loops chosen
/// by the run and cross-faded over the fake real clock; the sound switch as mute and the quiet while away.
/// </summary>
public class VolumeAndMusicTests
{
    private static SilentAudioBackend Audio(GameHarness h) => (SilentAudioBackend)h.Engine.Audio;

    private static MusicBox Music() => SceneObject.Find(MusicBox.ObjectName)!.GetComponent<MusicBox>()!;

    /// <summary>The volume the backend's voice of <paramref name="clip"/> sounds at now; null when none plays.</summary>
    private static float? VoiceOf(GameHarness h, AudioClip? clip)
        => Audio(h).Voices.LastOrDefault(v => ReferenceEquals(v.Clip, clip) && v.IsPlaying) is { } v ? v.Volume : null;

    private static (GameHarness H, m_SetPanel Panel) OpenSettings(Action<PreferenceStore>? prefs = null)
    {
        var h = GameHarness.Start(presetPrefs: prefs);
        h.Step(2);
        h.PressButton("设置");
        h.Step();
        return (h, (m_SetPanel)UIManager.Instance.tryGetPanel(UIPanelPath.SETUPTHE)!);
    }

    // A press at a fraction of the way along a volume's track (its knob's range).
    private static void PressAlong(GameHarness h, string row, float fraction)
    {
        var area = SceneObject.Find(row)!.Transform.Find("Area")!.SceneObject.RectTransform().GetWorldRect();
        h.Tap(new Vector2(area.X + area.Width * fraction, area.Y + area.Height / 2f));
    }

    private static void Key(GameHarness h, InputAction action)
    {
        h.Engine.Input.SetAction(action, true);
        h.Step();
        h.Engine.Input.SetAction(action, false);
        h.Step();
    }

    [Fact]
    public void The_volumes_start_at_their_defaults_are_saved_when_moved_and_reach_the_sounds_already_playing()
    {
        var (h, _) = OpenSettings();
        using (h)
        {
            h.RunFor(2f); // the menu loop has faded in
            var menu = Music().Menu;
            Assert.Equal(MusicTrack.Menu, Music().Track);
            Assert.Equal(VolumeSettings.DefaultMusic / 100f, VoiceOf(h, menu)!.Value, 3);
            Assert.Equal("60%", SceneObject.Find("MusicVolumeValue")!.GetComponent<Text>()!.text);

            PressAlong(h, m_SetPanel.MasterVolume, 0.5f);
            PressAlong(h, m_SetPanel.MusicVolume, 0.25f);
            int master = h.Preferences.GetInt(VolumeSettings.MasterKey), music = h.Preferences.GetInt(VolumeSettings.MusicKey);
            Assert.InRange(master, 49, 51);
            Assert.InRange(music, 24, 26);
            Assert.Equal($"{music}%", SceneObject.Find("MusicVolumeValue")!.GetComponent<Text>()!.text);
            // The loop already playing follows at once: master × music.
            Assert.Equal(master * music / 10000f, VoiceOf(h, menu)!.Value, 3);

            // An effect starts at master × effects, and follows a change while it sounds.
            var clang = AudioManage.Instance.Clips[1];
            h.Manage.PlayAudio(1);
            Assert.Equal(master / 100f, VoiceOf(h, clang)!.Value, 3);
            PressAlong(h, m_SetPanel.EffectsVolume, 0.4f);
            h.Step();
            int effects = h.Preferences.GetInt(VolumeSettings.EffectsKey);
            Assert.InRange(effects, 39, 41);
            Assert.Equal(master * effects / 10000f, VoiceOf(h, clang)!.Value, 3);

            // Opened again, the panel shows what was saved.
            h.PressButton("返回");
            h.Step();
            h.PressButton("设置");
            h.Step();
            Assert.Equal(master, SceneObject.Find(m_SetPanel.MasterVolume)!.GetComponent<Slider>()!.Value);
            Assert.Equal($"{effects}%", SceneObject.Find("EffectsVolumeValue")!.GetComponent<Text>()!.text);
        }
    }

    [Fact]
    public void Left_and_right_move_a_focused_volume_by_five_and_stop_at_the_ends()
    {
        var (h, _) = OpenSettings(p => p.SetInt(VolumeSettings.MusicKey, 8));
        using (h)
        {
            h.RunFor(0.5f);
            var focus = h.Engine.Ui.Focus;
            Assert.Equal(m_SetPanel.SoundKey, focus.Focused!.SceneObject.Name);
            Key(h, InputAction.FocusUp); // the press that opened the panel hid the frame: the first key only shows it
            Key(h, InputAction.FocusDown);
            Key(h, InputAction.FocusDown);
            Assert.Equal(m_SetPanel.MusicVolume, focus.Focused!.SceneObject.Name);

            Key(h, InputAction.FocusLeft);
            Assert.Equal(3, h.Preferences.GetInt(VolumeSettings.MusicKey));
            Key(h, InputAction.FocusLeft);
            Assert.Equal(0, h.Preferences.GetInt(VolumeSettings.MusicKey));
            Key(h, InputAction.FocusRight);
            Assert.Equal(5, h.Preferences.GetInt(VolumeSettings.MusicKey));
            // The focus stayed on the slider all along.
            Assert.Equal(m_SetPanel.MusicVolume, focus.Focused!.SceneObject.Name);
            Assert.Equal(0.05f, h.Engine.Mixer.Music, 3);
        }
    }

    [Fact]
    public void The_arrows_reach_every_row_of_the_settings_from_the_top_down_and_back_up()
    {
        var (h, _) = OpenSettings();
        using (h)
        {
            h.Engine.KeyMap = new Feijian.Desktop.DesktopControls().Map;
            h.PressButton("返回");
            h.Step();
            h.PressButton("设置");
            h.RunFor(0.5f);
            var focus = h.Engine.Ui.Focus;
            Key(h, InputAction.FocusUp); // the press that opened the panel hid the frame: the first key only shows it
            var down = new List<string> { focus.Focused!.SceneObject.Name };
            for (int i = 0; i < 8; i++)
            {
                Key(h, InputAction.FocusDown);
                down.Add(focus.Focused!.SceneObject.Name);
            }
            Assert.Equal(new[]
            {
                m_SetPanel.SoundKey, m_SetPanel.MasterVolume, m_SetPanel.MusicVolume, m_SetPanel.EffectsVolume,
                m_SetPanel.QuietAwayButton, m_SetPanel.ComfortButton, m_SetPanel.LanguageButton, "返回", "返回",
            }, down);
            Assert.True(focus.FrameVisible);
            Key(h, InputAction.FocusLeft);
            Assert.Equal(m_SetPanel.ControlsButton, focus.Focused!.SceneObject.Name);
            var up = new List<string>();
            for (int i = 0; i < 7; i++)
            {
                Key(h, InputAction.FocusUp);
                up.Add(focus.Focused!.SceneObject.Name);
            }
            Assert.Equal(new[]
            {
                m_SetPanel.LanguageButton, m_SetPanel.ComfortButton, m_SetPanel.QuietAwayButton, m_SetPanel.EffectsVolume,
                m_SetPanel.MusicVolume, m_SetPanel.MasterVolume, m_SetPanel.ShakeKey, // the one nearest above
            }, up);
            Key(h, InputAction.FocusLeft);
            Assert.Equal(m_SetPanel.SoundKey, focus.Focused!.SceneObject.Name);
        }
    }

    [Fact]
    public void The_music_cross_fades_from_the_menu_loop_to_play_and_to_the_boss_loop_and_back()
    {
        using var h = GameHarness.Start();
        h.RunFor(2f);
        var music = Music();
        float full = VolumeSettings.DefaultMusic / 100f;
        Assert.Equal(full, VoiceOf(h, music.Menu)!.Value, 3);

        h.PressButton("开始");
        Assert.Equal(MusicTrack.Play, music.Track);
        // Half way through the fade both loops sound at about half.
        h.RunFor(MusicBox.FadeSeconds / 2f);
        Assert.InRange(VoiceOf(h, music.Play)!.Value, full * 0.4f, full * 0.6f);
        Assert.InRange(VoiceOf(h, music.Menu)!.Value, full * 0.4f, full * 0.6f);
        h.RunFor(MusicBox.FadeSeconds);
        Assert.Equal(full, VoiceOf(h, music.Play)!.Value, 3);
        Assert.Null(VoiceOf(h, music.Menu)); // faded out and stopped

        // A boss level brings the boss loop; the fade runs on real time even while game time stands still.
        h.Manage.StartRun(GamePattern.COMMON, 5);
        h.Step();
        Assert.Equal(MusicTrack.Boss, music.Track);
        h.Engine.Time.Hold(untilPress: false);
        h.RunFor(MusicBox.FadeSeconds + 0.2f);
        h.Engine.Time.Release();
        Assert.Equal(full, VoiceOf(h, music.Boss)!.Value, 3);
        Assert.Null(VoiceOf(h, music.Play));
    }

    [Fact]
    public void The_sound_switch_mutes_the_music_and_quiet_when_away_silences_it_while_the_window_is_away()
    {
        var (h, _) = OpenSettings();
        using (h)
        {
            h.RunFor(2f);
            var menu = Music().Menu;
            float full = VolumeSettings.DefaultMusic / 100f;

            // Away without the switch: the music plays on.
            h.Engine.PostApplicationPause(true);
            h.Step();
            Assert.Equal(full, VoiceOf(h, menu)!.Value, 3);
            h.Engine.PostApplicationPause(false);
            h.Step();

            h.PressButton(m_SetPanel.QuietAwayButton);
            Assert.Equal(1, h.Preferences.GetInt(VolumeSettings.QuietWhenAwayKey));
            h.Engine.PostApplicationPause(true);
            h.Step();
            Assert.Equal(0f, VoiceOf(h, menu)!.Value);
            h.Engine.PostApplicationPause(false);
            h.Step();
            Assert.Equal(full, VoiceOf(h, menu)!.Value, 3);

            h.PressButton(m_SetPanel.SoundKey);
            h.Step();
            Assert.Equal(0f, VoiceOf(h, menu)!.Value);
            h.PressButton(m_SetPanel.SoundKey);
            h.Step();
            Assert.Equal(full, VoiceOf(h, menu)!.Value, 3);
        }
    }
}
