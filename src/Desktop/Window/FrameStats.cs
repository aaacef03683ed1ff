using System.Diagnostics;

namespace Feijian.Desktop;

/// <summary>
/// Frame timings and the bytes the drawing path allocates, gathered after a warm-up and written to the log when
/// the program quits (the benchmarks read that line). Costs two timestamps and two counter reads per frame. The
/// work of a frame is its update and draw together (not the wait for the frame cap or the display): the line
/// gives its 99th percentile, its maximum and how many frames took longer than <see cref="SlowFrameMs"/>; the
/// garbage collections are counted from the first drawn frame on.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out at the start, while pictures and glyphs are still being loaded.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Start of the summary line in the log.</summary>
    public const string LogPrefix = "Frame stats:";

    /// <summary>A frame whose work takes longer than this many milliseconds is counted as slow.</summary>
    public const double SlowFrameMs = 20.0;

    // Work times in buckets of 0.05 ms up to 200 ms (longer ones in the last), for the percentile without a list.
    private const double BucketMs = 0.05;
    private readonly int[] _workBuckets = new int[4000];
    private readonly long[] _frameBytes = new long[8192];
    private readonly int[] _gcAtFirstFrame = new int[3];
    private int _frames, _slowFrames, _allocatingFrames;
    // The first slow frames, kept for the log: frame number, update and draw ticks, collections so far.
    private const int KeptSlowFrames = 16;
    private readonly SlowFrame[] _slow = new SlowFrame[KeptSlowFrames];
    // Taken when the update begins, so a slow frame can tell a collection or a compilation inside it.
    private int _gen0AtUpdate;
    private TimeSpan _pauseAtUpdate, _jitAtUpdate;
    private long _jitMethodsAtUpdate;

    private readonly record struct SlowFrame(int Frame, long Update, long Draw, long Bytes, int Gen0, int Gen1, int Gen2,
        int Gen0Inside, double PauseMs, long JitMethods, double JitMs);
    private long _lastFrameEnd, _frameTicks, _updateTicks, _drawTicks, _drawBytes, _start, _frameUpdateTicks, _maxWorkTicks;

    /// <summary>Presses the window received so far (set by the window each frame).</summary>
    public int Presses { get; set; }

    /// <summary>Knives thrown so far (set by the window each frame).</summary>
    public int Throws { get; set; }

    /// <summary>Frames measured so far (after the warm-up).</summary>
    public int MeasuredFrames => Math.Max(0, _frames - WarmUpFrames);

    private bool Measuring => _frames >= WarmUpFrames;

    /// <summary>Marks the start of the update (or draw) phase; returns the token for the matching End call.</summary>
    public long Begin() => Stopwatch.GetTimestamp();

    /// <summary>Marks the start of a frame's update; returns the token for <see cref="EndUpdate"/>.</summary>
    public long BeginUpdate()
    {
        _gen0AtUpdate = GC.CollectionCount(0);
        _pauseAtUpdate = GC.GetTotalPauseDuration();
        _jitAtUpdate = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _jitMethodsAtUpdate = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the update phase.</summary>
    public void EndUpdate(long begin)
    {
        _frameUpdateTicks = Stopwatch.GetTimestamp() - begin;
        if (Measuring) _updateTicks += _frameUpdateTicks;
    }

    /// <summary>Starts the drawing phase: remembers the allocation counter.</summary>
    public void BeginDraw() => _start = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Ends the drawing phase and the frame.</summary>
    public void EndDraw(long begin)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
        if (Measuring)
        {
            _drawTicks += now - begin;
            _drawBytes += bytes;
            _frameBytes[(_frames - WarmUpFrames) % _frameBytes.Length] = bytes;
            if (bytes > 0) _allocatingFrames++;
            _frameTicks += now - _lastFrameEnd;
            long work = _frameUpdateTicks + now - begin;
            double workMs = work * 1000.0 / Stopwatch.Frequency;
            if (workMs > SlowFrameMs)
            {
                if (_slowFrames < KeptSlowFrames)
                    _slow[_slowFrames] = new SlowFrame(_frames, _frameUpdateTicks, now - begin, bytes,
                        GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
                        GC.CollectionCount(0) - _gen0AtUpdate, (GC.GetTotalPauseDuration() - _pauseAtUpdate).TotalMilliseconds,
                        System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _jitMethodsAtUpdate,
                        (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _jitAtUpdate).TotalMilliseconds);
                _slowFrames++;
            }
            if (work > _maxWorkTicks) _maxWorkTicks = work;
            _workBuckets[Math.Min(_workBuckets.Length - 1, (int)(workMs / BucketMs))]++;
        }
        if (_frames == 0)
            for (int g = 0; g < _gcAtFirstFrame.Length; g++) _gcAtFirstFrame[g] = GC.CollectionCount(g);
        _frameUpdateTicks = 0;
        _lastFrameEnd = now;
        _frames++;
    }

    /// <summary>Counts collections from now on instead of from the first frame (after the start-up's own collection).</summary>
    public void CountCollectionsFromNow()
    {
        for (int g = 0; g < _gcAtFirstFrame.Length; g++) _gcAtFirstFrame[g] = GC.CollectionCount(g);
    }

    /// <summary>Mean milliseconds of one frame, loop to loop (update, draw and presenting).</summary>
    public double MeanFrameMs => Ms(_frameTicks);

    /// <summary>Mean bytes allocated per frame by the drawing path.</summary>
    public double DrawBytesPerFrame => MeasuredFrames == 0 ? 0 : (double)_drawBytes / MeasuredFrames;

    private double Ms(long ticks) => MeasuredFrames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / MeasuredFrames;

    /// <summary>Bytes the drawing path allocated in the median measured frame of the last 8192 (0 when steady drawing
    /// allocates nothing; frames that load a picture for the first time are the exceptions the mean includes).</summary>
    public long MedianDrawBytes
    {
        get
        {
            int n = Math.Min(MeasuredFrames, _frameBytes.Length);
            if (n == 0) return 0;
            var copy = _frameBytes.AsSpan(0, n).ToArray();
            Array.Sort(copy);
            return copy[n / 2];
        }
    }

    /// <summary>Measured frames in which the drawing path allocated anything.</summary>
    public int AllocatingFrames => _allocatingFrames;

    /// <summary>Measured frames whose work took longer than <see cref="SlowFrameMs"/>.</summary>
    public int SlowFrames => _slowFrames;

    /// <summary>The longest work of a measured frame in milliseconds.</summary>
    public double MaxWorkMs => _maxWorkTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The work time that 99 % of the measured frames stay within, in milliseconds (to 0.05 ms, at most
    /// the longest).</summary>
    public double P99WorkMs
    {
        get
        {
            int n = MeasuredFrames, seen = 0;
            if (n == 0) return 0;
            int rank = (int)Math.Ceiling(n * 0.99);
            for (int i = 0; i < _workBuckets.Length; i++)
            {
                seen += _workBuckets[i];
                if (seen >= rank) return Math.Min((i + 1) * BucketMs, MaxWorkMs);
            }
            return MaxWorkMs;
        }
    }

    /// <summary>Garbage collections of generation <paramref name="generation"/> (0 to 2) since the first drawn frame;
    /// as .NET counts them, a collection of an older generation also counts for the younger ones.</summary>
    public int CollectionsSinceFirstFrame(int generation) => _frames == 0 ? 0 : GC.CollectionCount(generation) - _gcAtFirstFrame[generation];

    /// <summary>One line for each of the first slow frames: its number (counted from the first drawn frame), how
    /// long its update and its draw took, the bytes its draw allocated, the collections since the first frame, and
    /// what happened inside the frame: collections, their pause, methods compiled and the compiling time.</summary>
    public IEnumerable<string> SlowFrameLines()
    {
        for (int i = 0; i < Math.Min(_slowFrames, KeptSlowFrames); i++)
        {
            var f = _slow[i];
            yield return FormattableString.Invariant(
                $"Slow frame: frame={f.Frame} update_ms={f.Update * 1000.0 / Stopwatch.Frequency:F2} draw_ms={f.Draw * 1000.0 / Stopwatch.Frequency:F2} draw_bytes={f.Bytes} gen0={f.Gen0 - _gcAtFirstFrame[0]} gen1={f.Gen1 - _gcAtFirstFrame[1]} gen2={f.Gen2 - _gcAtFirstFrame[2]} collections_inside={f.Gen0Inside} gc_pause_ms={f.PauseMs:F2} jit_methods={f.JitMethods} jit_ms={f.JitMs:F2}");
        }
    }

    /// <summary>The summary line: frames measured, mean frame, update and draw milliseconds, drawing allocations,
    /// quads drawn, collections, slow frames, work percentile and maximum, presses received and knives thrown.</summary>
    public string Summary(int sprites) => FormattableString.Invariant(
        $"{LogPrefix} frames={MeasuredFrames} frame_ms={MeanFrameMs:F3} update_ms={Ms(_updateTicks):F3} draw_ms={Ms(_drawTicks):F3} draw_bytes_per_frame={DrawBytesPerFrame:F1} draw_bytes_median={MedianDrawBytes} allocating_frames={AllocatingFrames} sprites={sprites} gen0={CollectionsSinceFirstFrame(0)} gen1={CollectionsSinceFirstFrame(1)} gen2={CollectionsSinceFirstFrame(2)} slow_frames={SlowFrames} p99_ms={P99WorkMs:F2} max_ms={MaxWorkMs:F2} presses={Presses} throws={Throws}");
}
