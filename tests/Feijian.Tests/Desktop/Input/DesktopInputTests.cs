/*
 * Feeds made-up device events to a DesktopInput and checks what a frame turns them into for the
 * engine, the host and the window. Each test queues events on its own Bed with Post, calls Frame
 * to apply the queue and step the engine, and only then reads the results. Engine and host results
 * belong to the latest frame, while Commands and the Presses count add up over the life of the
 * bed. Keys, buttons and stick directions stay held between frames, so the tests with several
 * frames depend on their order.
 */
using System.Numerics;
using Feijian.Desktop;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Tests.Desktop;

/// <summary>The window's device events through the binding table into one frame of the game's input and the host's.</summary>
public class DesktopInputTests
{
    // A 360 × 640 window shows the 720 × 1280 screen at half size, no bars.
    private static readonly Letterbox Box = new(360, 640, 720, 1280);

    /// <summary>
    /// Each test builds its own, so a held key or a count never carries over from one test or
    /// theory row to the next.
    /// </summary>
    private sealed class Bed : IDisposable
    {
        public readonly Engine Engine = TestEngine.Create();
        public readonly DesktopInput Input = new();
        public readonly List<WindowCommand> Commands = new();
        /// <summary>
        /// Overwritten by each Frame, so it has to be read before the next one.
        /// </summary>
        public HostInput Host;

        /// <summary>
        /// Only queues: neither the engine nor Host changes until Frame runs. Returning the bed
        /// lets a test chain the two.
        /// </summary>
        public Bed Post(params DeviceEvent[] events)
        {
            foreach (var e in events) Input.Post(e);
            return this;
        }

        /// <summary>Applies what was posted and runs one frame; <paramref name="covered"/> as if the host covered the game.</summary>
        public Bed Frame(bool covered = false)
        {
            // Apply comes before the step so that the step runs with this frame's events. A null
            // engine input stands for a covered game, and the host's share is returned either way.
            Host = Input.Apply(covered ? null : Engine.Input, Box, Commands.Add);
            Engine.Step(1f / 60f);
            return this;
        }

        /// <summary>
        /// Writes the engine's action state as text, such as "Throw:DU Confirm:DU". Actions appear
        /// in the order of the enum, which the expected strings must follow, and idle ones are left
        /// out.
        /// </summary>
        public string Actions()
        {
            var s = new List<string>();
            foreach (var a in Enum.GetValues<InputAction>())
            {
                var st = Engine.Input;
                // D is pressed this frame, U released this frame, H held at its end. A tap inside
                // one frame gives DU without H, a press that stays down gives DH, and later frames
                // give H alone until the release gives U.
                string e = (st.GetActionDown(a) ? "D" : "") + (st.GetActionUp(a) ? "U" : "") + (st.GetAction(a) ? "H" : "");
                if (e.Length > 0) s.Add($"{a}:{e}");
            }
            return string.Join(" ", s);
        }

        public void Dispose() => Engine.Dispose();
    }

    private static DeviceEvent KeyDown(Keys k, KeyModifiers m = KeyModifiers.None) => new(DeviceEventKind.KeyDown, (int)k, Modifiers: m);
    private static DeviceEvent KeyUp(Keys k, KeyModifiers m = KeyModifiers.None) => new(DeviceEventKind.KeyUp, (int)k, Modifiers: m);
    /// <summary>
    /// Carries no position or value, unlike the stick events, which put their value where mouse
    /// events have x.
    /// </summary>
    private static DeviceEvent Pad(Buttons b, bool down) => new(down ? DeviceEventKind.PadDown : DeviceEventKind.PadUp, (int)b);

    [Fact]
    public void AClickInsideOneFrameReachesTheGameAndTheHostAsPressAndReleaseMappedThroughTheLetterbox()
    {
        using var bed = new Bed();
        // The move to another point comes first, so the position checked below can only come from
        // the press. Pixel (100, 160) doubles to (200, 320), and with y counted from the bottom
        // that is (200, 1280 - 320) = (200, 960).
        bed.Post(new DeviceEvent(DeviceEventKind.MouseMove, 0, 10, 10),
            new DeviceEvent(DeviceEventKind.MouseDown, (int)MouseButton.Left, 100, 160),
            new DeviceEvent(DeviceEventKind.MouseUp, (int)MouseButton.Left, 100, 160)).Frame();
        var input = bed.Engine.Input;
        Assert.True(input.PointerDown && input.PointerUp && !input.Pointer);
        Assert.Equal(new Vector2(200, 960), input.PointerPressPosition);
        Assert.True(bed.Host.PointerPressed && bed.Host.PointerReleased);
        Assert.Equal(new Vector2(200, 960), bed.Host.Pointer);
        Assert.Equal(1, bed.Input.Presses);
        Assert.Equal("", bed.Actions());
    }

