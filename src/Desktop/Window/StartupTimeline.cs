using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Feijian.Desktop;

/// <summary>
/// When each step of start-up ended, in milliseconds from the start of the program, on whichever thread ran it
/// (the window's, the boot's, a worker's): the log gets them as one line once the first frame is presented, so a
/// slow start can be taken apart without a profiler. A mark costs a timestamp and a short lock.
/// </summary>
public sealed class StartupTimeline
{
    /// <summary>Start of the logged line.</summary>
    public const string LogPrefix = "Start-up timeline (ms from start):";

    private readonly Stopwatch _sinceStart;
    private readonly List<(string Step, double Ms)> _marks = new(48);

    public StartupTimeline(Stopwatch sinceStart) => _sinceStart = sinceStart;

    /// <summary>Started when the program began.</summary>
    public Stopwatch SinceStart => _sinceStart;

    /// <summary>Milliseconds since the program began.</summary>
    public double Ms => _sinceStart.Elapsed.TotalMilliseconds;

    /// <summary>Notes that <paramref name="step"/> ended now.</summary>
    public void Mark(string step)
    {
        // Read inside the lock, so the list stays in the order of the times whatever thread notes a step.
        lock (_marks) _marks.Add((step, Ms));
    }

    /// <summary>The steps in the order they ended: "options 0.4, data dir claimed 0.9, ...".</summary>
    public string Line()
    {
        (string Step, double Ms)[] marks;
        lock (_marks) marks = _marks.ToArray();
        var line = new StringBuilder(LogPrefix);
        bool first = true;
        foreach (var (step, ms) in marks)
        {
            line.Append(first ? " " : ", ").Append(step).Append(' ').Append(ms.ToString("F1", CultureInfo.InvariantCulture));
            first = false;
        }
        return line.ToString();
    }
}
