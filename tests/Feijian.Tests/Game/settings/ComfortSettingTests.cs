/*
 * Follows the comfort setting from its switch in the settings panel, through the saved preference,
 * to the engine's ReducedMotion flag and then to what play shows. The tests boot a harness, either
 * with the preference already written or by pressing the switch, and read the result from the live
 * objects. The two theories run the same scene with the setting off and on, so that sound and
 * vibration are shown to stay while the flash and the burst pictures go.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Settings;

/// <summary>The comfort switch: saved from the settings panel, and what it takes off the screen in play.</summary>
public class ComfortSettingTests
{
    /// <summary>
    /// With comfort false the key is left unwritten rather than set to 0, so those cases run on the
    /// default of a first start.
    /// </summary>
    private static GameHarness Start(bool comfort)
        => GameHarness.Start(presetPrefs: p => { if (comfort) p.SetInt(ComfortSetting.Key, 1); });

    private static MyToggle OpenSettings(GameHarness h)
    {
        h.Step(2);
        h.PressButton("设置");
        h.Step();
        return SceneObject.Find(m_SetPanel.ComfortButton)!.GetComponent<MyToggle>()!;
    }

    [Fact]
    public void The_switch_starts_off_saves_each_press_and_shows_the_saved_state_when_the_panel_opens_again()
    {
        using var h = GameHarness.Start();
        var toggle = OpenSettings(h);
        Assert.False(toggle.isOn);
        Assert.False(h.Engine.ReducedMotion);

        h.PressButton(m_SetPanel.ComfortButton);
        h.Step(10);
        Assert.True(toggle.isOn);
        Assert.Equal(1, h.Preferences.GetInt(ComfortSetting.Key));
        Assert.True(h.Engine.ReducedMotion);

        h.PressButton("返回");
        h.Step(2);
        var reopened = OpenSettings(h);
        // A different object proves that the panel was built anew, so its state must come from the
        // saved value and not from a toggle that outlived the closing.
        Assert.NotSame(toggle, reopened);
        Assert.True(reopened.isOn);

        h.PressButton(m_SetPanel.ComfortButton);
        h.Step(10);
        Assert.False(reopened.isOn);
        Assert.Equal(0, h.Preferences.GetInt(ComfortSetting.Key));
        Assert.False(h.Engine.ReducedMotion);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void A_saved_switch_reaches_the_engine_at_start_up()
    {
        using (var h = Start(comfort: true)) Assert.True(h.Engine.ReducedMotion);
        using (var h = Start(comfort: false)) Assert.False(h.Engine.ReducedMotion);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_run_flashes_and_vibrates_only_as_the_switch_allows(bool comfort)
    {
        using var h = Start(comfort);
        // Vibration is off by default, so without this preference no request would come in either
        // case and the count of 1 below would fail.
        h.Preferences.SetInt(PrefKeys.Shake, 1);
        int vibrations = 0;
        h.Engine.VibrationRequested += () => vibrations++;
        var flash = h.Manage.ShakeTextures!.GetComponent<SpriteRenderer>()!;
        float brightest = 0f;
        h.EnterRun();
        // The flash may rise and fade between two checks, so the highest alpha seen is kept
        // instead of reading the colour once at the end.
        void Watch() => brightest = MathF.Max(brightest, flash.Color.A);
        // The condition doubles as a sampler: it records the alpha whenever it is evaluated, while
        // waiting up to 5 seconds for the sphere to appear.
        h.RunUntil(() => { Watch(); return h.Manage.Sphere != null; }, 5f);
        RunFlowKit.LoseRun(h);
        for (int i = 0; i < 30; i++) { Watch(); h.Step(); }

        // The vibration itself is still asked for: the shell keeps the view still but a gamepad rumbles.
        Assert.Equal(1, vibrations);
        Assert.Equal(comfort, h.Engine.ReducedMotion);
        if (comfort) Assert.Equal(0f, brightest);
        else Assert.True(brightest > 0.5f, $"the flash never showed (brightest alpha {brightest})");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cleared_level_bursts_with_its_sound_and_shows_the_animation_only_without_the_switch(bool comfort)
    {
        using var h = Start(comfort);
        h.EnterRun(4);
        var boom = Assert.IsType<Boom>(h.Manage.boom);
        var pool = AudioManage.Instance;
        boom.OpenBoom();
        // Checked for both values of comfort, because the setting must take away the picture and
        // leave the sound.
        Assert.Contains(pool.audioSources, p => p.audioSource.Clip == pool.Clips[2] && p.state == MyAudioSource.State.Playing);
        int framesShown = 0;
        for (int i = 0; i < 40; i++)
        {
            // Sampled before the step, so a sprite set directly by OpenBoom counts too. With
            // comfort on, a single frame with a sprite fails the test.
            if (boom.SR.Sprite != null) framesShown++;
            h.Step();
        }
        if (comfort) Assert.Equal(0, framesShown);
        else Assert.True(framesShown > 0);
    }
}
