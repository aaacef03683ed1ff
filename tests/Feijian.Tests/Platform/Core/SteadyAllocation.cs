namespace Feijian.Tests.Platform.Core;

/// <summary>
/// Guards a per-frame code path against allocating again, in a way load cannot break. The runtime allocates on a
/// thread now and then for its own reasons (tiered compilation, lazy start-up of its services), more of it on a busy
/// machine; a per-frame allocation shows in every stretch of frames. So the frames run in several windows after a
/// warm-up, and only the quietest window must stay below one small object every three frames.
/// </summary>
internal static class SteadyAllocation
{
    /// <summary>Bytes of the smallest object on a 64-bit runtime (header, method table pointer, one field).</summary>
    public const int SmallestObject = 24;

    /// <summary>
    /// Runs <paramref name="frame"/> <paramref name="warmUp"/> times, then <paramref name="windows"/> windows of
    /// <paramref name="perWindow"/> frames each; returns the bytes this thread allocated in the quietest window.
    /// </summary>
    public static long QuietestWindow(Action frame, int warmUp, int perWindow, int windows)
    {
        for (int i = 0; i < warmUp; i++) frame();
        long quietest = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < perWindow; i++) frame();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }

    /// <summary>Fails when <paramref name="frame"/> allocates in steady state, as measured by <see cref="QuietestWindow"/>.</summary>
    public static void AssertNonePerFrame(Action frame, int warmUp = 300, int perWindow = 300, int windows = 5)
    {
        long bytes = QuietestWindow(frame, warmUp, perWindow, windows);
        long allowed = (long)perWindow * SmallestObject / 3;
        Assert.True(bytes < allowed,
            $"{bytes} bytes in the quietest of {windows} windows of {perWindow} frames (allowed under {allowed}): the frame allocates");
    }
}
