/*
 * Checks when the physics step reports that two box colliders have begun to touch, and to whom.
 * Most scenes are built by Make, which puts a box, an optional kinematic body and a recording
 * probe on one object; the test then moves, disables or destroys objects between steps and reads
 * the probes' lists. The later tests cover movers fast enough to jump over a wall in one frame,
 * and the memory use of a long-running step. Reports come only from a step, so a change to the
 * scene shows in the probes after the next one.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.Physics;

public class TriggerTests
{
    private const float Step = 0.02f;

    /// <summary>Records every trigger report its object receives.</summary>
    private sealed class ContactProbe : Component
    {
        public readonly List<BoxCollider> Others = new();
        protected internal override void OnTriggerBegin(BoxCollider other) => Others.Add(other);
    }

    /// <summary>
    /// Counts reports without storing them, so the probe itself allocates nothing while allocation
    /// is measured. The counter is static and shared by all instances, so it must be reset before a
    /// count that matters.
    /// </summary>
    private sealed class CountingProbe : Component
    {
        public static int Count;
        protected internal override void OnTriggerBegin(BoxCollider other) => Count++;
    }

    /// <summary>
    /// Fails on each report, to show that one component's exception does not keep the report from
    /// the others.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerBegin(BoxCollider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>Moves its object along x by a fixed speed every frame, like game code setting positions.</summary>
    private sealed class DirectMover : Component
    {
        public float Speed;
        protected internal override void OnUpdate()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + Speed * Engine.Time.DeltaTime, p.Y, p.Z);
        }
    }

    /// <summary>
    /// Builds an object with a centred box and a probe. With body set it also gets a kinematic,
    /// gravity-free body, which makes its box eligible for pairing without moving it. A pair needs
    /// a body on at least one side, so tests usually pass true for one object only.
    /// </summary>
    private static (SceneObject Obj, BoxCollider Box, ContactProbe Probe) Make(string name, Vector2 pos, Vector2 size, bool body, float rotation = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(pos, 0f);
        o.Transform.RotationZ = rotation;
        var box = o.AddComponent(new BoxCollider { Size = size });
        if (body) o.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        var probe = o.AddComponent<ContactProbe>();
        return (o, box, probe);
    }

    [Fact]
    public void ContactIsReportedOnceToBothObjectsAndAgainOnlyAfterSeparating()
    {
        using var engine = TestEngine.Create();
        var a = Make("A", Vector2.Zero, Vector2.One, body: true);
        var b = Make("B", new Vector2(0.5f, 0.5f), Vector2.One, body: false);

        engine.Step(Step);
        Assert.Equal(new[] { b.Box }, a.Probe.Others);
        Assert.Equal(new[] { a.Box }, b.Probe.Others);

        // The boxes stay overlapped for twenty more steps; a lasting contact must not be reported
        // again.
        engine.Run(20, Step);
        Assert.Single(a.Probe.Others);
        Assert.Single(b.Probe.Others);

        // One step at x = 5 ends the contact. Back at x = 0.9 the unit boxes overlap again, since
        // their half widths add up to 1, and this counts as a new contact.
        b.Obj.Transform.Position = new Vector3(5f, 0f, 0f);
        engine.Step(Step);
        b.Obj.Transform.Position = new Vector3(0.9f, 0f, 0f);
        engine.Step(Step);
        Assert.Equal(2, a.Probe.Others.Count);
        Assert.Equal(2, b.Probe.Others.Count);
    }

    [Fact]
    public void BoxesWithoutRigidBodyAndBoxesOfOneObjectAreNotPaired()
    {
        using var engine = TestEngine.Create();
        var a = Make("A", Vector2.Zero, Vector2.One, body: false);
        var b = Make("B", Vector2.Zero, Vector2.One, body: false);
        var c = Make("C", new Vector2(10f, 0f), Vector2.One, body: true);
        // C does have a body, so only the rule against pairing boxes of the same object keeps its
        // two coinciding boxes silent. It stands 10 units away so that its body cannot bring A or
        // B into a pair.
        c.Obj.AddComponent(new BoxCollider { Size = Vector2.One });

        engine.Run(3, Step);
        Assert.Empty(a.Probe.Others);
        Assert.Empty(b.Probe.Others);
        Assert.Empty(c.Probe.Others);
    }

    [Fact]
    public void DisabledBoxReportsNothingAndReenablingWhileOverlappingReportsAgain()
    {
        using var engine = TestEngine.Create();
        var a = Make("A", Vector2.Zero, Vector2.One, body: true);
        var b = Make("B", Vector2.Zero, Vector2.One, body: false);
        b.Box.Enabled = false;

        engine.Run(3, Step);
        Assert.Empty(a.Probe.Others);
        Assert.Empty(b.Probe.Others);
        // Only A's box is left in the pass; a disabled box is not counted.
        Assert.Equal(1, engine.Physics.ColliderCount);

        b.Box.Enabled = true;
        engine.Step(Step);
        Assert.Single(a.Probe.Others);

        // Off and on again between two steps: the pair was forgotten, so it begins again.
        b.Box.Enabled = false;
        b.Box.Enabled = true;
        engine.Step(Step);
        Assert.Equal(2, a.Probe.Others.Count);

        // An inactive object's box is out too.
        b.Obj.SetActive(false);
        engine.Step(Step);
        b.Obj.SetActive(true);
        engine.Step(Step);
        Assert.Equal(3, a.Probe.Others.Count);
    }

    [Fact]
    public void DestroyedBoxIsForgottenAndDisabledComponentsGetNoReport()
    {
        using var engine = TestEngine.Create();
        var a = Make("A", Vector2.Zero, Vector2.One, body: true);
        // Only the probe is disabled, not A's box, so the contact still happens and B must hear of
        // it.
        a.Probe.Enabled = false;
        var b = Make("B", Vector2.Zero, Vector2.One, body: false);

        engine.Step(Step);
        Assert.Empty(a.Probe.Others);
        Assert.Single(b.Probe.Others);

        SceneObject.Destroy(a.Obj);
        engine.Step(Step); // destruction requested: out of the pass at once, gone at the end of the frame
        Assert.Equal(1, engine.Physics.ColliderCount);
        Assert.Single(b.Probe.Others);
    }

    [Fact]
    public void FailingReportIsLoggedAndTheOtherObjectIsStillTold()
    {
        using var engine = TestEngine.Create();
        Log.Clear();
        var a = Make("A", Vector2.Zero, Vector2.One, body: true);
        // Make has already added one probe, so the order on A is probe, Thrower, probe. Both
        // probes must be told, which shows that the failure stops neither the remaining components
        // of A nor the report to B.
        a.Obj.AddComponent<Thrower>();
        a.Obj.AddComponent<ContactProbe>();
        var b = Make("B", Vector2.Zero, Vector2.One, body: false);

        engine.Step(Step);
        Assert.Single(a.Probe.Others);
        Assert.Single(a.Obj.GetComponents<ContactProbe>()[1].Others);
        Assert.Single(b.Probe.Others);
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void BoxMovedBetweenStepsIsSeenWhereItIsAtTheStep()
    {
        using var engine = TestEngine.Create();
        var a = Make("A", new Vector2(0f, 5f), new Vector2(0.2f, 0.2f), body: true);
        var b = Make("B", Vector2.Zero, new Vector2(0.2f, 0.2f), body: false);
        var c = Make("C", new Vector2(3f, 0f), new Vector2(0.2f, 0.2f), body: false);

        // Moved directly: the next step sees the new place.
        engine.Step(Step);
        a.Obj.Transform.Position = new Vector3(0.05f, 0f, 0f);
        engine.Step(Step);
        Assert.Equal(new[] { b.Box }, a.Probe.Others);

        // Moved by a tween: seen at its end, not at the start.
        a.Obj.Transform.MoveTo(new Vector3(3f, 0.1f, 0f), 0.5f);
        // The tween lasts 0.5 s. After 0.3 s A must not have reached C yet, and leaving B adds no
        // entry; the second 0.3 s runs past the end of the tween, where A overlaps C (0.1 apart in
        // y, half heights adding up to 0.2).
        engine.RunFor(0.3f, 1f / 60f);
        Assert.Single(a.Probe.Others);
        engine.RunFor(0.3f, 1f / 60f);
        Assert.Equal(new[] { b.Box, c.Box }, a.Probe.Others);
        Assert.Equal(new[] { a.Box }, c.Probe.Others);
    }

    public enum MoverKind { Velocity, Tween, Direct }

    /// <summary>A small box crosses a wall 0.35 wide (or passes just beside it) at various speeds and frame rates;
    /// every frame rate must see the crossing once and the near miss never.</summary>
    [Theory]
    [InlineData(MoverKind.Velocity, 17f, 60, 0f, 1)]
    [InlineData(MoverKind.Velocity, 34f, 60, 0f, 1)]
    [InlineData(MoverKind.Velocity, 17f, 20, 0f, 1)]
    [InlineData(MoverKind.Tween, 17f, 60, 0f, 1)]
    [InlineData(MoverKind.Tween, 34f, 60, 0f, 1)]
    [InlineData(MoverKind.Tween, 17f, 20, 0f, 1)]
    [InlineData(MoverKind.Tween, 17f, 10, 0f, 1)]
    [InlineData(MoverKind.Direct, 17f, 20, 0f, 1)]
    [InlineData(MoverKind.Direct, 34f, 30, 0f, 1)]
    [InlineData(MoverKind.Tween, 17f, 20, 0.57f, 0)]
    [InlineData(MoverKind.Velocity, 34f, 20, 0.57f, 0)]
    public void FastMoverDoesNotTunnelThroughThinBox(MoverKind kind, float speed, int fps, float offsetY, int expected)
    {
        // Wall and mover together are 0.35 + 0.1 = 0.45 wide along x, so a frame that moves
        // further can jump the wall: 17 units/s at 20 fps moves 0.85 a frame. In the near-miss
        // rows the half heights add up to 0.5 + 0.05 = 0.55, which leaves a gap of 0.02 at an
        // offset of 0.57.
        using var engine = TestEngine.Create();
        const float startX = -3.1f, endX = 3f;
        var wall = Make("Wall", Vector2.Zero, new Vector2(0.35f, 1f), body: false);
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(startX, offsetY, 0f);
        mover.AddComponent(new BoxCollider { Size = new Vector2(0.1f, 0.1f) });
        // Only the Velocity case needs a dynamic body, because a kinematic one is not moved by its
        // own velocity. The other kinds set the position themselves.
        var body = mover.AddComponent(new RigidBody { IsKinematic = kind != MoverKind.Velocity, UseGravity = false });
        float duration = (endX - startX) / speed;
        switch (kind)
        {
            case MoverKind.Velocity: body.Velocity = new Vector2(speed, 0f); break;
            case MoverKind.Tween: mover.Transform.MoveTo(new Vector3(endX, offsetY, 0f), duration).SetEase(Ease.Linear); break;
            case MoverKind.Direct: mover.AddComponent(new DirectMover { Speed = speed }); break;
        }

        // The extra 0.1 s lets the mover finish even when the duration is not a whole number of
        // frames.
        engine.RunFor(duration + 0.1f, 1f / fps);

        // Without this check the rows expecting 0 reports would also pass if the mover had never
        // got past the wall.
        Assert.True(mover.Transform.Position.X >= endX - 0.01f, $"mover at {mover.Transform.Position.X}");
        Assert.Equal(expected, wall.Probe.Others.Count);
    }

    [Fact]
    public void StepAllocatesNothingInSteadyState()
    {
        using var engine = TestEngine.Create();
        for (int i = 0; i < 60; i++)
        {
            // Ten columns and six rows, 0.8 apart, with boxes 1 wide, so neighbours overlap from
            // the start. Every third box has a body.
            var o = Make("Box" + i, new Vector2(i % 10 * 0.8f, i / 10 * 0.8f), new Vector2(1f, 0.35f), body: i % 3 == 0, rotation: i * 7f);
            if (i % 3 == 0)
            {
                // Dynamic bodies turning in place: integrated every step, their contacts begin and end.
                var rb = o.Obj.GetComponent<RigidBody>()!;
                rb.IsKinematic = false;
                rb.UseGravity = false;
                rb.AngularVelocity = 90f;
            }
            o.Probe.Enabled = false; // its list would grow; the counter below does not allocate
            o.Obj.AddComponent<CountingProbe>();
        }
        var fast = Make("Fast", new Vector2(-5f, 2f), new Vector2(0.1f, 0.1f), body: true);
        fast.Probe.Enabled = false;
        fast.Obj.AddComponent<CountingProbe>();
        // A jump every step keeps the sweep busy and makes contacts begin and end.
        int step = 0;
        void Frame()
        {
            // x runs from −5 to 6.4 in twenty steps of 0.6 and then jumps back, passing through
            // the grid at y = 2.
            fast.Obj.Transform.Position = new Vector3(-5f + step++ % 20 * 0.6f, 2f, 0f);
            engine.Physics.Step(Step);
        }
        // The warm-up lets sets and lists reach their working size.
        SteadyAllocation.AssertNonePerFrame(Frame);
        // Reports from the warm-up are dropped, so the final check covers just the next twenty
        // frames, one full pass of the fast box.
        CountingProbe.Count = 0;
        for (int k = 0; k < 20; k++) Frame();

        Assert.True(CountingProbe.Count > 0, "no contact began: the pass was not exercised");
    }
}
