/*
 * Drives the controls page through a real key map placed on the engine, and compares the map's
 * state with the texts on screen. Open boots the harness, attaches the map and walks through the
 * settings to the page. The tests then start a wait by pressing a row and end it with an offered
 * key, a tap beside the window or the passing of time. The last test skips the page and binds
 * directly on the map, to show that the help panel reads current bindings.
 */
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Tests.Settings;

/// <summary>The controls page opened from the settings: its rows, a rebinding by a press, a taken key named, the reset,
/// and the help panel's list of the keys of now.</summary>
public class ControlsPageTests
{
    private static InputChord Key(Keys k) => new(BindingDevice.Key, (int)k);

    /// <summary>
    /// Finds the row's object by prefix and control id, then reads the Text on its child named by
    /// part: "Name", "Keys" or "Pad".
    /// </summary>
    private static string Shown(string row, string part)
        => SceneObject.Find(m_ControlsPanel.RowPrefix + row)!.Transform.Find(part)!.SceneObject.GetComponent<Text>()!.text;

    private static string Message() => SceneObject.Find(m_ControlsPanel.MessageName)!.GetComponent<Text>()!.text;

    /// <summary>
    /// The caller owns the returned harness and must dispose it, which the tests do with using (h).
    /// </summary>
    private static (GameHarness H, KeyMap Map) Open()
    {
        var h = GameHarness.Start();
        var map = new DesktopControls().Map;
        // Attached before any panel opens, so that the page is built from the same map the test
        // goes on to inspect.
        h.Engine.KeyMap = map;
        h.Step(2);
        h.PressButton("设置");
        h.Step();
        h.PressButton(m_SetPanel.ControlsButton);
        h.Step();
        Assert.IsType<m_ControlsPanel>(UIManager.Instance.Top);
        return (h, map);
    }

    [Fact]
    public void The_page_lists_every_control_with_its_keys_and_pad_buttons()
    {
        var (h, map) = Open();
        using (h)
        {
            // The comparison includes order, so adding or moving a control in the map means
            // updating this list.
            Assert.Equal(new[] { "Throw", "Back", "Confirm", "FocusUp", "FocusDown", "FocusLeft", "FocusRight", "Next", "Previous", "Pause", "FullScreen", "Screenshot" },
                map.Ids);
            Assert.Equal("掷刀", Shown("Throw", "Name"));
            Assert.Equal("Space, Enter", Shown("Throw", "Keys"));
            Assert.Equal("A", Shown("Throw", "Pad"));
            Assert.Equal("Esc, P", Shown("Pause", "Keys"));
            Assert.Equal("Start", Shown("Pause", "Pad"));
            Assert.Equal("Shift+Tab", Shown("Previous", "Keys"));
            Assert.Equal("F11, Alt+Enter", Shown("FullScreen", "Keys"));
            Assert.Equal("—", Shown("Screenshot", "Pad"));
            // Opening the page puts the focus on the first row.
            Assert.Equal(m_ControlsPanel.RowPrefix + "Throw", h.Engine.Ui.Focus.Focused?.SceneObject.Name);
        }
    }

    [Fact]
    public void A_row_waits_for_its_key_takes_a_free_one_names_the_owner_of_a_taken_one_and_reset_undoes_it()
    {
        var (h, map) = Open();
        using (h)
        {
            h.PressButton(m_ControlsPanel.RowPrefix + "Throw");
            Assert.Equal("Throw", map.Capturing);
            Assert.Equal("请按键…", Shown("Throw", "Keys"));

            // What the desktop does with the next key press.
            Assert.True(map.Offer(Key(Keys.X)));
            // Offer changes the map from outside the page, so a frame passes before the page's
            // texts are read.
            h.Step();
            Assert.Equal("X", Shown("Throw", "Keys"));
            Assert.Equal("“掷刀”现在是 X", Message());

            h.PressButton(m_ControlsPanel.RowPrefix + "Throw");
            // P belongs to Pause by default, so the offer is refused and Throw keeps X. Sharing is
            // not ruled out as such: by default Esc serves both Back and Pause.
            map.Offer(Key(Keys.P));
            h.Step();
            Assert.Equal("X", Shown("Throw", "Keys"));
            Assert.Equal("P 已被“暂停”占用，未作更改", Message());

            // A press beside the window gives up a wait, and only that.
            h.PressButton(m_ControlsPanel.RowPrefix + "Back");
            Assert.Equal("Back", map.Capturing);
            // The tap ends the wait but leaves the page open, as the press on its reset button
            // below relies on.
            h.Tap(new System.Numerics.Vector2(360f, 20f));
            Assert.Null(map.Capturing);
            Assert.Equal("Esc", Shown("Back", "Keys"));

            h.PressButton(m_ControlsPanel.ResetButton);
            // Throw was left on X, so this holds only if the reset puts that binding back to Space
            // and Enter.
            Assert.True(map.IsDefault);
            Assert.Equal("Space, Enter", Shown("Throw", "Keys"));

            // The back button returns to the settings, still open beneath.
            h.PressButton(m_ControlsPanel.BackButton);
            h.Step();
            Assert.IsType<m_SetPanel>(UIManager.Instance.Top);
            Assert.Empty(h.Errors());
        }
    }

    [Fact]
    public void A_wait_without_a_press_gives_up_after_its_time()
    {
        var (h, map) = Open();
        using (h)
        {
            h.PressButton(m_ControlsPanel.RowPrefix + "Next");
            // Half a second beyond the limit, so the result does not hang on the exact frame in
            // which the time runs out.
            h.RunFor(m_ControlsPanel.CaptureSeconds + 0.5f);
            Assert.Null(map.Capturing);
            Assert.Equal("未作更改", Message());
            // With no wait running, an offered key is turned down, so a late press cannot rebind
            // the row.
            Assert.False(map.Offer(Key(Keys.X)));
        }
    }

    [Fact]
    public void The_help_panel_lists_the_keys_of_now()
    {
        using var h = GameHarness.Start();
        var map = new DesktopControls().Map;
        h.Engine.KeyMap = map;
        // The new key replaces the whole default pair, Space and Enter, which is why the first
        // line below reads X alone.
        Assert.True(map.TryBind("Throw", Key(Keys.X), out _));
        h.Step(2);
        h.PressButton("BtnHelp");
        var keys = SceneObject.Find(HelperPanel.KeysName)!.GetComponent<Text>()!.text.Split('\n');
        // One line for each of the map's 12 controls, with Throw first as in the map's own order.
        Assert.Equal(12, keys.Length);
        Assert.Equal("掷刀：X", keys[0]);
        Assert.Contains("截图：F12", keys);
    }
}
