/*
 * Exercises the menu focus from outside, through simulated input and engine frames. Grid builds an
 * engine and seven buttons whose callbacks add their names to a shared click list. A test then
 * sets up the focus, presses actions and steps the engine, and only after that step reads the
 * focus, the click list or the input state. Each test has its own engine, so focus and clicks do
 * not carry over.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.UI;

/// <summary>
/// The menu focus on a small screen of buttons: which can take it (what the pointer could press), the screen
/// order, moves by direction and by next/previous, and confirm.
/// </summary>
public class UiFocusTests
{
    /// <summary>
    /// Smaller than the spacing of the grid: columns are 200 apart, which leaves gaps of 80, so no
    /// button covers another.
    /// </summary>
    private static readonly Vector2 Size = new(120, 60);

    // A 3 × 2 grid (rows at y 900 and 700, columns at x 160, 360, 560) and one wide button at the bottom.
    private static (Engine Engine, Dictionary<string, Button> Buttons, List<string> Clicks) Grid()
    {
        var engine = TestEngine.Create();
        var canvas = UiKit.Canvas();
        var clicks = new List<string>();
        var buttons = new Dictionary<string, Button>();
        string[] names = { "a", "b", "c", "d", "e", "f" };
        for (int i = 0; i < names.Length; i++)
        {
            // A local for each round, because the click callback captures the variable. Capturing
            // i instead would read its value after the loop, 6, which is outside the array.
            string n = names[i];
            // Created out of screen order, so the order comes from where they sit.
            var at = new Vector2(160 + 200 * (i % 3), i < 3 ? 900 + i * 4 : 700 - i);
            // Heights differ a little within a row: a, b, c sit at 900, 904, 908 and d, e, f at
            // 697, 696, 695. Sorting by height alone would put c first, so the expected order
            // holds only if near-equal heights count as one row.
            buttons[n] = UiKit.Button(n, canvas.Transform, at, Size, () => clicks.Add(n));
        }
        // Centred under b and e but spanning x 110 to 610, so it lies below all three columns; up
        // from it is expected to reach e, the middle one.
        buttons["wide"] = UiKit.Button("wide", canvas.Transform, new Vector2(360, 400), new Vector2(500, 80), () => clicks.Add("wide"));
        return (engine, buttons, clicks);
    }

    /// <summary>
    /// All the actions land in the same single frame; separate calls give separate moves.
    /// </summary>
    private static void Press(Engine engine, params InputAction[] actions)
    {
        foreach (var a in actions) engine.Input.PressAction(a);
        engine.Step(UiKit.Dt);
    }

    private static string? Focused(Engine engine) => engine.Ui.Focus.Focused?.SceneObject.Name;

    [Fact]
    public void Buttons_are_in_screen_order_rows_from_the_top_and_a_covered_or_inert_button_takes_no_focus()
    {
        var (engine, buttons, _) = Grid();
        // The engine comes inside a tuple, so this variable is what disposes it when the test
        // ends, even after a failed assertion.
        using var _e = engine;
        buttons["e"].Interactable = false;
        // A dimmer over "c" takes its presses, so the focus passes it over too.
        var cover = UiKit.Image("cover", buttons["a"].Transform.Parent!, new Vector2(560, 904), new Vector2(200, 100));
        // The cover spans x 460 to 660 and y 854 to 954, which contains all of c and stops short
        // of b, whose right edge is at 420.
        cover.RaycastTarget = true;
        engine.Step(UiKit.Dt);
        Assert.Equal(new[] { "a", "b", "d", "f", "wide" }, engine.Ui.Focus.Candidates.Select(b => b.SceneObject.Name));
    }

    /// <summary>
    /// Start, action and expected end. From c, right has no neighbour and stays, while next carries
    /// on to d in the row below.
    /// </summary>
    public static TheoryData<string, InputAction, string> Moves => new()
    {
        { "a", InputAction.FocusRight, "b" },
        { "b", InputAction.FocusDown, "e" },
        { "e", InputAction.FocusDown, "wide" },
        { "wide", InputAction.FocusUp, "e" },
        { "f", InputAction.FocusLeft, "e" },
        { "d", InputAction.FocusUp, "a" },
        { "c", InputAction.FocusRight, "c" },   // nothing that way: stays
        { "c", InputAction.Next, "d" },
        { "wide", InputAction.Next, "a" },      // wraps round
        { "a", InputAction.Previous, "wide" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_goes_to_the_neighbour_on_that_side_and_next_follows_the_screen_order(string from, InputAction move, string to)
    {
        var (engine, buttons, _) = Grid();
        using var _e = engine;
        engine.Step(UiKit.Dt);
        // Checked so that a refused start fails here and not as a wrong destination.
        Assert.True(engine.Ui.Focus.Focus(buttons[from]));
        Press(engine, move);
        Assert.Equal(to, Focused(engine));
    }

    [Fact]
    public void The_main_button_takes_the_focus_confirm_presses_it_once_and_takes_the_frames_throw_away()
    {
        var (engine, buttons, clicks) = Grid();
        using var _e = engine;
        engine.Ui.Focus.MainButton = () => buttons["e"];
        engine.Step(UiKit.Dt);
        Assert.Equal("e", Focused(engine));
        // Waits out the grace period. The cast drops a part frame and the 2 makes up for it: a
        // grace of 0.26 s would be 15.6 frames, cut to 15, then run as 17.
        engine.Run((int)(UiFocus.ConfirmGrace / UiKit.Dt) + 2, UiKit.Dt);

        engine.Input.PressAction(InputAction.Throw);
        engine.Input.PressAction(InputAction.Confirm);
        engine.Step(UiKit.Dt);
        Assert.Equal(new[] { "e" }, clicks);
        Assert.False(engine.Input.GetActionDown(InputAction.Throw));
    }

    [Fact]
    public void A_confirm_too_soon_after_the_main_button_took_the_focus_presses_nothing_and_still_takes_the_throw()
    {
        var (engine, buttons, clicks) = Grid();
        using var _e = engine;
        engine.Ui.Focus.MainButton = () => buttons["e"];
        engine.Step(UiKit.Dt);
        Assert.Equal("e", Focused(engine));

        // No frames are run in between, so the confirm comes in the very next frame after the
        // focus was taken, within the grace period.
        engine.Input.PressAction(InputAction.Throw);
        engine.Input.PressAction(InputAction.Confirm);
        engine.Step(UiKit.Dt);
        Assert.Empty(clicks);
        Assert.False(engine.Input.GetActionDown(InputAction.Throw));
        // Only the pointer makes a blank tap.
        Assert.False(engine.Input.IsBlankPointerPress());
    }

    [Fact]
    public void While_the_focus_is_not_in_use_nothing_is_focused_and_confirm_leaves_the_throw()
    {
        var (engine, _, clicks) = Grid();
        using var _e = engine;
        engine.Ui.Focus.Enabled = () => false;
        engine.Input.PressAction(InputAction.Throw);
        engine.Input.PressAction(InputAction.Confirm);
        engine.Step(UiKit.Dt);
        Assert.Null(engine.Ui.Focus.Focused);
        Assert.Empty(clicks);
        // The throw still reads as down after the step, so a false in the tests above comes from
        // the focus taking it, not from the frame ending.
        Assert.True(engine.Input.GetActionDown(InputAction.Throw));
    }

    [Fact]
    public void A_blocked_move_is_told_and_the_first_key_after_the_mouse_moved_only_shows_the_frame()
    {
        var (engine, buttons, _) = Grid();
        using var _e = engine;
        var blocked = new List<InputAction>();
        engine.Ui.Focus.MoveBlocked += blocked.Add;
        engine.Step(UiKit.Dt);
        engine.Ui.Focus.Focus(buttons["c"]);
        Press(engine, InputAction.FocusRight);
        Assert.Equal(new[] { InputAction.FocusRight }, blocked);

        // Two positions in two frames make the second a real movement wherever the pointer was
        // before. Both points lie clear of every button.
        engine.Input.SetPointerPosition(new Vector2(10, 10));
        engine.Step(UiKit.Dt);
        engine.Input.SetPointerPosition(new Vector2(30, 30));
        engine.Step(UiKit.Dt);
        Assert.False(engine.Ui.Focus.FrameVisible);
        // Left of c is b, so staying on c shows that this press was spent on the frame; the same
        // press again moves.
        Press(engine, InputAction.FocusLeft);
        Assert.True(engine.Ui.Focus.FrameVisible);
        Assert.Equal("c", Focused(engine));
        Press(engine, InputAction.FocusLeft);
        Assert.Equal("b", Focused(engine));
    }
}
