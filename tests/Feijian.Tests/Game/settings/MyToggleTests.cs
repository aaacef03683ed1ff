using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.Settings;

/// <summary>The animated switch: its starting look, the slide, and the looks that follow a third of the slide later.</summary>
public class MyToggleTests
{
    /// <summary>Places a switch from its template in the middle of the canvas, starting in <paramref name="isOn"/>.</summary>
    private static MyToggle Place(GameHarness h, bool isOn)
    {
        var toggleTemplate = h.Engine.Resources.LoadTemplate(SetPanelTemplate.TogglePath)!;
        // Fields set inside the outer template come before the switch's creation hook, as in a scene.
        var holder = new Template("Holder", parent =>
        {
            var obj = Component.Instantiate(toggleTemplate, parent);
            obj.GetComponent<MyToggle>()!.isOn = isOn;
            return obj;
        });
        var placed = Component.Instantiate(holder, UIManager.Instance.CanvasTransform);
        placed.RectTransform().AnchoredPosition = Vector2.Zero;
        return placed.GetComponent<MyToggle>()!;
    }

    private static void AssertLooks(MyToggle t, bool on)
    {
        Assert.Equal(on ? t.OnBackColor : t.OffBackColor, t.BackGound.Color);
        Assert.Equal(on ? t.OffColor : t.OnColor, t.Checkmark.SceneObject.GetComponent<Image>()!.Color);
        Assert.Equal(on, t.Offtext.SceneObject.ActiveSelf);
        Assert.Equal(!on, t.Ontext.SceneObject.ActiveSelf);
    }

    private static int ClickPlays(GameHarness h, Action act)
    {
        var audio = (SilentAudioBackend)h.Engine.Audio;
        int before = audio.PlayCount;
        act();
        Assert.Same(AudioManage.Instance.Clips[5], audio.LastClip);
        return audio.PlayCount - before;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartsAtItsEndPointWithItsLooksAndAClick(bool isOn)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        MyToggle t = null!;
        Assert.Equal(1, ClickPlays(h, () => t = Place(h, isOn)));
        Assert.Equal((isOn ? t.right : t.left).Position, t.Checkmark.Position);
        AssertLooks(t, isOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATapSlidesTheKnobAndChangesTheLooksAThirdOfTheWayThrough(bool isOn)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        var t = Place(h, isOn);
        h.Step();
        float from = t.Checkmark.Position.X;
        float to = (isOn ? t.left : t.right).Position.X;
        var centre = t.Transform.Position;

        // Press and release: the click lands in the release frame and flips the state at once.
        h.Engine.Input.Press(new Vector2(centre.X, centre.Y));
        h.Step();
        h.Engine.Input.Release();
        h.Step();
        Assert.Equal(!isOn, t.isOn);
        AssertLooks(t, isOn);

        // 1/30 s later the looks follow while the knob is still on its way.
        int plays = ClickPlays(h, () => h.RunFor(1f / 30f));
        Assert.Equal(1, plays);
        AssertLooks(t, !isOn);
        float x = t.Checkmark.Position.X;
        Assert.True(Math.Abs(x - to) > 1f && Math.Abs(x - from) > 1f, $"knob at {x}, from {from} to {to}");

        h.RunFor(0.1f);
        Assert.Equal(to, t.Checkmark.Position.X, 3);

        // And back again.
        t.OnClicks();
        Assert.Equal(isOn, t.isOn);
        h.RunFor(0.15f);
        Assert.Equal(from, t.Checkmark.Position.X, 3);
        AssertLooks(t, isOn);
    }

    [Fact]
    public void TheSwitchIsSilentWhileTheSoundIsOff()
    {
        using var h = GameHarness.Start(presetPrefs: p => p.SetInt(PrefKeys.Sound, 0));
        h.Step(2);
        var audio = (SilentAudioBackend)h.Engine.Audio;
        int before = audio.PlayCount;
        var t = Place(h, true);
        t.OnClicks();
        h.RunFor(0.2f);
        Assert.Equal(before, audio.PlayCount);
        Assert.False(t.isOn);
        AssertLooks(t, false);
    }
}
