using System.Diagnostics;
using System.Numerics;
using Feijian.Platform;

namespace Feijian.Bench;

/// <summary>
/// How the physics step and the engine step grow with the size of the scene: 100, 1,000 and 10,000 boxes or
/// objects at the same density (the field grows with the count), so a cost that grows linearly shows ratios near 10.
/// </summary>
internal static class ScalingBench
{
    private static readonly int[] s_sizes = { 100, 1000, 10000 };

    internal sealed class Spinner : Component
    {
        public float Speed;
        protected internal override void OnUpdate() => Transform.LocalRotationZ += Speed * Time.DeltaTime;
    }

    private sealed class ContactCounter : Component
    {
        public static long Contacts;
        protected internal override void OnTriggerBegin(BoxCollider other) => Contacts++;
    }

    public static void Run()
    {
        var physics = new double[s_sizes.Length];
        var engine = new double[s_sizes.Length];
        for (int k = 0; k < s_sizes.Length; k++)
        {
            int n = s_sizes[k];
            physics[k] = MeasurePhysics(n);
            engine[k] = MeasureEngine(n);
        }
        Console.WriteLine();
        Console.WriteLine($"physics step: 10,000 / 1,000 = {physics[2] / physics[1]:F1}   1,000 / 100 = {physics[1] / physics[0]:F1}");
        Console.WriteLine($"engine step:  10,000 / 1,000 = {engine[2] / engine[1]:F1}   1,000 / 100 = {engine[1] / engine[0]:F1}");
    }

    /// <summary>
    /// <paramref name="n"/> boxes of 0.2–1 units on a square field holding one box per 2 square units: half of them
    /// on spinning dynamic bodies (no gravity), so contacts begin and end all the time, half bare. Median of one
    /// fixed physics step.
    /// </summary>
    private static double MeasurePhysics(int n)
    {
        using var engine = new Engine(new EngineOptions { Seed = 7, RealClock = new ManualRealClock() });
        var random = new Random(11);
        float side = MathF.Sqrt(n * 2f);
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Box" + i);
            o.Transform.Position = new Vector3((float)random.NextDouble() * side, (float)random.NextDouble() * side, 0f);
            o.Transform.RotationZ = (float)random.NextDouble() * 360f;
            o.AddComponent(new BoxCollider { Size = new Vector2(0.2f + (float)random.NextDouble() * 0.8f, 0.2f + (float)random.NextDouble() * 0.8f) });
            if (i % 2 == 0)
            {
                o.AddComponent(new RigidBody { UseGravity = false, AngularVelocity = 90f + (float)random.NextDouble() * 180f });
                o.AddComponent(new ContactCounter());
            }
        }
        engine.Step(0.02f);
        int steps = Math.Clamp(400_000 / n, 30, 3000);
        var times = new double[steps];
        for (int i = 0; i < steps / 4; i++) engine.Physics.Step(0.02f);
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            engine.Physics.Step(0.02f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        double median = times[steps / 2];
        Console.WriteLine($"physics step, {n,6} boxes     median {median,9:F4} ms   p90 {times[steps * 9 / 10],9:F4} ms   ({steps} steps, {engine.Physics.OverlappingPairCount} pairs touching)");
        return median;
    }

    /// <summary>
    /// <paramref name="n"/> objects shaped like the play field's: each has a sprite renderer, a tenth spin in their
    /// per-frame call, a quarter hang under one spinning parent, a fifth play a looping move tween and a twentieth
    /// carry a trigger box (half of those on kinematic bodies). Median of one <see cref="Engine.Step"/> at 1/60 s.
    /// </summary>
    private static double MeasureEngine(int n)
    {
        using var engine = new Engine(new EngineOptions { Seed = 7, RealClock = new ManualRealClock() });
        var sprite = new Sprite(Texture.WhitePixel, pixelsPerUnit: 10);
        var random = new Random(5);
        float side = MathF.Sqrt(n * 2f);
        var root = new SceneObject("Root");
        root.AddComponent(new Spinner { Speed = 30 });
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Obj" + i);
            o.Transform.SetParent(i % 4 == 0 ? root.Transform : null);
            o.Transform.Position = new Vector3((float)random.NextDouble() * side, (float)random.NextDouble() * side, 0f);
            o.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = i % 5 });
            if (i % 10 == 0) o.AddComponent(new Spinner { Speed = 90 });
            if (i % 5 == 1)
                o.Transform.MoveTo(o.Transform.Position + new Vector3(1, 0.5f, 0), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
            if (i % 20 == 3)
            {
                o.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
                if (i % 40 == 3) o.AddComponent(new RigidBody { IsKinematic = true });
            }
        }
        int frames = Math.Clamp(300_000 / n, 100, 3000);
        var r = FrameMeter.Measure($"engine step, {n,6} objects", engine, warmup: frames / 4, frames: frames);
        Console.WriteLine($"engine step, {n,6} objects   median {r.MedianMs,9:F4} ms   p90 {r.P90Ms,9:F4} ms   ({frames} frames, {r.BytesPerFrame:F0} bytes/frame)");
        return r.MedianMs;
    }
}
