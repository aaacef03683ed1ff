/*
 * Runs small iterators and scheduled calls on a Host component and checks in which frame and order
 * they go on. StartRoutine runs the first step inside the call, so some entries are expected
 * before a frame has run; engine.Run then plays a number of frames of fixed length. The iterators
 * write names or frame numbers into a list owned by the test, which is compared exactly. Expected
 * frames are computed in decimal while the engine is given floats, so a rounding slip shows up as
 * a frame too early or too late.
 */
using System.Collections;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

/// <summary>Waiting routines, delayed and repeated calls: timing at any frame rate, order, nesting and ending.</summary>
public class RoutineTests
{
    private sealed class Host : Component { }

    private static Host NewHost(string name = "H") => new SceneObject(name).AddComponent<Host>();

    /// <summary>
    /// Gives 35 cases, 7 frame rates by 5 waits. Some waits end exactly on a frame (0.1 s at 30 fps
    /// is frame 3), others between two (0.25 s at 30 fps is 7.5, so frame 8). A method supplies
    /// them because decimal values cannot be attribute arguments.
    /// </summary>
    public static IEnumerable<object[]> FrameRatesAndWaits()
    {
        foreach (var fps in new[] { 25, 30, 50, 60, 100, 120, 144 })
            foreach (var seconds in new[] { 0.1m, 0.25m, 0.5m, 1m, 1.5m })
                yield return new object[] { fps, seconds };
    }

    /// <summary>The first frame number (counted from 1) whose game time reaches <paramref name="seconds"/>, exactly.</summary>
    private static int FirstFrameAt(decimal seconds, int fps) => (int)Math.Ceiling(seconds * fps);

    /// <summary>
    /// Records the frame number after each wait, so the test sees when the iterator resumed and not
    /// just that it did.
    /// </summary>
    private static IEnumerator TwoWaits(float seconds, List<long> resumedAt, Engine engine)
    {
        yield return Wait.Seconds(seconds);
        resumedAt.Add(engine.Time.FrameCount);
        yield return Wait.Seconds(seconds);
        resumedAt.Add(engine.Time.FrameCount);
    }

    [Theory]
    [MemberData(nameof(FrameRatesAndWaits))]
    public void WaitSecondsResumesAtTheFirstFrameThatReachesTheTimeAtAnyFrameRate(int fps, decimal seconds)
    {
        using var engine = TestEngine.Create();
        var resumed = new List<long>();
        NewHost().StartRoutine(TwoWaits((float)seconds, resumed, engine));
        int first = FirstFrameAt(seconds, fps);
        // The second wait counts from the frame the first one resumed in.
        int second = first + FirstFrameAt(seconds, fps);
        // At 30 fps and 0.25 s the frames are 8 and 16, not 15, because the second wait starts at
        // frame 8. The two extra frames let a late resume show up as a wrong number instead of a
        // missing entry.
        engine.Run(second + 2, 1f / fps);
        Assert.Equal(new long[] { first, second }, resumed);
    }

    [Theory]
    [MemberData(nameof(FrameRatesAndWaits))]
    public void DelayedAndRepeatedCallsRunAtTheFirstFrameThatReachesTheirTime(int fps, decimal seconds)
    {
        using var engine = TestEngine.Create();
        var host = NewHost();
        var once = new List<long>();
        var repeated = new List<long>();
        host.CallLater((float)seconds, () => once.Add(engine.Time.FrameCount));
        // The first number is the delay to the first call, the second the interval. At 30 fps and
        // 0.25 s the calls are due at frames 7.5, 15 and 22.5 and so run in 8, 15 and 23; counting
        // from the frame of the last call would give 8, 16 and 24.
        host.CallRepeating((float)seconds, (float)seconds, () => repeated.Add(engine.Time.FrameCount));
        int first = FirstFrameAt(seconds, fps);
        engine.Run(FirstFrameAt(seconds * 3, fps), 1f / fps);
        Assert.Equal(new long[] { first }, once);
        // Repetitions keep to their own schedule (due at 1x, 2x, 3x the interval), not to the frames they ran in.
        Assert.Equal(new long[] { first, FirstFrameAt(seconds * 2, fps), FirstFrameAt(seconds * 3, fps) }, repeated);
    }