    [Theory]
    // keys pressed and released in one frame, as "key+modifiers"; the actions that frame saw; the window commands
    [InlineData("Space", "Throw:DU Confirm:DU", "")]
    [InlineData("Enter", "Throw:DU Confirm:DU", "")]
    [InlineData("Enter+Alt", "", "ToggleFullScreen")]           // Alt+Enter is full screen, not a throw
    [InlineData("Enter+Control,Alt", "", "ToggleFullScreen")]   // extra modifiers keep the most specific binding
    [InlineData("Space+Shift", "Throw:DU Confirm:DU", "")]       // a modifier nothing asks for is ignored
    [InlineData("Escape", "Back:DU Pause:DU", "")]              // back in menus, pause in play
    [InlineData("P", "Pause:DU", "")]
    [InlineData("Tab", "Next:DU", "")]
    [InlineData("Tab+Shift", "Previous:DU", "")]
    [InlineData("Up", "FocusUp:DU", "")]
    [InlineData("Right", "FocusRight:DU", "")]
    [InlineData("F11", "", "ToggleFullScreen")]
    [InlineData("F12", "", "Screenshot")]
    [InlineData("Q", "", "")]
    [InlineData("Home", "", "")]                                // the desktop leaves Home to the system
    public void KeysMeanWhatTheTableSays(string press, string actions, string commands)
    {
        using var bed = new Bed();
        // "Enter+Control,Alt" splits into the key "Enter" and "Control,Alt", which Enum.Parse
        // reads as both flags combined.
        var parts = press.Split('+');
        var key = Enum.Parse<Keys>(parts[0]);
        var mods = parts.Length > 1 ? Enum.Parse<KeyModifiers>(parts[1]) : KeyModifiers.None;
        bed.Post(KeyDown(key, mods), KeyUp(key, mods)).Frame();
        Assert.Equal(actions, bed.Actions());
        Assert.Equal(commands, string.Join(",", bed.Commands));
        // Presses counts the key, not its actions: Space starts both Throw and Confirm but adds 1.
        // A window command or an unbound key adds nothing.
        Assert.Equal(actions.Length > 0 ? 1 : 0, bed.Input.Presses);
        Assert.False(bed.Engine.Input.PointerDown, "keys never press the pointer");
    }

    [Theory]
    [InlineData(Buttons.A, "Throw:DU Confirm:DU")]
    [InlineData(Buttons.B, "Back:DU")]
    [InlineData(Buttons.Start, "Pause:DU")]
    [InlineData(Buttons.DPadDown, "FocusDown:DU")]
    [InlineData(Buttons.LeftShoulder, "Previous:DU")]
    [InlineData(Buttons.RightShoulder, "Next:DU")]
    [InlineData(Buttons.Y, "")]
    public void PadButtonsMeanWhatTheTableSays(Buttons button, string actions)
    {
        using var bed = new Bed();
        bed.Post(Pad(button, true), Pad(button, false)).Frame();
        Assert.Equal(actions, bed.Actions());
    }

    [Fact]
    public void AnActionOfTwoKeysIsHeldWhileEitherIsAndARepeatedPressCountsOnce()
    {
        using var bed = new Bed();
        // The second Space without a release between is what a repeating key looks like. It adds
        // no press, so Space and Enter make 2.
        bed.Post(KeyDown(Keys.Space), KeyDown(Keys.Space), KeyDown(Keys.Enter)).Frame();
        Assert.Equal("Throw:DH Confirm:DH", bed.Actions());
        Assert.Equal(2, bed.Input.Presses);
        // Enter still holds both actions, so letting go of Space must not report a release; that
        // comes only with the last key.
        bed.Post(KeyUp(Keys.Space)).Frame();
        Assert.Equal("Throw:H Confirm:H", bed.Actions());
        bed.Post(KeyUp(Keys.Enter)).Frame();
        Assert.Equal("Throw:U Confirm:U", bed.Actions());
    }

