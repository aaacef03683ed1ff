using System.Diagnostics;
using System.Globalization;
using Feijian.Desktop;

namespace Feijian.Tests.Desktop;

public sealed class StartupTimelineTests
{
    /// <summary>The steps of one line, in its order, with their times.</summary>
    private static List<(string Step, double Ms)> Steps(string line)
    {
        Assert.StartsWith(StartupTimeline.LogPrefix + " ", line);
        return line[(StartupTimeline.LogPrefix.Length + 1)..].Split(", ").Select(part =>
        {
            int space = part.LastIndexOf(' ');
            return (part[..space], double.Parse(part[(space + 1)..], CultureInfo.InvariantCulture));
        }).ToList();
    }

    [Fact]
    public void StepsNotedOnSeveralThreadsComeInTheOrderTheyEnded()
    {
        var timeline = new StartupTimeline(Stopwatch.StartNew());
        timeline.Mark("first");
        // A step noted on another thread while this one waits lands between the two of this thread.
        var other = new Thread(() => { Thread.Sleep(5); timeline.Mark("boot: elsewhere"); });
        other.Start();
        other.Join();
        Thread.Sleep(5);
        timeline.Mark("last");

        var steps = Steps(timeline.Line());
        Assert.Equal(new[] { "first", "boot: elsewhere", "last" }, steps.Select(s => s.Step));
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.First.Ms <= p.Second.Ms), timeline.Line());
    }

    [Fact]
    public void TheLineNamesEachStepWithItsMilliseconds()
    {
        // A stopwatch that never started reads zero for every step.
        var timeline = new StartupTimeline(new Stopwatch());
        foreach (var step in new[] { "c", "a", "b" }) timeline.Mark(step);
        Assert.Equal(StartupTimeline.LogPrefix + " c 0.0, a 0.0, b 0.0", timeline.Line());
    }
}
