using System.Diagnostics;

namespace Feijian.Desktop;

/// <summary>
/// Frame timings and the bytes the drawing path allocates, gathered after a warm-up and written to the log when
/// the program quits (the benchmarks read that line). Costs two timestamps and two counter reads per frame.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out at the start, while pictures and glyphs are still being loaded.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Start of the summary line in the log.</summary>
    public const string LogPrefix = "Frame stats:";

    private readonly long[] _frameBytes = new long[8192];
    private int _frames;
    private long _lastFrameEnd, _frameTicks, _updateTicks, _drawTicks, _drawBytes, _start;

    /// <summary>Frames measured so far (after the warm-up).</summary>
    public int MeasuredFrames => Math.Max(0, _frames - WarmUpFrames);

    private bool Measuring => _frames >= WarmUpFrames;

    /// <summary>Marks the start of the update (or draw) phase; returns the token for the matching End call.</summary>
    public long Begin() => Stopwatch.GetTimestamp();

    /// <summary>Ends the update phase.</summary>
    public void EndUpdate(long begin)
    {
        if (Measuring) _updateTicks += Stopwatch.GetTimestamp() - begin;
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
            _frameTicks += now - _lastFrameEnd;
        }
        _lastFrameEnd = now;
        _frames++;
    }

    /// <summary>Mean milliseconds of one frame, loop to loop (update, draw and presenting).</summary>
    public double MeanFrameMs => Ms(_frameTicks);

    /// <summary>Mean bytes allocated per frame by the drawing path.</summary>
    public double DrawBytesPerFrame => MeasuredFrames == 0 ? 0 : (double)_drawBytes / MeasuredFrames;

    private double Ms(long ticks) => MeasuredFrames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / MeasuredFrames;

    /// <summary>Bytes the drawing path allocated in the median measured frame (0 when steady drawing allocates nothing;
    /// frames that load a picture for the first time are the exceptions the mean includes).</summary>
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
    public int AllocatingFrames
    {
        get
        {
            int n = Math.Min(MeasuredFrames, _frameBytes.Length), count = 0;
            for (int i = 0; i < n; i++) if (_frameBytes[i] > 0) count++;
            return count;
        }
    }

    /// <summary>The summary line: frames measured, mean frame, update and draw milliseconds, drawing allocations, quads drawn.</summary>
    public string Summary(int sprites) => FormattableString.Invariant(
        $"{LogPrefix} frames={MeasuredFrames} frame_ms={MeanFrameMs:F3} update_ms={Ms(_updateTicks):F3} draw_ms={Ms(_drawTicks):F3} draw_bytes_per_frame={DrawBytesPerFrame:F1} draw_bytes_median={MedianDrawBytes} allocating_frames={AllocatingFrames} sprites={sprites}");
}
