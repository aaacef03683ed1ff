/*
 * Drives the scene core through whole frames and checks when hooks run as objects are created,
 * switched on and off, moved, destroyed or carried into another scene. Probe writes each hook to a
 * list given by the test and can then run an action, which lets a test change the scene from
 * inside a hook. PhaseRunner does the same from a chosen part of the frame. Most tests step once
 * to get creation and first activation out of the way, clear the log, and compare the next frame
 * exactly.
 */
using System.Collections;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

/// <summary>Hook order, activation, deferred destruction and scene loading of the scene core.</summary>
public class SceneLifecycleTests
{
    /// <summary>Records every hook into a shared log as "name:hook".</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set in the object initializer, before AddComponent, because on an active object
        /// that call already runs OnCreate and OnEnabled, which write here.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        /// <summary>
        /// Each action runs after its hook has logged, so entries it causes come after the hook's
        /// own entry.
        /// </summary>
        public Action<Probe>? OnCreateAction, OnEnabledAction, OnUpdateAction, OnFirstActiveAction;
        protected internal override void OnCreate() { Log.Add(Id + ":create"); OnCreateAction?.Invoke(this); }
        protected internal override void OnEnabled() { Log.Add(Id + ":enable"); OnEnabledAction?.Invoke(this); }
        protected internal override void OnFirstActive() { Log.Add(Id + ":first"); OnFirstActiveAction?.Invoke(this); }
        protected internal override void OnPhysicsStep() => Log.Add(Id + ":physics");
        protected internal override void OnUpdate() { Log.Add(Id + ":update"); OnUpdateAction?.Invoke(this); }
        protected internal override void OnDisabled() => Log.Add(Id + ":disable");
        protected internal override void OnDestroyed() => Log.Add(Id + ":destroy");
        /// <summary>
        /// The lambda reads Log and Id when a message arrives, so registering in the constructor
        /// works although the initializer sets both only afterwards.
        /// </summary>
        public Probe() => ReceiveMessage("Receive", text => Log.Add(Id + ":msg " + text));
    }

    /// <summary>A component that runs a given action from one of the frame's phases.</summary>
    private sealed class PhaseRunner : Component
    {
        public string Phase = "";
        public Action Action = () => { };
        private bool _done;

        /// <summary>
        /// Covers the phases that need something started or scheduled. "physics", "update" and
        /// "host" match no case here, because their own hooks and the message handler below call
        /// Once.
        /// </summary>
        protected internal override void OnFirstActive()
        {
            switch (Phase)
            {
                case "routine": StartRoutine(RunNextFrame(false)); break;
                case "endOfFrame": StartRoutine(RunNextFrame(true)); break;
                case "tween": Tweens.Timer(SceneObject, 0.01f).OnComplete(Once); break;
                case "delayed": CallLater(0.01f, Once); break;
            }
        }

        /// <summary>
        /// The first yield moves the work out of first activation and into the routine phase of a
        /// later frame; with atEnd it then also waits for the end of that frame.
        /// </summary>
        private IEnumerator RunNextFrame(bool atEnd)
        {
            yield return null;
            if (atEnd) yield return Wait.EndOfFrame;
            Once();
        }

        protected internal override void OnPhysicsStep() { if (Phase == "physics") Once(); }
        protected internal override void OnUpdate() { if (Phase == "update") Once(); }
        public PhaseRunner() => ReceiveMessage("Host", Once);

        /// <summary>
        /// Physics and update call this again in later frames, so the flag limits the action to one
        /// run. It is set before the action, so a call back into Once from the action does nothing.
        /// </summary>
        private void Once()
        {
            if (_done) return;
            _done = true;
            Action();
        }
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("host")]
    [InlineData("physics")]
    [InlineData("update")]
    [InlineData("routine")]
    [InlineData("delayed")]
    [InlineData("tween")]
    [InlineData("endOfFrame")]
    public void FirstActiveRunsOnceBeforeTheFirstPhysicsOrUpdateCallWhicheverPhaseCreatesTheObject(string phase)
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        // Shared by all cases, so only the moment of creation differs. A first activation that is
        // missed or doubled for one phase then fails that case alone.
        void Create()
        {
            var o = new SceneObject("New");
            o.AddComponent(new Probe { Log = log, Id = "n" });
        }
        if (phase == "outside") Create();
        else
        {
            var runner = new SceneObject("Runner").AddComponent(new PhaseRunner { Phase = phase, Action = Create });
            // Gives the runner its first activation, which schedules the later phases; "physics"
            // and "update" already create the object in this step. The host message is posted
            // afterwards and arrives at the start of the next frame.
            engine.Step(0.02f);
            if (phase == "host") engine.PostHostMessage("Runner", "Host", "");
        }
        // The longest timers here are 0.01 s and the routines need only a few frames, so six
        // frames cover each phase and still leave the new object physics and update calls.
        engine.Run(6, 0.02f);
        Assert.Equal(new[] { "n:create", "n:enable", "n:first" }, log.Take(3));
        Assert.Single(log, "n:first");
        Assert.Contains("n:update", log);
        Assert.Contains("n:physics", log);
        // Toggling the object off and on repeats enable/disable but never creation or first activation.
        var obj = SceneObject.Find("New")!;
        log.Clear();
        obj.SetActive(false);
        obj.SetActive(true);
        engine.Step(0.02f);
        // Disable and enable run inside the two SetActive calls, and the 0.02 s step adds one
        // physics call and one update.
        Assert.Equal(new[] { "n:disable", "n:enable", "n:physics", "n:update" }, log);
    }

    [Theory]
    // parent active, child active -> child active in hierarchy, child component created
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void ActivationIsInheritedFromParents(bool parentActive, bool childActive, bool expected)
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        var grand = new SceneObject("G");
        var parent = new SceneObject("P");
        parent.Transform.SetParent(grand.Transform);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(parentActive);
        child.SetActive(childActive);
        // Added only after both flags are set, so "c:create" can appear here only when the parent
        // and the child are both on.
        child.AddComponent(new Probe { Log = log, Id = "c" });
        Assert.Equal(expected, child.ActiveInHierarchy);
        Assert.Equal(expected, log.Contains("c:create"));
        Assert.Equal(expected, SceneObject.Find("C") != null);
        Assert.Equal(expected, grand.GetComponentInChildren<Probe>() != null);
        // The component is attached in each case even if its creation is still pending, so a
        // search that includes inactive objects must find it.
        Assert.NotNull(grand.GetComponentInChildren<Probe>(includeInactive: true));

        // Switching the grandparent off takes everything below it off; on again restores the child's own choice.
        grand.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The object's own flag stays as it was while an ancestor is off, and that is what lets
        // the next call restore the earlier state.
        Assert.Equal(childActive, child.ActiveSelf);
        grand.SetActive(true);
        Assert.Equal(expected, child.ActiveInHierarchy);

        // Moving the child under an inactive object takes it off; under an active root turns it on if it is on itself.
        var off = new SceneObject("Off");
        off.SetActive(false);
        child.Transform.SetParent(off.Transform);
        Assert.False(child.ActiveInHierarchy);
        // Without a parent only the child's own flag counts. With parent off and child on, this is
        // the first time the child is active, so its delayed creation runs now; with the child off
        // it never runs.
        child.Transform.SetParent(null);
        Assert.Equal(childActive, child.ActiveInHierarchy);
        Assert.Equal(childActive, log.Contains("c:create"));
    }

    [Fact]
    public void SetActiveInsideHooksIsHonoured()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        // The first component switches its own object off while being created: the second one waits for activation.
        var template = new Template("T", _ =>
        {
            var root = new SceneObject("T");
            // The object goes off in the middle of a's creation, so a gets no enable, and b, which
            // comes after it, is not even created.
            root.AddComponent(new Probe { Log = log, Id = "a", OnCreateAction = p => p.SceneObject.SetActive(false) });
            root.AddComponent(new Probe { Log = log, Id = "b" });
            return root;
        });
        var inst = SceneObject.Instantiate(template);
        Assert.False(inst.ActiveInHierarchy);
        Assert.Equal(new[] { "a:create" }, log);
        engine.Step(0.02f);
        Assert.Equal(new[] { "a:create" }, log);
        // The probe a was created before and gets only its enable, while b gets create and enable.
        // First activation then waits for the next frame and comes before its physics call.
        inst.SetActive(true);
        engine.Step(0.02f);
        Assert.Equal(new[] { "a:create", "a:enable", "b:create", "b:enable", "a:first", "b:first", "a:physics", "b:physics", "a:update", "b:update" }, log);

        // Switching off from OnEnabled: it gets its disable at once and no first activation until it is on again.
        SceneObject.Destroy(inst);
        engine.Step(0.02f);
        log.Clear();
        var o = new SceneObject("O");
        bool once = true;
        // The flag makes only the first enable switch the object off; without it the later
        // SetActive(true) would be undone in the same way.
        o.AddComponent(new Probe { Log = log, Id = "o", OnEnabledAction = p => { if (once) { once = false; p.SceneObject.SetActive(false); } } });
        engine.Step(0.02f);
        Assert.Equal(new[] { "o:create", "o:enable", "o:disable" }, log);
        o.SetActive(true);
        engine.Step(0.02f);
        Assert.Equal(new[] { "o:create", "o:enable", "o:disable", "o:enable", "o:first", "o:physics", "o:update" }, log);
    }

    [Fact]
    public void DestructionIsDeferredToTheEndOfTheFrameAndSkipsLaterCallsOfThatFrame()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        var a = new SceneObject("A");
        bool existedDuringFrame = false;
        // Declared before the objects exist because the action below captures the variables, not
        // their values. It reads them in frame 2, long after they are assigned.
        SceneObject c = null!;
        Probe pc = null!;
        a.AddComponent(new Probe
        {
            Log = log, Id = "a",
            OnUpdateAction = p =>
            {
                // Waits for the second frame, so that first activation is over and the log has
                // been cleared.
                if (engine.Time.FrameCount != 2) return;
                SceneObject.Destroy(c);               // destroys an object later in the update order
                SceneObject.Destroy(p.SceneObject);   // and itself
                // Taken straight after the two Destroy calls: both the object and its component
                // still exist, and only IsDestroying shows what is coming.
                existedDuringFrame = SceneObject.Exists(c) && Component.Exists(pc) && c.IsDestroying;
            },
        });
        var b = new SceneObject("B");
        c = new SceneObject("C");
        var pb = b.AddComponent(new Probe { Log = log, Id = "b" });
        pc = c.AddComponent(new Probe { Log = log, Id = "c" });
        engine.Step(0.02f);
        log.Clear();
        engine.Step(0.02f);
        Assert.True(existedDuringFrame);
        Assert.False(SceneObject.Exists(a));
        Assert.False(SceneObject.Exists(c));
        Assert.False(Component.Exists(pc));
        Assert.True(Component.Exists(pb));
        // All three physics calls ran before the update phase began. The update of c is missing
        // because it was marked before its turn. At the end of the frame c goes before a, the
        // order in which Destroy was called.
        Assert.Equal(new[] { "a:physics", "b:physics", "c:physics", "a:update", "b:update", "c:disable", "c:destroy", "a:disable", "a:destroy" }, log);
        log.Clear();
        engine.Step(0.02f);
        Assert.Equal(new[] { "b:physics", "b:update" }, log);
        Assert.Null(SceneObject.Find("A"));
        // Only B is left, so the destroyed objects are no longer counted by the scene either.
        Assert.Equal(1, engine.Scene.ObjectCount);
    }

    [Fact]
    public void ChildTakenOutOfADestroyedParentBeforeTheEndOfTheFrameSurvives()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        var parent = new SceneObject("Target");
        var stays = new SceneObject("Stays");
        stays.Transform.SetParent(parent.Transform);
        var goes = new SceneObject("Goes");
        goes.Transform.SetParent(parent.Transform);
        stays.AddComponent(new Probe { Log = log, Id = "s" });
        // Marks the parent together with what is below it, but who goes is settled by the tree at
        // the end of the frame: "Goes" stays under it and dies, "Stays" is moved out and lives.
        SceneObject.Destroy(parent);
        stays.Transform.SetParent(null, keepWorld: true);
        var newcomer = new SceneObject("Newcomer");
        newcomer.Transform.SetParent(parent.Transform);   // moved under a dying parent: it goes with it
        Assert.True(newcomer.IsDestroying);
        engine.Step(0.02f);
        Assert.False(SceneObject.Exists(parent));
        Assert.False(SceneObject.Exists(goes));
        Assert.False(SceneObject.Exists(newcomer));
        Assert.True(SceneObject.Exists(stays));
        // Moving out has to clear the mark as well, not just spare the object once. The updates
        // seen in this frame and the next show that it is fully back in use.
        Assert.False(stays.IsDestroying);
        Assert.Contains("s:update", log);
        log.Clear();
        engine.Step(0.02f);
        Assert.Contains("s:update", log);
        // It can still be destroyed on its own later.
        SceneObject.Destroy(stays);
        engine.Step(0.02f);
        Assert.False(SceneObject.Exists(stays));
    }

    [Fact]
    public void ComponentDestroyedAloneLeavesItsObject()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        var o = new SceneObject("O");
        var p = o.AddComponent(new Probe { Log = log, Id = "p" });
        var q = o.AddComponent(new Probe { Log = log, Id = "q" });
        engine.Step(0.02f);
        log.Clear();
        // A component marked on its own still gets this frame's physics and update calls, and its
        // disable and destroy follow at the end. An object marked before a frame gets no more
        // updates.
        Component.Destroy(p);
        engine.Step(0.02f);
        Assert.False(Component.Exists(p));
        Assert.True(Component.Exists(q));
        // Both probes have the same type, so the lookup must no longer return the removed p.
        Assert.Same(q, o.GetComponent<Probe>());
        Assert.Equal(new[] { "p:physics", "q:physics", "p:update", "q:update", "p:disable", "p:destroy" }, log);
    }

    [Fact]
    public void DelayedDestructionHappensAtTheEndOfTheDueFrameEvenAfterRoutinesAreStopped()
    {
        using var engine = TestEngine.Create();
        var o = new SceneObject("O");
        // The hooks write to Log, so it needs a list even though this test does not read it.
        var p = o.AddComponent(new Probe { Log = new List<string>() });
        SceneObject.Destroy(o, 0.1f);
        // The delay must not live among the object's own routines, or this call would cancel the
        // destruction.
        p.StopAllRoutines();
        // Four frames make 0.08 s, short of the 0.1 s delay; the fifth reaches it, and the object
        // is gone when that frame ends.
        engine.Run(4, 0.02f);
        Assert.True(SceneObject.Exists(o));
        engine.Run(1, 0.02f);
        Assert.False(SceneObject.Exists(o));
    }

    [Fact]
    public void SceneLoadKeepsMarkedRootsWithTheirChildrenAndBuildsTheNewSceneAfterTheFrame()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        engine.RegisterScene("boot", () =>
        {
            var ui = new SceneObject("Canvas");
            var panel = new SceneObject("Panel");
            panel.Transform.SetParent(ui.Transform);
            // First activation comes early in the first frame, so the load is requested while the
            // boot scene still has its physics and updates ahead. Only the Canvas root is marked;
            // the Panel survives as its child.
            ui.AddComponent(new Probe
            {
                Log = log, Id = "ui",
                OnFirstActiveAction = p => { SceneObject.KeepOnSceneLoad(p.SceneObject); engine.LoadScene("1"); },
            });
            new SceneObject("BootOnly").AddComponent(new Probe { Log = log, Id = "boot" });
        });
        engine.RegisterScene("1", () =>
        {
            var a = new SceneObject("Manage");
            // The creation hook of the scene's first object already sees the objects built after it.
            a.AddComponent(new Probe { Log = log, Id = "m", OnCreateAction = _ => log.Add("sees point: " + (SceneObject.Find("StartPoint") != null)) });
            // Built after Manage, yet Manage's creation hook must find it. The hooks of a loading
            // scene therefore have to wait until its builder has finished, unlike those of an
            // object made during play.
            new SceneObject("StartPoint");
        });
        // Builds the scene inside the call, without waiting for a frame to end as LoadScene does.
        engine.LoadSceneNow("boot");
        engine.Step(0.02f);
        // The load waits for the end of the frame: this frame's updates still ran in the boot scene.
        Assert.Contains("boot:update", log);
        Assert.Equal("1", engine.SceneName);
        Assert.False(SceneObject.Exists(SceneObject.Find("BootOnly")));
        Assert.NotNull(SceneObject.Find("Canvas"));
        Assert.NotNull(SceneObject.Find("Canvas/Panel"));
        Assert.NotNull(SceneObject.Find("Manage"));
        Assert.Contains("sees point: True", log);
        // The boot object goes through its normal teardown hooks, while the kept Canvas gets none.
        Assert.Contains("boot:destroy", log);
        Assert.DoesNotContain("ui:destroy", log);
        // Loading the scene again replaces its objects and still keeps the kept root.
        engine.LoadSceneNow("1");
        // Two loads built two probes with Id "m"; finding just one shows that the second load
        // removed the first.
        Assert.Single(engine.Scene.FindComponents<Probe>(), p => p.Id == "m");
        Assert.NotNull(SceneObject.Find("Canvas/Panel"));
        // The four are Canvas and Panel, kept from the boot scene, and Manage and StartPoint,
        // built by the last load.
        Assert.Equal(4, engine.Scene.ObjectCount);
    }

    [Fact]
    public void HostMessagesReachTheNamedObjectAtTheStartOfTheNextFrame()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        var receiver = new SceneObject("VeltorReceive");
        receiver.AddComponent(new Probe { Log = log, Id = "r" });
        // Gets creation, enable and first activation out of the log, so the last comparison holds
        // just one frame.
        engine.Step(0.02f);
        log.Clear();
        // Posts from another thread, as a host may. Join makes sure the message is queued before
        // the next step, and the empty log after it shows that posting alone does not run the
        // handler.
        var sender = new Thread(() => engine.PostHostMessage("VeltorReceive", "Receive", "{\"type\":1}"));
        sender.Start();
        sender.Join();
        Assert.Empty(log);
        // One message names an object that does not exist, the other a message the probe never
        // registered. Neither may add an entry or keep the frame from running on.
        engine.PostHostMessage("Nobody", "Receive", "x");
        engine.PostHostMessage("VeltorReceive", "Missing", "x");
        engine.Step(0.02f);
        // The message comes before physics and update, so a handler's changes are in place for the
        // rest of that frame.
        Assert.Equal(new[] { "r:msg {\"type\":1}", "r:physics", "r:update" }, log);
    }
}
