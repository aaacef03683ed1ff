/*
 * Measures how the target turns by writing a mode into Manage.Plan and speeds into its
 * SphereRotate, stepping the engine and reading the angle or the drawn speed. A run is entered
 * first where turning is measured, because the target moves only during play. One speed unit
 * equals 100 degrees per second, and positive is anticlockwise. Elapsed time comes from the engine
 * clock, so whole-frame stepping does not distort the results.
 */
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game.PlayField;

/// <summary>The target's four rotation modes, measured on the real target.</summary>
public sealed class RotationTests
{
    /// <summary>Turn of the target in degrees per second over the last 0.1 s of <paramref name="seconds"/> of play.</summary>
    private static float SpeedAfter(GameHarness h, float seconds)
    {
        // The first part of the time lets any easing settle; only the last 0.1 s is measured.
        // DeltaAngle gives the signed shorter way round, which is right as long as the turn stays
        // below 180 degrees: at 200°/s it is about 20.
        var target = h.Manage.Sphere!;
        h.RunFor(seconds - 0.1f);
        float before = target.RotationZ;
        double t0 = h.Engine.Time.Now;
        h.RunFor(0.1f);
        return Angles.DeltaAngle(before, target.RotationZ) / (float)(h.Engine.Time.Now - t0);
    }

    /// <summary>
    /// In modes 1 and 2 RotateTimes is the speed itself. In modes 3 and 4 it is the goal, and
    /// RotateChange is the current speed easing towards it, as from 1.5 to -2 in the last row.
    /// </summary>
    [Theory]
    // mode, RotateTimes, RotateChange, timesinterval, seconds played, expected °/s at the end
    [InlineData(1, 1.5f, 1.5f, 99f, 1f, 150f)]     // constant speed
    [InlineData(1, -0.8f, 0f, 99f, 1f, -80f)]      // negative is clockwise
    [InlineData(2, 3.0f, 0f, 99f, 4f, 150f)]       // eases back to 1.5
    [InlineData(3, 0f, 1.5f, 99f, 4f, 0f)]         // slows to a standstill towards a drawn 0
    [InlineData(4, -2f, 1.5f, 99f, 4f, -200f)]     // reverses smoothly to 200°/s clockwise
    public void Each_mode_turns_at_its_speed(int mode, float times, float change, float interval, float seconds, float expected)
    {
        using var h = GameHarness.Start();
        h.EnterRun(1);
        var m = h.Manage;
        var r = m.Sphere!.SceneObject.GetComponent<SphereRotate>()!;
        m.Plan = mode;
        r.RotateTimes = times;
        r.RotateChange = change;
        // 99 s is far beyond the longest row, so no new speed is drawn during the measurement.
        r.timesinterval = interval;
        // Compared in whole degrees per second, which absorbs the tiny rest that easing leaves
        // after 4 s.
        Assert.Equal(expected, SpeedAfter(h, seconds), 0);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 17f)]
    public void Mode_1_turns_150_degrees_per_second_at_any_frame_rate(float dt)
    {
        using var h = GameHarness.Start();
        h.EnterRun(1);
        var m = h.Manage;
        // Only the mode is set; the expected 150°/s relies on the fresh target's own speed of 1.5.
        m.Plan = 1;
        var target = m.Sphere!;
        float start = target.RotationZ;
        double t0 = h.Engine.Time.Now;
        // About 120 small or 34 large steps. Truncation may drop one, which does no harm because
        // the expected angle uses the clock time that really passed.
        for (int i = 0; i < (int)(2f / dt); i++) h.Engine.Step(dt);
        float turned = Angles.Normalize360(target.RotationZ - start);
        float expected = Angles.Normalize360(150f * (float)(h.Engine.Time.Now - t0));
        Assert.Equal(expected, turned, 1);
    }

    [Fact]
    public void In_mode_2_a_hit_raises_the_speed_by_a_quarter_and_the_excess_halves_in_about_0_35_s()
    {
        using var h = GameHarness.Start();
        h.EnterRun(1);
        var m = h.Manage;
        m.Plan = 2;
        var r = m.Sphere!.SceneObject.GetComponent<SphereRotate>()!;
        h.WaitForReadyKnife();
        // Set after the wait, so the hit starts from the resting speed: 1.5 × 1.25 = 1.875.
        r.RotateTimes = 1.5f;
        h.Engine.Input.PressAction(InputAction.Throw);
        h.RunUntil(() => PlayFieldKit.StuckKnives(m).Count == 1, 1f);
        Assert.InRange(r.RotateTimes, 1.80f, 1.875f);   // 1.875 at the hit, eased for at most one frame
        float excess = r.RotateTimes - 1.5f;
        h.RunFor(0.35f);
        // The excess of about 0.375 should be near 0.19 by now, a ratio of one half with room for
        // frame timing.
        Assert.InRange((r.RotateTimes - 1.5f) / excess, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(4, -4, 3)]
    public void Modes_3_and_4_draw_whole_speeds_in_their_range_holding_0_for_2_s_and_others_for_4_s(int mode, int low, int high)
    {
        using var h = GameHarness.Start();
        h.EnterRun(1);
        var m = h.Manage;
        m.Plan = mode;
        var r = m.Sphere!.SceneObject.GetComponent<SphereRotate>()!;
        var drawn = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // Shorter than a frame, so the next step must draw a new speed and set a full new
            // interval.
            r.timesinterval = 0.001f;
            h.Step();
            Assert.Equal(MathF.Round(r.RotateTimes), r.RotateTimes);
            Assert.InRange(r.RotateTimes, low, high);
            Assert.Equal(r.RotateTimes == 0f ? 2f : 4f, r.timesinterval, 3);
            drawn.Add((int)r.RotateTimes);
        }
        // Both ends of the range must turn up too. With eight equally likely speeds in mode 4,
        // missing a given one in 200 draws is practically impossible.
        Assert.Equal(Enumerable.Range(low, high - low + 1), drawn.OrderBy(x => x));
    }

    [Theory]
    [InlineData(gameStute.GAME_OVER)]
    [InlineData(gameStute.GAME_PUASE)]
    [InlineData(gameStute.GAME_READ)]
    public void The_target_stands_still_outside_play(gameStute state)
    {
        using var h = GameHarness.Start();
        h.EnterRun(1);
        var m = h.Manage;
        m.Run.ArrangeForTest(state: state);
        float before = m.Sphere!.RotationZ;
        h.RunFor(0.5f);
        // Exact equality, without tolerance: not even a single frame may turn the target.
        Assert.Equal(before, m.Sphere.RotationZ);
    }

    [Fact]
    public void Every_target_starts_at_one_of_the_nine_start_angles()
    {
        using var h = GameHarness.Start();
        var seen = new HashSet<float>();
        var template = h.Engine.Resources.LoadTemplate(Manage.TargetTemplatePath)!;
        for (int i = 0; i < 60; i++)
        {
            // Instantiated with angle 0, so any other angle comes from the target's own start. It
            // is read before a step passes, and no run is needed.
            var target = SceneObject.Instantiate(template, Manage.TargetPosition, 0f);
            seen.Add(Angles.Normalize360(target.Transform.RotationZ));
            SceneObject.Destroy(target);
        }
        h.Step();
        var allowed = new[] { -60, -45, -30, -15, 0, 15, 30, 45, 60 }.Select(a => Angles.Normalize360(a)).ToHashSet();
        Assert.Subset(allowed, seen);
        // Sixty random draws may miss an angle or two, so seven of the nine are enough to show
        // variety.
        Assert.True(seen.Count >= 7);
    }
}
