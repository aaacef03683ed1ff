/*
 * Steps an engine at 60 frames a second and compares a particle burst with closed-form results for
 * flight, fading, lifetime and gravity. Equal minimum and maximum speeds remove the spread in
 * speed, so each particle can be held to the same number.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.Effects;

public class ParticleBurstTests
{
    [Fact]
    public void BurstFliesOutFromWhereItWasPlayedAndEndsAfterItsLifetime()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("particle");
        obj.Transform.Position = new Vector3(2, 3, 0);
        var burst = obj.AddComponent(new ParticleBurst
        {
            Count = 8, Lifetime = 0.5f, SpeedMin = 2f, SpeedMax = 2f, SizeStart = 0.2f, SizeEnd = 0f,
            ColorStart = Color.White, ColorEnd = Color.TransparentWhite,
        });
        engine.Step(1f / 60f); // first active plays it, and it advances in that frame's update
        Assert.Equal(8, burst.AliveCount);
        obj.Transform.Position = new Vector3(-10, -10, 0); // moving the emitter leaves the burst in place
        engine.Run(14); // 0.25 s of flight
        // Fifteen steps have run, half the lifetime: speed 2 covers 0.5 units in any direction,
        // while size and alpha are halfway to zero.
        foreach (var p in burst.Particles)
        {
            Assert.True(p.Alive);
            Assert.Equal(0.5f, Vector2.Distance(new Vector2(2, 3), p.Position), 3);
            Assert.Equal(0.1f, p.Size, 4);
            Assert.Equal(0.5f, p.Color.A, 4);
        }
        // This makes 29 steps, about 0.483 s, so the particles must still live; the thirtieth
        // reaches 0.5 s and ends the burst.
        engine.Run(14);
        Assert.Equal(8, burst.AliveCount);
        engine.Run(1);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
        foreach (var p in burst.Particles) Assert.False(p.Alive);
    }

    [Fact]
    public void GravityBendsTheFlightAndReplayingAllocatesNothing()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("particle");
        var burst = obj.AddComponent(new ParticleBurst
        {
            Count = 20, Lifetime = 2f, SpeedMin = 0f, SpeedMax = 0f, Gravity = new Vector2(0, -10f), PlayOnStart = false,
        });
        engine.Step(1f / 60f);
        Assert.Equal(0, burst.AliveCount);
        // Played again every second while the particles are still alive.
        int frame = 0;
        // The whole engine step is measured along with the replays. Each window of 300 frames
        // holds five plays and must stay under 2400 bytes.
        SteadyAllocation.AssertNonePerFrame(() =>
        {
            if (frame++ % 60 == 0) burst.Play();
            engine.Step(1f / 60f);
        });
        // Restarts the flight from the origin, so particles left from the last replay would miss
        // the expected height, about -5.083 after 60 steps.
        burst.Play();
        engine.Run(60);
        // semi-implicit Euler: y = -g * dt^2 * n(n+1)/2 after n steps
        float expected = -10f * (1f / 3600f) * 60f * 61f / 2f;
        foreach (var p in burst.Particles) Assert.Equal(expected, p.Position.Y, 3);
    }
}
