using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.Physics;

/// <summary>
/// The grid pair search against testing every pair: random boxes (sizes, turns, bodies, two boxes on one object,
/// a few huge ones) moved, turned, teleported, thrown fast, disabled and destroyed between steps must produce the
/// same trigger reports in the same order either way.
/// </summary>
public class BroadPhaseTests
{
    private const float Step = 0.02f;

    /// <summary>Writes every report its object receives as "step: receiver &lt; other".</summary>
    private sealed class ReportLog : Component
    {
        public List<string> Lines = null!;
        protected internal override void OnTriggerBegin(BoxCollider other)
            => Lines.Add($"{Engine.Physics.StepCount}: {Name} < {other.Name}");
    }

    [Theory]
    [InlineData(1, 40, 4f)]
    [InlineData(2, 150, 8f)]
    [InlineData(3, 400, 12f)]
    [InlineData(4, 400, 3f)]      // crowded: most bounds overlap
    [InlineData(5, 250, 40f)]     // sparse: most cells hold one box
    public void GridReportsWhatTestingEveryPairReports(int seed, int boxes, float field)
    {
        var swept = Play(seed, boxes, field, allPairs: false);
        var reference = Play(seed, boxes, field, allPairs: true);
        Assert.True(reference.Count > boxes / 4, $"only {reference.Count} reports: the scene hardly tests anything");
        Assert.Equal(reference, swept);
    }

    [Theory]
    [InlineData(11, 120, 6f)]
    [InlineData(12, 300, 10f)]
    public void FirstStepReportsEveryOverlappingPairWithABodyInRegistrationOrder(int seed, int boxes, float field)
    {
        using var engine = TestEngine.Create();
        var lines = new List<string>();
        var random = new Random(seed);
        var all = new List<BoxCollider>();
        for (int i = 0; i < boxes; i++) all.AddRange(MakeObject(random, i, field, lines).GetComponents<BoxCollider>());

        // Computed here from the public geometry, independently of either pair search.
        var expected = new List<string>();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var a = all[i];
                var b = all[j];
                if (a.SceneObject == b.SceneObject) continue;
                if (a.GetComponent<RigidBody>() == null && b.GetComponent<RigidBody>() == null) continue;
                if (!a.WorldBox.Overlaps(b.WorldBox)) continue;
                expected.Add($"1: {a.Name} < {b.Name}");
                expected.Add($"1: {b.Name} < {a.Name}");
            }

        engine.Step(Step);
        Assert.NotEmpty(expected);
        Assert.Equal(expected, lines);
    }

    private static SceneObject MakeObject(Random random, int index, float field, List<string> lines)
    {
        var o = new SceneObject("B" + index);
        o.Transform.Position = new Vector3(Next(random, -field, field), Next(random, -field, field), 0f);
        o.Transform.RotationZ = random.Next(4) == 0 ? 0f : Next(random, -180f, 180f);
        // Now and then a huge box, wider than the grid's cells let a box be entered.
        var size = random.Next(40) == 0 ? new Vector2(Next(random, 5f, 20f), Next(random, 0.5f, 20f))
            : new Vector2(Next(random, 0.05f, 2f), Next(random, 0.05f, 2f));
        o.AddComponent(new BoxCollider { Size = size });
        // Some objects carry a second box, which must never be paired with the first.
        if (random.Next(8) == 0)
            o.AddComponent(new BoxCollider { Size = new Vector2(Next(random, 0.1f, 1f), 0.2f), Center = new Vector2(0.3f, 0f) });
        if (random.Next(2) == 0) o.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        o.AddComponent(new ReportLog { Lines = lines });
        return o;
    }

    private static List<string> Play(int seed, int boxes, float field, bool allPairs)
    {
        using var engine = TestEngine.Create();
        engine.Physics.TestAllPairs = allPairs;
        var lines = new List<string>();
        var random = new Random(seed);
        var objects = new List<SceneObject>();
        for (int i = 0; i < boxes; i++) objects.Add(MakeObject(random, i, field, lines));
        int next = boxes;

        for (int step = 0; step < 60; step++)
        {
            foreach (var o in objects)
            {
                int roll = random.Next(100);
                var t = o.Transform;
                var p = t.Position;
                if (roll < 30) t.Position = p + new Vector3(Next(random, -0.2f, 0.2f), Next(random, -0.2f, 0.2f), 0f);
                else if (roll < 35) t.Position = p + new Vector3(Next(random, -6f, 6f), Next(random, -6f, 6f), 0f); // swept
                else if (roll < 38)
                {
                    t.Position = new Vector3(Next(random, -field, field), Next(random, -field, field), 0f);
                    o.GetComponent<BoxCollider>()!.SkipSweep(); // a teleport, not a movement
                }
                else if (roll < 48) t.RotationZ += Next(random, -40f, 40f);
                else if (roll < 50)
                {
                    var box = o.GetComponent<BoxCollider>()!;
                    box.Enabled = !box.Enabled;
                }
                else if (roll < 51) o.SetActive(!o.ActiveSelf);
            }
            // Now and then an object goes and a new one comes, so registration numbers and snapshot places move.
            if (random.Next(3) == 0 && objects.Count > 0)
            {
                int k = random.Next(objects.Count);
                SceneObject.Destroy(objects[k]);
                objects.RemoveAt(k);
            }
            if (random.Next(3) == 0) objects.Add(MakeObject(random, next++, field, lines));
            engine.Step(Step);
        }
        return lines;
    }

    private static float Next(Random random, float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
}
