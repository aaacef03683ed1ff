using System.Numerics;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Tests.Menus;

/// <summary>
/// One press goes to one place: the focused button, the throw, or a back. Played through the desktop's real
/// bindings (device events into <see cref="DesktopInput"/>, its table feeding the engine's input), where Space,
/// Enter and pad A hold both throw and confirm.
/// </summary>
public class OnePressOnePlaceTests
{
    // The window shows the virtual screen at its own size, no bars.
    private static readonly Letterbox Box = new(720, 1280, 720, 1280);

    /// <summary>The window's keyboard, pad and mouse, applied before every frame as the desktop shell does.</summary>
    private sealed class Devices
    {
        private readonly GameHarness _h;
        private readonly DesktopInput _input = new();

        public Devices(GameHarness h)
        {
            _h = h;
            h.BeforeFrame = _ => _input.Apply(h.Engine.Input, Box, _ => { });
        }

        /// <summary>A key or pad button pressed and released between two frames, then one frame.</summary>
        public void Tap(string key)
        {
            var (down, up) = Events(key);
            _input.Post(down);
            _input.Post(up);
            _h.Step();
        }

        /// <summary>Tab until the focus is on <paramref name="name"/>.</summary>
        public void TabTo(string name)
        {
            for (int i = 0; i < 60 && MenuFocusTests.FocusedName(_h) != name; i++) Tap("Tab");
            Assert.Equal(name, MenuFocusTests.FocusedName(_h));
        }

        private static (DeviceEvent, DeviceEvent) Events(string key) => key switch
        {
            "A" => (new DeviceEvent(DeviceEventKind.PadDown, (int)Buttons.A), new DeviceEvent(DeviceEventKind.PadUp, (int)Buttons.A)),
            _ => (new DeviceEvent(DeviceEventKind.KeyDown, (int)Enum.Parse<Keys>(key)), new DeviceEvent(DeviceEventKind.KeyUp, (int)Enum.Parse<Keys>(key))),
        };
    }

    public static TheoryData<string, string> PanelsAndKeys()
    {
        var data = new TheoryData<string, string>();
        foreach (var opener in new[] { "设置", "挑战", "Money(Clone)" })
            foreach (var key in new[] { "Enter", "Space", "A" })
                data.Add(opener, key);
        return data;
    }

    [Theory]
    [MemberData(nameof(PanelsAndKeys))]
    public void The_key_pressed_again_just_after_a_panel_opened_leaves_it_open_and_presses_nothing(string opener, string key)
    {
        using var h = GameHarness.Start();
        var devices = new Devices(h);
        MenuFocusTests.Settle(h);
        var start = UIManager.Instance.Top;
        Assert.IsType<m_StartPanel>(start);

        devices.TabTo(opener);
        devices.Tap(key);
        double opened = h.Engine.Time.Now;
        var panel = UIManager.Instance.Top;
        Assert.NotNull(panel);
        Assert.NotSame(start, panel);
        int sound = h.Preferences.GetInt(PrefKeys.Sound);
        int gold = h.Preferences.GetInt(PrefKeys.Money);

        // The same key again, well inside the focus's first moments on the new panel: the focus takes it and, so
        // soon, presses nothing; it is no press outside the panel either.
        devices.Tap(key);
        Assert.True(h.Engine.Time.Now - opened < UiFocus.ConfirmGrace);
        h.Step(30);
        Assert.Same(panel, UIManager.Instance.Top);
        Assert.Equal(sound, h.Preferences.GetInt(PrefKeys.Sound));
        Assert.Equal(gold, h.Preferences.GetInt(PrefKeys.Money));

        // Escape is the panel's way back.
        devices.Tap("Escape");
        h.Step();
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
        Assert.Empty(h.Errors());
    }
}