    /// <summary>
    /// Logs one entry per step. The optional delegate runs inside the first step, after the first
    /// entry, and can hand back an iterator to wait for; null adds no extra wait.
    /// </summary>
    private static IEnumerator Logged(List<string> log, string name, Func<IEnumerator?>? inFirstStep = null)
    {
        log.Add(name + "0");
        var nested = inFirstStep?.Invoke();
        if (nested != null) yield return nested;
        yield return null;
        log.Add(name + "1");
        yield return null;
        log.Add(name + "2");
    }

    [Fact]
    public void RoutinesResumeInStartOrderEvenWhenOneStartsAnotherInItsFirstStep()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        var host = NewHost();
        // The delegate starts b while a's own StartRoutine call is still running, so b logs b0
        // before c is started. In the next frame b must resume after a, which started first, and
        // before c.
        host.StartRoutine(Logged(log, "a", () => { host.StartRoutine(Logged(log, "b")); return null; }));
        host.StartRoutine(Logged(log, "c"));
        Assert.Equal(new[] { "a0", "b0", "c0" }, log);
        engine.Step(0.02f);
        Assert.Equal(new[] { "a0", "b0", "c0", "a1", "b1", "c1" }, log);
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner0");
        yield return Wait.Seconds(0.1f);
        log.Add("inner1");
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer0");
        // Yielding a bare iterator runs it as part of this routine, without a StartRoutine call of
        // its own.
        yield return Inner(log);
        log.Add("outer1");
    }

    [Fact]
    public void NestedRoutineRunsItsFirstStepAtOnceAndTheOuterGoesOnWhenItEnds()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        NewHost().StartRoutine(Outer(log));
        Assert.Equal(new[] { "outer0", "inner0" }, log);
        // Four frames make 0.08 s, so the inner wait of 0.1 s is still open. The fifth frame ends
        // it, and the outer routine must go on in that same frame.
        engine.Run(4, 0.02f);
        Assert.Equal(2, log.Count);
        engine.Step(0.02f);
        Assert.Equal(new[] { "outer0", "inner0", "inner1", "outer1" }, log);
    }

    /// <summary>
    /// Yields the handle of a routine that is already running on its own, unlike Outer, which
    /// yields an iterator that has not begun.
    /// </summary>
    private static IEnumerator WaitFor(Routine other, List<string> log)
    {
        yield return other;
        log.Add("after other");
    }

    [Fact]
    public void RoutineYieldingAnotherRoutineWaitsUntilThatOneEnds()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        var host = NewHost();
        var inner = host.StartRoutine(Inner(log));
        host.StartRoutine(WaitFor(inner, log));
        engine.Run(4, 0.02f);
        Assert.DoesNotContain("after other", log);
        // The inner routine ends in the fifth frame. The sixth leaves room for the waiting one to
        // go on a frame later, so the test fixes the order but not the exact frame.
        engine.Run(2, 0.02f);
        Assert.Equal(new[] { "inner0", "inner1", "after other" }, log);
    }

    /// <summary>
    /// Writes the frame number after each kind of wait, so the log shows both the order and the
    /// frame of each resume.
    /// </summary>
    private static IEnumerator FramePhases(List<string> log, Engine engine)
    {
        log.Add("start " + engine.Time.FrameCount);
        yield return Wait.EndOfFrame;
        log.Add("end of frame " + engine.Time.FrameCount);
        yield return Wait.NextFrame;
        log.Add("next frame " + engine.Time.FrameCount);
        yield return Wait.Until(() => engine.Time.FrameCount >= 5);
        log.Add("until " + engine.Time.FrameCount);
    }

    private sealed class StartsInUpdate : Component
    {
        public List<string> Log = null!;
        protected internal override void OnUpdate()
        {
            // The frame check keeps it to one routine. Starting it from an update leaves the end
            // of frame 1 still to come, so Wait.EndOfFrame can resume in the frame it was yielded
            // in.
            if (Engine.Time.FrameCount == 1) StartRoutine(FramePhases(Log, Engine));
        }
    }

    [Fact]
    public void EndOfFrameNextFrameAndUntilResumeWhenTheySay()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        new SceneObject("S").AddComponent(new StartsInUpdate { Log = log });
        engine.Run(6, 0.02f);
        Assert.Equal(new[] { "start 1", "end of frame 1", "next frame 2", "until 5" }, log);
    }

    [Fact]
    public void RoutinesAndCallsEndWithTheirObjectOrWhenStopped()
    {
        using var engine = TestEngine.Create();
        var log = new List<string>();
        var a = NewHost("A");
        var b = NewHost("B");
        // The four pieces of work are ended in three ways: a's routine and call by destroying
        // their object, b's routine by StopRoutine, and b's repeated call by its own Cancel. The
        // five frames that follow would have run each of them, so a log with only the two first
        // steps proves that they ended.
        a.StartRoutine(Logged(log, "a"));
        a.CallLater(0.01f, () => log.Add("a call"));
        var stopped = b.StartRoutine(Logged(log, "b"));
        var cancelled = b.CallRepeating(0f, 0.02f, () => log.Add("b call"));
        SceneObject.Destroy(a.SceneObject);
        b.StopRoutine(stopped);
        cancelled.Cancel();
        engine.Run(5, 0.02f);
        Assert.Equal(new[] { "a0", "b0" }, log);
        Assert.True(stopped.IsFinished);
        // A routine started on an object that is already gone never runs.
        log.Clear();
        engine.Step(0.02f);
        // The object was removed during the run above. StartRoutine must still return a handle,
        // already finished, without running even the first step that it otherwise runs at once.
        var late = a.StartRoutine(Logged(log, "late"));
        Assert.True(late.IsFinished);
        Assert.Empty(log);
        // Neither the ended work nor the refused routine may leave an entry behind in the
        // scheduler.
        Assert.Equal(0, engine.Scheduler.PendingCount);
    }

    /// <summary>
    /// Fails in its second step, so the exception comes up while the engine runs a frame and not
    /// inside the test's StartRoutine call.
    /// </summary>
    private static IEnumerator Throws(List<string> log)
    {
        log.Add("before");
        yield return null;
        throw new InvalidOperationException("routine failure");
    }

    [Fact]
    public void AFailingRoutineOrCallIsLoggedAndTheFrameGoesOn()
    {
        using var engine = TestEngine.Create();
        Log.Clear();
        var log = new List<string>();
        var host = NewHost();
        host.StartRoutine(Throws(log));
        host.CallLater(0f, () => throw new InvalidOperationException("call failure"));
        // Started after the two failing pieces of work, so its full log shows that work later in
        // the order still ran.
        host.StartRoutine(Logged(log, "ok"));
        engine.Run(3, 0.02f);
        Assert.Equal(new[] { "before", "ok0", "ok1", "ok2" }, log);
        Assert.True(Log.Count(LogLevel.Error) >= 2);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(25)]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(100)]
    [InlineData(120)]
    [InlineData(144)]
    public void PhysicsStepsFiftyTimesAGameSecondAtAnyFrameRate(int fps)
    {
        using var engine = TestEngine.Create();
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        // Three game seconds at fifty steps each make 150. At 25 fps each frame has to hold two
        // steps, while at 144 fps many frames hold none; the exact count also demands that
        // rounding in 1f / fps loses or adds no step.
        engine.Run(fps * 3, 1f / fps);
        Assert.Equal(150, counter.Steps);
    }
}
