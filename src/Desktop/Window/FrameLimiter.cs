using System.Diagnostics;

namespace Feijian.Desktop;

/// <summary>
/// Holds the frame rate at most at a given number of frames per second (<c>--max-fps</c>): each frame starts no
/// earlier than one period after the one before, on a steady beat; a frame that ran late starts the beat again
/// rather than being followed by a rush of short ones. While it waits it keeps the window's events flowing, so
/// input that arrives during the wait reaches the frame that follows.
/// </summary>
public sealed class FrameLimiter
{
    // Sleeping is coarse (about a millisecond); the last stretch is waited out by yielding.
    private static readonly long SleepMargin = Stopwatch.Frequency * 2 / 1000;

    private readonly long _period;
    private readonly Action? _whileWaiting;
    private long _next;

    /// <param name="maxFps">Frames per second, at least 1.</param>
    /// <param name="whileWaiting">Called about every millisecond of the wait (pumps the window's events).</param>
    public FrameLimiter(int maxFps, Action? whileWaiting = null)
    {
        if (maxFps < 1) throw new ArgumentOutOfRangeException(nameof(maxFps));
        _period = Stopwatch.Frequency / maxFps;
        _whileWaiting = whileWaiting;
    }

    /// <summary>Waits until the next frame may start (called at the start of each frame).</summary>
    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        if (_next != 0)
        {
            while (now < _next)
            {
                _whileWaiting?.Invoke();
                if (_next - now > SleepMargin) Thread.Sleep(1);
                else Thread.Yield();
                now = Stopwatch.GetTimestamp();
            }
        }
        _next = _next != 0 && now - _next < _period ? _next + _period : now + _period;
    }
}
