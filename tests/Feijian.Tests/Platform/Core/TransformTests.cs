/*
 * Checks the transform hierarchy against answers worked out separately from it. World positions
 * are compared with plain matrix products over a grandparent, parent and child chain, and the same
 * chain rows then drive the re-parenting checks. The remaining tests cover refused cycles, sibling
 * order, lookups and template instances with small hand-built trees. Each test creates its engine
 * before any scene object, because the objects join the engine's scene without being handed it,
 * and disposes it at the end.
 */
using System.Numerics;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

/// <summary>World and local values under rotation and scale, re-parenting, sibling order and lookups.</summary>
public class TransformTests
{
    /// <summary>
    /// Absolute slack for each coordinate in world units, wide enough for float rounding through
    /// three nested poses and an inverse.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>The plain affine matrix of one local pose (scale, then turn about z, then move), row-vector convention.</summary>
    private static Matrix3x2 Pose(Vector2 pos, float rotDeg, Vector2 scale)
        => Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotDeg * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pos);

    /// <summary>
    /// Each row must hold seven values in the order both theories take them. Every scale is
    /// non-zero, so the parent's world matrix can be inverted. In the first row the child's (0, 1)
    /// turns by 90 degrees to (-1, 0) and lands at (-1, 2). The third row catches a wrong order of
    /// turn and stretch: (1, 0) turns to (0, 1) before the grandparent's (2, 1) scale, giving (0,
    /// 1), where stretching first would give (0, 2).
    /// </summary>
    public static IEnumerable<object[]> Chains() => new[]
    {
        // grand pos, rot, scale | parent pos, rot, scale | child local position
        new object[] { new Vector2(0, 0), 0f, new Vector2(1, 1), new Vector2(0, 2), 90f, new Vector2(1, 1), new Vector2(0, 1) },
        new object[] { new Vector2(3, -1), 30f, new Vector2(2, 2), new Vector2(1, 0), -45f, new Vector2(0.5f, 0.5f), new Vector2(2, 1) },
        new object[] { new Vector2(0, 0), 0f, new Vector2(2, 1), new Vector2(0, 0), 90f, new Vector2(1, 1), new Vector2(1, 0) },
        new object[] { new Vector2(1, 2), 0f, new Vector2(1, 3), new Vector2(-1, 1), 60f, new Vector2(2, 0.5f), new Vector2(0.7f, -0.4f) },
        new object[] { new Vector2(-2, 5), 120f, new Vector2(0.5f, 1.5f), new Vector2(4, -3), 200f, new Vector2(1, 1), new Vector2(-1, 2) },
        new object[] { new Vector2(0, 0), 370f, new Vector2(1, 1), new Vector2(1, 1), -100f, new Vector2(1, 1), new Vector2(0, -1.5f) },
    };

    /// <summary>
    /// Links each object before writing its local values, so the row's numbers are read relative to
    /// the final parent. The child keeps its default rotation and scale, which the callers'
    /// expected matrices rely on.
    /// </summary>
    private static (SceneObject Grand, SceneObject Parent, SceneObject Child) Build(Vector2 gp, float gr, Vector2 gs, Vector2 pp, float pr, Vector2 ps, Vector2 cl)
    {
        var g = new SceneObject("G");
        g.Transform.LocalPosition = new Vector3(gp, 0);
        g.Transform.LocalRotationZ = gr;
        g.Transform.LocalScale = new Vector3(gs, 1);
        var p = new SceneObject("P");
        p.Transform.SetParent(g.Transform, keepWorld: false);
        p.Transform.LocalPosition = new Vector3(pp, 0);
        p.Transform.LocalRotationZ = pr;
        p.Transform.LocalScale = new Vector3(ps, 1);
        var c = new SceneObject("C");
        c.Transform.SetParent(p.Transform, keepWorld: false);
        c.Transform.LocalPosition = new Vector3(cl, 0);
        return (g, p, c);
    }

    /// <summary>
    /// Compares x and y separately and ignores z, since the expected values come from 2D matrices.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual)
    {
        Assert.InRange(actual.X, expected.X - Tolerance, expected.X + Tolerance);
        Assert.InRange(actual.Y, expected.Y - Tolerance, expected.Y + Tolerance);
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void WorldValuesFollowTheWholeChainUnderRotationAndScale(Vector2 gp, float gr, Vector2 gs, Vector2 pp, float pr, Vector2 ps, Vector2 cl)
    {
        using var engine = TestEngine.Create();
        var (_, parent, child) = Build(gp, gr, gs, pp, pr, ps, cl);
        // With row vectors the leftmost matrix acts first, so the parent's pose stands before the
        // grandparent's; swapping them would give a different point for most chains.
        var parentWorld = Pose(pp, pr, ps) * Pose(gp, gr, gs);
        var expected = Vector2.Transform(cl, parentWorld);
        Near(expected, child.Transform.Position);
        Near(expected, parent.Transform.TransformPoint(new Vector3(cl, 0)));
        Near(cl, parent.Transform.InverseTransformPoint(new Vector3(expected, 0)));
        var offset = new Vector2(0.3f, -0.8f);
        // A point off the child's origin also passes through the child's own pose, which is a pure
        // move here, hence rotation 0 and scale one.
        Near(Vector2.Transform(offset, Pose(cl, 0, Vector2.One) * parentWorld), child.Transform.TransformPoint(new Vector3(offset, 0)));
        // Turns about z simply add up, and the world value is reported within one full turn: 370 -
        // 100 gives 270, and 30 - 45 gives 345.
        Assert.Equal(Angles.Normalize360(gr + pr), child.Transform.RotationZ, 3);

        // Writing the world position lands exactly there, whatever the chain.
        var target = new Vector3(5f, -2f, 0);
        child.Transform.Position = target;
        Near(new Vector2(target.X, target.Y), child.Transform.Position);

        // Changing an ancestor moves the child with it.
        parent.Transform.LocalRotationZ = pr + 90f;
        // The child's local position is first recovered by taking the target back through the old
        // parent matrix, then sent through the turned one. In the first row (5, -2) becomes local
        // (-4, -5), and with the parent now at 180 degrees it lands at (4, 7).
        var turned = Vector2.Transform(Vector2.Transform(new Vector2(target.X, target.Y), Matrix3x2.Invert(parentWorld, out var inv) ? inv : default),
            Pose(pp, pr + 90f, ps) * Pose(gp, gr, gs));
        Near(turned, child.Transform.Position);
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void ReparentingKeepsTheWorldPoseOrTheLocalLayout(Vector2 gp, float gr, Vector2 gs, Vector2 pp, float pr, Vector2 ps, Vector2 cl)
    {
        using var engine = TestEngine.Create();
        var (_, parent, child) = Build(gp, gr, gs, pp, pr, ps, cl);
        // A turn of its own makes the child's rotation differ from its parent's, so losing either
        // share while re-parenting would show.
        child.Transform.LocalRotationZ = 15f;
        var world = child.Transform.Position;
        var worldRot = child.Transform.RotationZ;

        // To the root and back under the same parent, keeping the world pose.
        child.Transform.SetParent(null, keepWorld: true);
        Near(new Vector2(world.X, world.Y), child.Transform.Position);
        Assert.Equal(worldRot, child.Transform.RotationZ, 3);
        Assert.Contains(child.Transform, engine.Scene.Roots);
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector2(world.X, world.Y), child.Transform.Position);
        Assert.Equal(worldRot, child.Transform.RotationZ, 3);
        // Coming back under the unchanged parent with the world pose kept must undo the detour, so
        // the local position is the row's again, within rounding.
        Near(cl, child.Transform.LocalPosition);
        Assert.DoesNotContain(child.Transform, engine.Scene.Roots);

        // Under another object keeping the local layout.
        var other = new SceneObject("O");
        other.Transform.Position = new Vector3(10, 10, 0);
        other.Transform.LocalRotationZ = 90f;
        // Read afresh instead of using the row's value, because the round trip may have left
        // rounding in it and the next comparison is exact.
        var local = child.Transform.LocalPosition;
        child.Transform.SetParent(other.Transform, keepWorld: false);
        Assert.Equal(local, child.Transform.LocalPosition);
        // A quarter turn maps (x, y) to (-y, x), then the new parent's (10, 10) is added: local
        // (0, 1) ends at (9, 10).
        Near(new Vector2(10 - local.Y, 10 + local.X), child.Transform.Position);
        Assert.Same(other.Transform, child.Transform.Parent);
        Assert.Same(other.Transform, child.Transform.Root);
        Assert.True(child.Transform.IsChildOf(other.Transform));
        Assert.False(child.Transform.IsChildOf(parent.Transform));
        Assert.DoesNotContain(child.Transform, parent.Transform.Children);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        using var engine = TestEngine.Create();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);
        // Accepting this would close a loop of a and b, and walking up to a root would not end.
        // The refusal must also leave the existing link untouched, as checked next.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Same(a.Transform, b.Transform.Parent);
    }

    /// <summary>
    /// The index is the place c has after the move, not a gap in the old order: 1 gives a,c,b,d.
    /// Values out of range are clamped to the ends, so 99 puts c last and -5 puts it first. The
    /// argument is ignored for "first" and "last".
    /// </summary>
    [Theory]
    // operation, argument, expected order of children (and, separately, of root objects)
    [InlineData("index", 0, "c,a,b,d")]
    [InlineData("index", 1, "a,c,b,d")]
    [InlineData("index", 3, "a,b,d,c")]
    [InlineData("index", 99, "a,b,d,c")]
    [InlineData("index", -5, "c,a,b,d")]
    [InlineData("first", 0, "c,a,b,d")]
    [InlineData("last", 0, "a,b,d,c")]
    public void SiblingOrderCanBeChangedAmongChildrenAndAmongRoots(string op, int index, string expected)
    {
        using var engine = TestEngine.Create();
        var roots = new[] { "a", "b", "c", "d" }.Select(n => new SceneObject("root " + n)).ToArray();
        var parent = new SceneObject("P");
        var kids = new[] { "a", "b", "c", "d" }.Select(n => { var o = new SceneObject(n); o.Transform.SetParent(parent.Transform); return o; }).ToArray();
        // The same operation goes to c among the children and to its namesake among the roots, so
        // one expected string serves both.
        foreach (var t in new[] { kids[2].Transform, roots[2].Transform })
        {
            switch (op)
            {
                case "index": t.SetSiblingIndex(index); break;
                case "first": t.SetAsFirstSibling(); break;
                case "last": t.SetAsLastSibling(); break;
            }
        }
        Assert.Equal(expected, string.Join(",", parent.Transform.Children.Select(c => c.Name)));
        Assert.Equal(expected.Split(',').ToList().IndexOf("c"), kids[2].Transform.GetSiblingIndex());
        // The parent P is a root too, so the prefix filters it out before its five characters are
        // cut off to leave the bare letters.
        var rootOrder = engine.Scene.Roots.Where(r => r.Name.StartsWith("root ")).Select(r => r.Name[5..]);
        Assert.Equal(expected, string.Join(",", rootOrder));
        Assert.Equal("c", parent.Transform.GetChild(expected.Split(',').ToList().IndexOf("c")).Name);
    }

    [Fact]
    public void LookupsByNamePathTagAndComponent()
    {
        using var engine = TestEngine.Create();
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform);
        var button = new SceneObject("开始") { Tag = "Btn" };
        button.Transform.SetParent(panel.Transform);
        var hidden = new SceneObject("Hidden") { Tag = "Btn" };
        hidden.Transform.SetParent(panel.Transform);
        var hiddenChild = new SceneObject("Deep");
        hiddenChild.Transform.SetParent(hidden.Transform);
        // Deactivating the parent also takes "Deep" out of the scene-wide lookups, although that
        // object was not switched off itself.
        hidden.SetActive(false);
        // Created after the canvas, so a search going through the roots before their children
        // would return this one instead of the nested panel.
        var second = new SceneObject("Panel");   // a second root-level object with the same name as a child

        // Scene-wide lookups see active objects only; a path starts at a root object.
        Assert.Same(button, SceneObject.Find("开始"));
        Assert.Same(button, SceneObject.Find("Canvas/Panel/开始"));
        Assert.Same(button, SceneObject.Find("/Canvas/Panel/开始"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Null(SceneObject.Find("Canvas/Panel/Hidden"));
        Assert.Null(SceneObject.Find("Deep"));
        Assert.Null(SceneObject.Find("Canvas/Missing"));
        Assert.Same(panel, SceneObject.Find("Panel"));   // depth first from the first root
        Assert.Equal(new[] { button }, SceneObject.FindWithTag("Btn"));

        // Child lookups by path or at any depth see inactive objects too.
        Assert.Same(hidden.Transform, canvas.Transform.Find("Panel/Hidden"));
        Assert.Same(hiddenChild.Transform, panel.Transform.Find("Hidden/Deep"));
        Assert.Same(hiddenChild.Transform, canvas.Transform.FindDeep("Deep"));
        // A path is followed one child level per segment, so a lone name matches direct children
        // only; the any-depth search above is what reaches "Deep".
        Assert.Null(canvas.Transform.Find("Deep"));
        Assert.Null(canvas.Transform.Find("Panel/Nope"));

        // Destroyed objects disappear from every lookup after the end of the frame.
        SceneObject.Destroy(button);
        // Destruction takes effect as the frame finishes, so a step must run before the lookups
        // are checked. The panel is then left with just its hidden child.
        engine.Step(0.02f);
        Assert.Null(SceneObject.Find("开始"));
        Assert.Null(canvas.Transform.Find("Panel/开始"));
        Assert.Empty(SceneObject.FindWithTag("Btn"));
        Assert.Equal(1, panel.Transform.ChildCount);
        Assert.NotNull(second);
    }

    [Fact]
    public void TemplateInstancesAreNamedCloneAndKeepTheirLayoutUnderAParent()
    {
        using var engine = TestEngine.Create();
        var template = new Template("Knife", _ =>
        {
            var root = new SceneObject("Knife");
            root.Transform.LocalPosition = new Vector3(0, 1, 0);
            var tip = new SceneObject("Tip");
            tip.Transform.SetParent(root.Transform, keepWorld: false);
            tip.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            return root;
        });
        engine.Resources.RegisterTemplate("Prefab/knife/Knife", template);
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(2, 0, 0);
        holder.Transform.LocalRotationZ = 90;
        var under = SceneObject.Instantiate(engine.Resources.LoadTemplate("Prefab/knife/Knife")!, holder.Transform);
        Assert.Equal("Knife(Clone)", under.Name);
        Assert.Same(holder.Transform, under.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), under.Transform.LocalPosition);
        // Given a parent alone, the instance keeps the template's local (0, 1). The holder's 90
        // degree turn makes that (-1, 0), and its position (2, 0) brings it to (1, 0).
        Near(new Vector2(1, 0), under.Transform.Position);
        // Position and angle in this overload are world values: they replace the template's own
        // offset, and the holder's turn is not added to the 270 degrees.
        var placed = SceneObject.Instantiate(template, new Vector3(-3, 4, 0), 270f, holder.Transform);
        Near(new Vector2(-3, 4), placed.Transform.Position);
        Assert.Equal(270f, placed.Transform.RotationZ, 3);
        // The tip's local (0, 0.5) turned by 270 degrees is (0.5, 0), half a unit to the right of
        // the instance.
        Near(new Vector2(-2.5f, 4), placed.Transform.Find("Tip")!.Position);
        Assert.Null(engine.Resources.LoadTemplate("Prefab/knife/Missing"));
    }
}
