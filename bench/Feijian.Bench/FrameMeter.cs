/*
 * Steps an engine unmeasured to warm it up, then times each further step and sorts the times to
 * read off the percentiles.
 */
using System.Diagnostics;
using Feijian.Platform;

namespace Feijian.Bench;

/// <summary>Measures frames of an engine: median and 90th-percentile cost, and bytes allocated per frame.</summary>
internal static class FrameMeter
{
    public readonly record struct Result(string Name, double MedianMs, double P90Ms, double BytesPerFrame, int Frames);

    public static Result Measure(string name, Engine engine, int warmup, int frames, float dt = 1f / 60f, Action? beforeFrame = null)
    {
        for (int i = 0; i < warmup; i++) { beforeFrame?.Invoke(); engine.Step(dt); }
        var times = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Taken after the times array exists, so that array is not counted. Only this thread's
        // allocations are seen, including those of beforeFrame, which the stopwatch leaves out.
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            sw.Restart();
            engine.Step(dt);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        Array.Sort(times);
        // Percentiles are plain indexes into the sorted times: 3000 frames read entries 1500 and
        // 2700. At least one frame is required.
        return new Result(name, times[frames / 2], times[frames * 9 / 10], (double)allocated / frames, frames);
    }

    public static void Print(Result r) =>
        Console.WriteLine($"{r.Name,-44} median {r.MedianMs,8:F4} ms   p90 {r.P90Ms,8:F4} ms   {r.BytesPerFrame,10:F1} bytes/frame   ({r.Frames} frames)");
}
