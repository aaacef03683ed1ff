/*
 * Steps a real test engine and checks how a rigid body's velocity, rotation and position come out
 * after a known number of fixed steps. Each test builds scene objects, gives them bodies, runs the
 * engine at 0.02 s a step and compares with a value worked out by hand. Those values depend on the
 * velocity being updated before the position within a step.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void DynamicBodyFallsUnderScaledGravity(float scale)
    {
        using var engine = TestEngine.Create();
        var o = new SceneObject("Falling");
        o.Transform.Position = new Vector3(1f, 10f, 0f);
        var body = o.AddComponent(new RigidBody { GravityScale = scale });
        var still = new SceneObject("Kinematic");
        var kin = still.AddComponent(new RigidBody { IsKinematic = true, Velocity = new Vector2(3f, 0f) });

        engine.Run(50, 0.02f);

        float g = 9.81f * scale;
        // Fifty steps of 0.02 s make one second, so the speed reached equals g itself: 9.81 at
        // scale 1, 4.905 at scale 0.5.
        Assert.Equal(-g, body.Velocity.Y, 3);
        // Semi-implicit steps: the fall after n steps is g·dt²·n(n+1)/2.
        Assert.Equal(10f - g * 0.02f * 0.02f * 50 * 51 / 2f, o.Transform.Position.Y, 3);
        Assert.Equal(1f, o.Transform.Position.X, 5);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
        Assert.Equal(new Vector2(3f, 0f), kin.Velocity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 4f)]           // 400 / 2 × 0.02
    [InlineData(ForceMode.Impulse, 2f, 200f)]        // 400 / 2
    [InlineData(ForceMode.VelocityChange, 2f, 400f)]
    public void ForceChangesVelocityOnceByItsMode(ForceMode mode, float mass, float expectedVx)
    {
        using var engine = TestEngine.Create();
        var o = new SceneObject("Pushed");
        var body = o.AddComponent(new RigidBody { UseGravity = false, Mass = mass });
        body.AddForce(new Vector2(400f, 0f), mode);
        engine.Step(0.02f);
        Assert.Equal(expectedVx, body.Velocity.X, 3);
        // The new velocity already moves the body in the same step: 4 × 0.02 = 0.08 for the Force
        // case.
        Assert.Equal(expectedVx * 0.02f, o.Transform.Position.X, 3);
        engine.Step(0.02f);
        Assert.Equal(expectedVx, body.Velocity.X, 3); // a force acts for one step only
    }

    [Fact]
    public void KinematicBodyIgnoresForcesAndAngularVelocityTurnsDynamicOnes()
    {
        using var engine = TestEngine.Create();
        var k = new SceneObject("K").AddComponent(new RigidBody { IsKinematic = true });
        k.AddForce(new Vector2(100f, 0f));
        var d = new SceneObject("D").AddComponent(new RigidBody { UseGravity = false, AngularVelocity = 90f, Drag = 1f, Velocity = new Vector2(1f, 0f) });
        engine.Run(10, 0.02f);
        Assert.Equal(Vector2.Zero, k.Velocity);
        Assert.Equal(18f, d.Transform.RotationZ, 3);
        // Drag 1 scales the velocity by 1 − 1 × 0.02 = 0.98 each step. Four decimals tell 0.98^10
        // = 0.8171 from the exponential e^−0.2 = 0.8187.
        Assert.Equal(MathF.Pow(0.98f, 10), d.Velocity.X, 4);

        // Switching to dynamic lets gravity act, as a burst does with stuck knives.
        k.IsKinematic = false;
        engine.Step(0.02f);
        Assert.Equal(-9.81f * 0.02f, k.Velocity.Y, 4);
    }
}
