using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.Physics;

public class OrientedBoxTests
{
    /// <summary>Pairs whose bounding rectangles overlap are told apart by their true shapes.</summary>
    [Theory]
    // A diamond (unit square turned 45°) and a unit square off its diagonal: bounding rectangles overlap, shapes do not.
    [InlineData(45f, 1f, 1f, 0.9f, 0.9f, 0f, 1f, 1f, false)]
    [InlineData(45f, 1f, 1f, 0.8f, 0.8f, 0f, 1f, 1f, true)]
    // Two thin bars turned ±45° side by side, parallel: apart; crossing: overlap.
    [InlineData(45f, 2f, 0.2f, 0.5f, -0.5f, 45f, 2f, 0.2f, false)]
    [InlineData(45f, 2f, 0.2f, 0.5f, -0.5f, -45f, 2f, 0.2f, true)]
    // Axis-aligned: touching edges count, a hair apart does not.
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f, 1f, 1f, true)]
    [InlineData(0f, 1f, 1f, 1.001f, 0f, 0f, 1f, 1f, false)]
    // A long bar turned 90° reaches a box above it that the unturned bar misses.
    [InlineData(90f, 3f, 0.2f, 0f, 1.6f, 0f, 0.5f, 0.5f, true)]
    [InlineData(0f, 3f, 0.2f, 0f, 1.6f, 0f, 0.5f, 0.5f, false)]
    public void OverlapUsesTheTurnedShapes(float rotA, float wA, float hA, float bx, float by, float rotB, float wB, float hB, bool expected)
    {
        // The first shape sits at the origin, the second at (bx, by); rotations in degrees.
        var a = new OrientedBox(Vector2.Zero, new Vector2(wA, hA) / 2f, rotA);
        var b = new OrientedBox(new Vector2(bx, by), new Vector2(wB, hB) / 2f, rotB);
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void TurnedBoxesWhoseBoundingRectanglesOverlapAreNotReported()
    {
        using var engine = TestEngine.Create();
        var a = new SceneObject("A");
        a.Transform.RotationZ = 45f;
        a.AddComponent(new BoxCollider());
        a.AddComponent(new RigidBody { IsKinematic = true });
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(0.9f, 0.9f, 0f);
        b.AddComponent(new BoxCollider());
        engine.Run(2, 0.02f);
        Assert.Equal(0, engine.Physics.OverlappingPairCount);

        b.Transform.Position = new Vector3(0.8f, 0.8f, 0f);
        engine.Step(0.02f);
        Assert.Equal(1, engine.Physics.OverlappingPairCount);
    }

    [Fact]
    public void WorldBoxFollowsParentRotationScaleAndCentre()
    {
        using var engine = TestEngine.Create();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(1f, 2f, 0f);
        parent.Transform.RotationZ = 90f;
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        var box = child.AddComponent(new BoxCollider { Center = new Vector2(0f, -0.5f), Size = new Vector2(0.35f, 1f) });

        var w = box.WorldBox;
        // Centre (0, -0.5) scaled by 2 and turned 90° lands 1 unit to the right of the parent.
        Assert.Equal(2f, w.Center.X, 4);
        Assert.Equal(2f, w.Center.Y, 4);
        Assert.Equal(0.35f, w.HalfSize.X, 4);
        Assert.Equal(1f, w.HalfSize.Y, 4);
        Span<Vector2> corners = stackalloc Vector2[4];
        box.WorldCorners(corners);
        // Turned 90°, the box's long side lies along x: from x = 1 to 3, y = 2 ± 0.35.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in corners) { minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X); minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y); }
        Assert.Equal(1f, minX, 4); Assert.Equal(3f, maxX, 4);
        Assert.Equal(1.65f, minY, 4); Assert.Equal(2.35f, maxY, 4);
    }
}
