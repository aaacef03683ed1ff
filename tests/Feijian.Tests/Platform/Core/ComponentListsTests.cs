using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

/// <summary>
/// The scene's lists by kind and the life value of a component: only components with a hook are called, in
/// creation order, also when others are enabled and disabled in the middle of a pass; the drawables list follows
/// enabling, activation, destruction and sorting order; a life transition that cannot happen is refused.
/// </summary>
public class ComponentListsTests
{
    /// <summary>Writes its name at every per-frame call and runs the action set for that moment.</summary>
    private sealed class Updater : Component
    {
        public List<string> Calls = null!;
        public Action? During;
        protected internal override void OnUpdate()
        {
            Calls.Add(Name);
            During?.Invoke();
        }
    }

    private sealed class Stepper : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>Inherits its per-frame hook: it is called like its base.</summary>
    private class BaseUpdater : Component
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
    }

    private sealed class DerivedUpdater : BaseUpdater { }

    private static Updater Make(string name, List<string> calls) => new SceneObject(name).AddComponent(new Updater { Calls = calls });

    [Fact]
    public void EnablingAndDisablingDuringThePassKeepsCreationOrderWithoutRepeatsOrSkips()
    {
        using var engine = TestEngine.Create();
        var calls = new List<string>();
        var a = Make("a", calls);
        var b = Make("b", calls);
        var c = Make("c", calls);
        var d = Make("d", calls);
        engine.Step(1f / 60f);
        d.Enabled = false;
        calls.Clear();

        // a turns b off and d back on: b is not called, d (after a) is called in this pass.
        a.During = () => { b.Enabled = false; d.Enabled = true; a.During = null; };
        engine.Step(1f / 60f);
        Assert.Equal(new[] { "a", "c", "d" }, calls);

        // c turns b back on: b comes before c, so this pass has gone past it; the next frame has it in its place.
        calls.Clear();
        c.During = () => { b.Enabled = true; c.During = null; };
        engine.Step(1f / 60f);
        Assert.Equal(new[] { "a", "c", "d" }, calls);
        calls.Clear();
        engine.Step(1f / 60f);
        Assert.Equal(new[] { "a", "b", "c", "d" }, calls);

        // c turns itself off and on again, and takes d's object away and back: each is called once, in order.
        calls.Clear();
        c.During = () => { c.Enabled = false; c.Enabled = true; d.SceneObject.SetActive(false); d.SceneObject.SetActive(true); c.During = null; };
        engine.Step(1f / 60f);
        Assert.Equal(new[] { "a", "b", "c", "d" }, calls);
        Assert.Equal(4, engine.Scene.UpdateCount);

        // a destroys b's object: b gets no more calls from that moment on.
        calls.Clear();
        a.During = () => { SceneObject.Destroy(b.SceneObject); a.During = null; };
        engine.Run(2);
        Assert.Equal(new[] { "a", "c", "d", "a", "c", "d" }, calls);
        Assert.Equal(3, engine.Scene.UpdateCount);
    }

    [Fact]
    public void OnlyComponentsWithAHookAreInItsPass()
    {
        using var engine = TestEngine.Create();
        var sprite = new Sprite(Texture.WhitePixel, pixelsPerUnit: 10);
        for (int i = 0; i < 50; i++) new SceneObject("picture" + i).AddComponent(new SpriteRenderer { Sprite = sprite });
        var stepper = new SceneObject("stepper").AddComponent<Stepper>();
        var derived = new SceneObject("derived").AddComponent<DerivedUpdater>();
        engine.RunFor(0.1f);

        Assert.Equal(1, engine.Scene.UpdateCount);       // the derived updater; no picture
        Assert.Equal(1, engine.Scene.PhysicsStepCount);  // the stepper
        Assert.Equal(6, derived.Updates);
        Assert.Equal(5, stepper.Steps);
        derived.SceneObject.SetActive(false);
        stepper.Enabled = false;
        Assert.Equal(0, engine.Scene.UpdateCount);
        Assert.Equal(0, engine.Scene.PhysicsStepCount);
    }

    [Fact]
    public void LifeFollowsCreationEnablingStartAndRemoval()
    {
        using var engine = TestEngine.Create();
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var c = holder.AddComponent<BaseUpdater>();
        Assert.Equal(ComponentLife.Attached, c.Life);     // its object was never active: not created yet

        holder.SetActive(true);
        Assert.Equal(ComponentLife.Starting, c.Life);     // created and enabled; first active at the next pass
        c.Enabled = false;
        Assert.Equal(ComponentLife.Created, c.Life);
        engine.Step(1f / 60f);
        Assert.Equal(ComponentLife.Created, c.Life);      // a disabled component does not start
        c.Enabled = true;
        engine.Step(1f / 60f);
        Assert.Equal(ComponentLife.Running, c.Life);
        holder.SetActive(false);
        Assert.Equal(ComponentLife.Stopped, c.Life);
        holder.SetActive(true);
        Assert.Equal(ComponentLife.Running, c.Life);
        Assert.Equal(1, c.Updates);

        SceneObject.Destroy(holder);
        Assert.Equal(ComponentLife.Running, c.Life);      // destruction waits for the end of the frame
        engine.Step(1f / 60f);
        Assert.Equal(ComponentLife.Removed, c.Life);
        Assert.Equal(1, c.Updates);                       // no call in the frame of the destruction
    }

    [Theory]
    [InlineData(ComponentLife.Created, ComponentLife.Running)]    // never first active
    [InlineData(ComponentLife.Created, ComponentLife.Stopped)]
    [InlineData(ComponentLife.Created, ComponentLife.Attached)]   // created twice
    [InlineData(ComponentLife.Removed, ComponentLife.Created)]    // back from removal
    public void ATransitionThatCannotHappenIsRefused(ComponentLife from, ComponentLife to)
    {
        using var engine = TestEngine.Create();
        var c = new SceneObject("o").AddComponent<Stepper>();
        c.SceneObject.SetActive(false);                   // deactivated before it ever started
        Assert.Equal(ComponentLife.Created, c.Life);
        if (from == ComponentLife.Removed) c.SetLife(ComponentLife.Removed);
        Assert.Throws<InvalidOperationException>(() => c.SetLife(to));
        Assert.Equal(from, c.Life);
    }

    [Fact]
    public void DrawablesAreListedInSortingOrderThenCreationOrderAndFollowEveryChange()
    {
        using var engine = TestEngine.Create();
        var sprite = new Sprite(Texture.WhitePixel, pixelsPerUnit: 10);
        var parent = new SceneObject("parent");
        SpriteRenderer Make(string name, int order, Transform? under = null)
        {
            var o = new SceneObject(name);
            if (under != null) o.Transform.SetParent(under);
            return o.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
        }
        var back = Make("back", 0);
        var top = Make("top", 5);
        var mid1 = Make("mid1", 2, parent.Transform);
        var mid2 = Make("mid2", 2);
        var burst = new SceneObject("burst").AddComponent(new ParticleBurst { SortingOrder = 3, PlayOnStart = false });
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var list = engine.Scene.Drawables;
        string Names() => string.Join(" ", list.Items.Select(c => c.Name));

        Assert.Equal("back mid1 mid2 burst top", Names());
        Assert.Same(camera, list.Camera);
        long v = list.Version;
        engine.Run(3);
        Assert.Equal(v, list.Version);                    // nothing changed, nothing to sort

        var changes = new (string What, Action Act, string Expected)[]
        {
            ("order raised", () => back.SortingOrder = 9, "mid1 mid2 burst top back"),
            ("order set to what it is", () => top.SortingOrder = 5, "mid1 mid2 burst top back"),
            ("disabled", () => mid2.Enabled = false, "mid1 burst top back"),
            ("parent deactivated", () => parent.SetActive(false), "burst top back"),
            ("parent activated", () => parent.SetActive(true), "mid1 burst top back"),
            ("enabled again", () => mid2.Enabled = true, "mid1 mid2 burst top back"),
            ("taken off and back before a read", () => { top.Enabled = false; top.Enabled = true; }, "mid1 mid2 burst top back"),
            ("destroyed", () => { SceneObject.Destroy(burst.SceneObject); engine.Step(1f / 60f); }, "mid1 mid2 top back"),
        };
        foreach (var (what, act, expected) in changes)
        {
            long before = list.Version;
            act();
            Assert.True(what == "order set to what it is" ? list.Version == before : list.Version > before, what);
            Assert.Equal(expected, Names());
            Assert.Equal(list.Items.Count, list.Count);
        }

        camera.Enabled = false;
        Assert.Null(list.Camera);
    }
}