    [Fact]
    public void AKeyReleasesWhatItsPressHeldEvenWhenTheModifierWasLetGoFirst()
    {
        using var bed = new Bed();
        bed.Post(KeyDown(Keys.Tab, KeyModifiers.Shift)).Frame();
        Assert.Equal("Previous:DH", bed.Actions());
        // The release arrives without Shift, when Tab alone would mean Next. It must still end
        // Previous, or that action would stay held.
        bed.Post(KeyUp(Keys.Tab)).Frame();
        Assert.Equal("Previous:U", bed.Actions());
    }

    [Fact]
    public void TheLeftStickPressesFocusDirectionsWithADeadBandBetweenPressAndRelease()
    {
        using var bed = new Bed();
        var axis = (PadAxis a, int v) => new DeviceEvent(DeviceEventKind.PadAxis, (int)a, v);
        // Left is negative x. One past StickPress presses, one past StickRelease still holds, and
        // one short of StickRelease lets go, so a stick trembling around a single threshold can't
        // press again and again.
        bed.Post(axis(PadAxis.LeftX, -(DesktopInput.StickPress + 1))).Frame();
        Assert.Equal("FocusLeft:DH", bed.Actions());
        bed.Post(axis(PadAxis.LeftX, -(DesktopInput.StickRelease + 1))).Frame();
        Assert.Equal("FocusLeft:H", bed.Actions());
        bed.Post(axis(PadAxis.LeftX, -(DesktopInput.StickRelease - 1))).Frame();
        Assert.Equal("FocusLeft:U", bed.Actions());
        // Up is the negative y direction; a flick from one side to the other releases and presses.
        bed.Post(axis(PadAxis.LeftY, -30000), axis(PadAxis.LeftY, 30000)).Frame();
        // Both events fall in one frame: up is pressed and released within it, while down is
        // pressed and remains held.
        Assert.Equal("FocusUp:DU FocusDown:DH", bed.Actions());
    }

    [Fact]
    public void WhileTheHostCoversTheGameTheEngineGetsNothingAndTheHostGetsBackAsEscape()
    {
        using var bed = new Bed();
        bed.Post(KeyDown(Keys.Escape), KeyUp(Keys.Escape),
            new DeviceEvent(DeviceEventKind.MouseDown, (int)MouseButton.Left, 100, 100)).Frame(covered: true);
        // The host gets the key and the mouse press although the engine input was null, so
        // covering withholds events from the game only.
        Assert.True(bed.Host.EscapePressed && bed.Host.PointerPressed);
        Assert.Equal("", bed.Actions());
        Assert.False(bed.Engine.Input.PointerDown || bed.Engine.Input.Pointer);
        // The mouse's back button is back as well.
        bed.Post(new DeviceEvent(DeviceEventKind.MouseDown, (int)MouseButton.Back, 100, 100)).Frame();
        Assert.Equal("Back:DH", bed.Actions());
        Assert.True(bed.Host.EscapePressed);
    }

    [Fact]
    public void EventsPostedFromAnotherThreadArriveInTheOrderTheyWerePosted()
    {
        using var bed = new Bed();
        var t = new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                bed.Input.Post(new DeviceEvent(DeviceEventKind.MouseDown, (int)MouseButton.Left, i, 0));
                bed.Input.Post(new DeviceEvent(DeviceEventKind.MouseUp, (int)MouseButton.Left, i, 0));
            }
        });
        t.Start();
        // Waiting here puts all 200 events in the queue before the first frame, which makes the
        // result independent of thread timing.
        t.Join();
        int clicks = 0;
        // Starts below zero because the first click is at x = 0. Click i lands at canvas x = 2i,
        // so the positions must rise strictly.
        float lastX = -1;
        // Reaching 100 takes 100 separate frames with a press, so clicks queued together may not
        // be merged into one frame. The limit of 150 leaves room for empty frames and ends the
        // loop if clicks go missing.
        for (int f = 0; f < 150 && clicks < 100; f++)
        {
            bed.Frame();
            var input = bed.Engine.Input;
            if (!input.PointerDown) continue;
            Assert.True(input.PointerUp);
            Assert.True(input.PointerPressPosition.X > lastX, "clicks come in order");
            lastX = input.PointerPressPosition.X;
            clicks++;
        }
        Assert.Equal(100, clicks);
        Assert.Equal(100, bed.Input.Presses);
    }
}
