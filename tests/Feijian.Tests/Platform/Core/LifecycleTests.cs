/*
 * Checks component hook order, late creation of inactive objects, routines and reparenting against
 * a live engine. Each test makes its own engine, builds objects, advances time with Step or
 * RunFor, and compares what happened with an exact expected list. Hooks are seen through Probe,
 * whose log is one static list, so a test that uses it clears it before acting and again between
 * stages. Routines write to a list local to their test.
 */
using System.Collections;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static because the probes are made inside a template builder, where the test holds no
        /// reference to them. Entries outlive a test, so each user must clear the list first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Tag = "";
        protected internal override void OnCreate() => Calls.Add(Tag + ":create");
        protected internal override void OnEnabled() => Calls.Add(Tag + ":enable");
        protected internal override void OnFirstActive() => Calls.Add(Tag + ":first");
        protected internal override void OnPhysicsStep() => Calls.Add(Tag + ":physics");
        protected internal override void OnUpdate() => Calls.Add(Tag + ":update");
        protected internal override void OnDisabled() => Calls.Add(Tag + ":disable");
        protected internal override void OnDestroyed() => Calls.Add(Tag + ":destroy");
    }

    [Fact]
    public void HooksRunInOrderAndTemplateFieldsAreSetBeforeCreation()
    {
        using var engine = TestEngine.Create();
        Probe.Calls.Clear();
        // The list is already clear here, so the exact comparison after Instantiate also catches a
        // hook that ran too early or before Tag was set, which would log ":create" without a
        // letter.
        var template = new Template("Root", parent =>
        {
            var root = new SceneObject("Root");
            root.AddComponent(new Probe { Tag = "a" });
            var child = new SceneObject("Child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent(new Probe { Tag = "b" });
            return root;
        });
        var inst = SceneObject.Instantiate(template);
        Assert.Equal("Root(Clone)", inst.Name);
        Assert.Equal(new[] { "a:create", "a:enable", "b:create", "b:enable" }, Probe.Calls);
        Probe.Calls.Clear();
        // One step of 0.02 s is long enough for one physics step. The expected list goes phase by
        // phase: both first activations, then both physics calls, then both updates, not one
        // object at a time.
        engine.Step(0.02f);
        Assert.Equal(new[] { "a:first", "b:first", "a:physics", "b:physics", "a:update", "b:update" }, Probe.Calls);

        Probe.Calls.Clear();
        // Destroy only marks the tree, so it still exists until the next step ends. That step logs
        // no update for the dying probes, and the child is torn down before its parent.
        SceneObject.Destroy(inst);
        Assert.True(SceneObject.Exists(inst));
        engine.Step(0.001f);
        Assert.False(SceneObject.Exists(inst));
        Assert.Equal(new[] { "b:disable", "b:destroy", "a:disable", "a:destroy" }, Probe.Calls);
    }

    [Fact]
    public void InactiveObjectIsCreatedOnFirstActivationAndFindSkipsIt()
    {
        using var engine = TestEngine.Create();
        Probe.Calls.Clear();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        // C is active itself, but its parent is off, so adding the probe runs no hook until the
        // parent is switched on.
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Probe { Tag = "c" });
        Assert.Empty(Probe.Calls);
        Assert.Null(SceneObject.Find("C"));
        // A search from a transform finds inactive children, while SceneObject.Find passes over
        // them.
        Assert.NotNull(parent.Transform.Find("C"));
        parent.SetActive(true);
        Assert.Equal(new[] { "c:create", "c:enable" }, Probe.Calls);
        Assert.Same(child, SceneObject.Find("C"));
        Assert.Same(child, SceneObject.Find("P/C"));
    }

    private sealed class RoutineHost : Component { }

    private static IEnumerator Steps(List<string> log, string name, float wait)
    {
        log.Add(name + "0");
        yield return Wait.Seconds(wait);
        log.Add(name + "1");
        yield return Wait.NextFrame;
        log.Add(name + "2");
    }

    [Fact]
    public void RoutinesStartInsideTheCallResumeInStartOrderAndDieWithTheirObject()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        var a = new SceneObject("A").AddComponent<RoutineHost>();
        var b = new SceneObject("B").AddComponent<RoutineHost>();
        // B's routine starts first although A was created first, so the log tells start order from
        // creation order.
        b.StartRoutine(Steps(log, "b", 0.25f));
        a.StartRoutine(Steps(log, "a", 0.25f));
        Assert.Equal(new[] { "b0", "a0" }, log);
        // 0.25 s at steps of 0.025: both resume at the first frame at or after 0.25 s, in start order.
        for (int i = 0; i < 9; i++) engine.Step(0.025f);
        // Nine steps make 0.225 s, short of the wait; the tenth reaches 0.25 s.
        Assert.Equal(2, log.Count);
        engine.Step(0.025f);
        Assert.Equal(new[] { "b0", "a0", "b1", "a1" }, log);

        // A routine whose object is destroyed never resumes again.
        var c = new SceneObject("C").AddComponent<RoutineHost>();
        c.StartRoutine(Steps(log, "c", 0.1f));
        SceneObject.Destroy(c.SceneObject);
        // The first of these frames resumes b and a from Wait.NextFrame, giving b2 and a2. The run
        // goes far past c's 0.1 s wait, so a surviving c would have logged c1.
        engine.RunFor(0.5f, 0.025f);
        Assert.Equal(new[] { "b0", "a0", "b1", "a1", "c0", "b2", "a2" }, log);
    }

    [Fact]
    public void ReparentingKeepsWorldPositionOrLocalLayout()
    {
        using var engine = TestEngine.Create();
        var target = new SceneObject("T");
        target.Transform.Position = new System.Numerics.Vector3(0, 2, 0);
        target.Transform.LocalRotationZ = 90;
        var knife = new SceneObject("K");
        knife.Transform.Position = new System.Numerics.Vector3(0, 1, 0);
        // The knife is at (0, -1) relative to the target, which is turned by 90 degrees, so its
        // local position becomes (-1, 0). At 180 degrees that offset points to (1, 0), and adding
        // (0, 2) gives (1, 2).
        knife.Transform.SetParent(target.Transform, keepWorld: true);
        Assert.Equal(0f, knife.Transform.Position.X, 4);
        Assert.Equal(1f, knife.Transform.Position.Y, 4);
        target.Transform.LocalRotationZ = 180;  // turning the target by 90 more swings the knife to (1, 2)
        Assert.Equal(1f, knife.Transform.Position.X, 4);
        Assert.Equal(2f, knife.Transform.Position.Y, 4);
        var other = new SceneObject("O");
        other.Transform.Position = new System.Numerics.Vector3(5, 5, 0);
        knife.Transform.SetParent(other.Transform, keepWorld: false);
        // O is not rotated, so the knife's world X is simply O's 5 plus its local X.
        Assert.Equal(5f + knife.Transform.LocalPosition.X, knife.Transform.Position.X, 4);
    }
}
