using System.Numerics;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

public class FirstActiveBeforeTriggerTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnFirstActive() => Calls.Add("first");
        protected internal override void OnTriggerBegin(BoxCollider other) => Calls.Add("trigger");
    }

    /// <summary>Creates, on its first contact, a second box that already overlaps a third one.</summary>
    private sealed class Spawner : Component
    {
        public Recorder? Spawned;
        protected internal override void OnTriggerBegin(BoxCollider other)
        {
            if (Spawned != null) return;
            var o = new SceneObject("Spawned");
            o.Transform.Position = new Vector3(10, 0, 0);
            o.AddComponent(new BoxCollider { Size = Vector2.One });
            o.AddComponent(new RigidBody { IsKinematic = true });
            Spawned = o.AddComponent<Recorder>();
        }
    }

    private static SceneObject Box(string name, Vector3 at, bool body)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider { Size = Vector2.One });
        if (body) o.AddComponent(new RigidBody { IsKinematic = true });
        return o;
    }

    [Fact]
    public void AComponentCreatedByATriggerReportStartsBeforeItsOwnFirstContact()
    {
        using var engine = TestEngine.Create();
        var a = Box("A", Vector3.Zero, body: true);
        var spawner = a.AddComponent<Spawner>();
        Box("B", new Vector3(0.5f, 0, 0), body: false);   // overlaps A: the first step reports it
        Box("C", new Vector3(10.5f, 0, 0), body: false);  // overlaps the box the report creates

        // One frame with several physics steps: the spawned box meets C in a later step of the same frame.
        engine.Step(0.1f);

        Assert.NotNull(spawner.Spawned);
        Assert.Equal(new[] { "first", "trigger" }, spawner.Spawned!.Calls);
    }
}
