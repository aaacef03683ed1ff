using System.Numerics;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

/// <summary>Game time held: frames run but nothing comes due or moves, and the presses of held frames are taken.</summary>
public class HeldTimeTests
{
    private sealed class Watcher : Component
    {
        public readonly List<float> Frames = new();
        public int Called;
        protected internal override void OnUpdate() => Frames.Add(Engine.Time.DeltaTime);
        protected internal override void OnApplicationPause(bool paused)
        {
            if (paused) Engine.Time.Hold(untilPress: false);
            else Engine.Time.Hold(untilPress: true);
        }
    }

    [Fact]
    public void Held_frames_last_nothing_so_no_call_tween_or_physics_step_comes_due_and_the_frame_of_the_pause_is_still_already()
    {
        using var engine = TestEngine.Create();
        var watcher = new SceneObject("W").AddComponent<Watcher>();
        var mover = new SceneObject("M");
        watcher.CallLater(0.5f, () => watcher.Called++);
        mover.Transform.MoveTo(new Vector3(10, 0, 0), 1f);
        engine.Run(6);
        double now = engine.Time.Now;
        var at = mover.Transform.Position;

        engine.PostApplicationPause(true);
        engine.Run(120);
        Assert.Equal(now, engine.Time.Now);
        Assert.Equal(at, mover.Transform.Position);
        Assert.Equal(0, watcher.Called);
        // Per-frame calls go on, each frame 0 s long, from the frame of the pause on.
        Assert.All(watcher.Frames.Skip(6), dt => Assert.Equal(0f, dt));
        Assert.Equal(126, watcher.Frames.Count);

        // Back: still held until a press, which ends the hold; time runs again from the next frame.
        engine.PostApplicationPause(false);
        engine.Run(30);
        Assert.Equal(now, engine.Time.Now);
        engine.Input.PressAction(InputAction.Back);
        engine.Step(1f / 60f);
        Assert.False(engine.Time.IsHeld);
        Assert.Equal(now, engine.Time.Now);
        engine.Run(60);
        Assert.Equal(1, watcher.Called);
        Assert.NotEqual(at, mover.Transform.Position);
    }

    public static TheoryData<string> Presses => new() { "click", "pointer held", "key tapped", "key held", "touch" };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_in_a_held_frame_is_taken_with_its_release_and_only_a_hold_that_waits_for_one_ends(string press)
    {
        foreach (bool untilPress in new[] { false, true })
        {
            using var engine = TestEngine.Create();
            var input = engine.Input;
            input.OverInterfaceTest = _ => false;
            engine.Time.Hold(untilPress);
            switch (press)
            {
                case "click": input.Press(new Vector2(5, 5)); input.Release(); break;
                case "pointer held": input.Press(new Vector2(5, 5)); break;
                case "key tapped": input.PressAction(InputAction.Throw); break;
                case "key held": input.SetAction(InputAction.Throw, true); break;
                case "touch": input.SetTouches(new[] { new Touch(0, TouchPhase.Began, new Vector2(5, 5)) }); break;
            }
            engine.Step(1f / 60f);
            Assert.False(input.IsPlayFieldTap());
            Assert.False(input.PointerDown || input.PointerUp || input.GetActionDown(InputAction.Throw) || input.GetActionUp(InputAction.Throw));
            Assert.Equal(!untilPress, engine.Time.IsHeld);

            // The release that follows belongs to the taken press: nothing sees it either.
            input.Release();
            input.SetAction(InputAction.Throw, false);
            engine.Step(1f / 60f);
            Assert.False(input.PointerUp || input.GetActionUp(InputAction.Throw));

            // A fresh press after the hold ended is the player's again.
            if (!untilPress) continue;
            input.PressAction(InputAction.Throw);
            engine.Step(1f / 60f);
            Assert.True(input.IsPlayFieldTap());
        }
    }
}
