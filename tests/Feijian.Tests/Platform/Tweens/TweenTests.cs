/*
 * Advances tweens by counted frames and compares the values they write, from timing and easing to
 * loops, ids, targets, callbacks and the death of their owner. A tween comes from a helper such as
 * MoveTo or from Tweens.To with a getter and a setter, is configured by chained calls, and is then
 * advanced by the engine's tween phase once per frame. Two small components act inside a frame,
 * because the order of the phases decides what a tween does in it. Frames last 1/60 s unless a
 * step is given. End values are mostly compared exactly, values on the way with a tolerance.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

// Not "...Platform.Tweens": a namespace of that name would hide the static Tweens class from every test namespace beside it.
namespace Feijian.Tests.Platform.Tweening;

public class TweenTests
{
    /// <summary>
    /// The frame count is the smallest that covers the duration: at 17 frames per second, half a
    /// second is 8.5 frames, so the move ends in the 9th. Where the duration is a whole number of
    /// frames, rounding in the summed steps must not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(60, 0.5f, 30)]
    [InlineData(60, 1f, 60)]
    [InlineData(17, 1f, 17)]
    [InlineData(17, 0.5f, 9)]
    public void MoveReachesItsEndExactlyWhenItsDurationHasPassed(int fps, float duration, int frames)
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        var end = new Vector3(3.3f, -2.7f, 0f);
        int completions = 0;
        var tween = obj.Transform.MoveTo(end, duration).OnComplete(() => completions++);

        // Stops one frame short, to show that the move does not end early either.
        engine.Run(frames - 1, 1f / fps);
        Assert.False(tween.IsComplete);
        Assert.NotEqual(end, obj.Transform.Position);

        engine.Step(1f / fps);
        Assert.True(tween.IsComplete);
        // Compared without a tolerance: the last step must land on the given end, not on something
        // close to it.
        Assert.Equal(end, obj.Transform.Position);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive); // auto-kill
        // The extra frames would reveal a completion that runs twice.
        engine.Run(5, 1f / fps);
        Assert.Equal(1, completions);
    }

    /// <summary>Starts a linear 1-second tween of <see cref="Value"/> from 0 to 1 at one point of frame 2.</summary>
    private sealed class StartsTweenInFrame : Component
    {
        public string When = "";
        public float Value;
        public Tween? Started;

        protected internal override void OnUpdate()
        {
            // Acts in one frame alone. The frame before it has already run, so the start of the
            // engine does not blur the result.
            if (Engine.Time.FrameCount != 2) return;
            switch (When)
            {
                case "update": Start(); break;
                // A delay of 0 does not call Start right here but later in the same frame, still
                // ahead of the tween phase.
                case "routine": CallLater(0f, Start); break;
                case "end of frame": StartRoutine(AtEndOfFrame()); break;
            }
        }

        private System.Collections.IEnumerator AtEndOfFrame()
        {
            // Resumes after the tween phase of this frame, so the tween created next has missed
            // it.
            yield return Wait.EndOfFrame;
            Start();
        }

        /// <summary>
        /// The getter supplies the start value, here 0, and the scene object is the owner. The
        /// linear ease makes Value equal to the seconds played.
        /// </summary>
        private void Start() => Started = Tweens.To(SceneObject, () => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
    }

    [Theory]
    [InlineData("update", 1)]         // per-frame call, before the tween phase: plays this frame
    [InlineData("routine", 1)]        // delayed call, before the tween phase: plays this frame
    [InlineData("end of frame", 0)]   // after the tween phase: first plays next frame
    public void ATweenPlaysFromTheFrameItIsCreatedInWhenThatFramesTweenPhaseIsStillToCome(string when, int framesPlayedInFrameTwo)
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        var starter = obj.AddComponent(new StartsTweenInFrame { When = when });
        engine.Run(2, 0.1f);
        Assert.NotNull(starter.Started);
        Assert.Equal(0.1f * framesPlayedInFrameTwo, starter.Value, 4);
        engine.Step(0.1f);
        // Whatever the starting point, one more frame adds one step of 0.1. The tween made at the
        // end of the frame does not catch up on the time it missed.
        Assert.Equal(0.1f * (framesPlayedInFrameTwo + 1), starter.Value, 4);
    }

    [Fact]
    public void ATweenRestartedByACompletionDuringTheTweenPhaseIsNotAdvancedByThatPhase()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        float value = 0f;
        // Created later, so it comes after the timer in the pass; restarted by the timer's completion.
        Tween? later = null;
        // The lambda reads the variable when it runs, in the third frame, and by then the next
        // line has assigned it.
        Tweens.Timer(obj, 0.3f).OnComplete(() => later!.Restart());
        later = Tweens.To(obj, () => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        engine.Run(3, 0.1f);
        // The timer ends in the third frame, when the other tween stands at 0.2 and its turn in
        // the pass is still to come. Being advanced after the restart would leave it at 0.1
        // instead of 0.
        Assert.Equal(0f, value, 4); // back at its start, and that frame's time was not played again
        engine.Step(0.1f);
        Assert.Equal(0.1f, value, 4);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        float value = 0f;
        var tween = Tweens.To(obj, () => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        engine.Run(30);
        // Half of the second has passed: 1 - (1 - 0.5)^2 = 0.75, where a linear ease would give
        // 0.5.
        Assert.Equal(0.75f, value, 4);
    }

    /// <summary>
    /// InBack goes below 0, and OutBack and OutElastic go above 1 on the way, so eased progress
    /// must not be clamped to the range 0 to 1. In and out forms mirror each other: InCubic gives
    /// 0.125 and OutCubic 1 - 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void EasesStartAtZeroEndAtOneAndPassTheirMidpoint(Ease ease, float mid)
    {
        // Both ends are compared without a tolerance, unlike the midpoint.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void KillWithoutCompleteRunsNoActionAndKillCompleteRunsItAtTheEnd()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        int a = 0, b = 0;
        var ta = obj.Transform.MoveXTo(5f, 1f).OnComplete(() => a++);
        var other = new SceneObject("p");
        var tb = other.Transform.MoveYTo(4f, 1f).OnComplete(() => b++);
        engine.Run(10);
        // Kept to show later that the killed tween leaves the object where it was, neither moving
        // on nor jumping back.
        var stoppedAt = obj.Transform.Position.X;
        ta.Kill();
        // Finishes the tween inside the call: the end value is written and the completion has run
        // before the next frame, as the assertions below see.
        tb.Kill(true);
        Assert.Equal(0, a);
        Assert.Equal(1, b);
        Assert.Equal(4f, other.Transform.Position.Y);
        // Two seconds, twice the duration, so a tween that had survived would have completed.
        engine.Run(120);
        Assert.Equal(0, a);
        Assert.Equal(1, b);
        Assert.Equal(stoppedAt, obj.Transform.Position.X);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void KillByIdSkipsCompletionUnlessAsked()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        int a = 0, b = 0;
        Tweens.Timer(obj, 1f).SetId("x").OnComplete(() => a++);
        Tweens.Timer(obj, 1f).SetId("y").OnComplete(() => b++);
        engine.Run(5);
        // The return value is the number of tweens that had the id.
        Assert.Equal(1, Tweens.Kill("x"));
        Assert.Equal(1, Tweens.Kill("y", complete: true));
        // 100 frames are about 1.67 s, past the end of both 1 s timers. The first would fire here
        // if it were alive, and the second would fire again.
        engine.Run(100);
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        var sprite = obj.AddComponent<SpriteRenderer>();
        float value = 0f;
        int completions = 0;
        obj.Transform.MoveXTo(1f, 1f).OnComplete(() => completions++);
        // This tween writes a plain variable. SetTarget is what ties it to the transform, so that
        // KillTarget finds it together with the move, which has the transform as its target
        // already.
        Tweens.To(obj, () => value, v => value = v, 1f, 1f).SetTarget(obj.Transform).OnComplete(() => completions++);
        var fade = sprite.FadeTo(0f, 1f);
        engine.Run(10);
        Assert.Equal(2, Tweens.KillTarget(obj.Transform));
        // The fade belongs to the same scene object but has the sprite as its target, so it goes
        // on to its end.
        Assert.True(fade.IsPlaying);
        engine.RunFor(1f);
        Assert.Equal(0, completions);
        Assert.Equal(0f, sprite.Color.A);
    }

    [Fact]
    public void RestartByIdReplaysFromTheStartIncludingTheDelay()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        int completions = 0;
        // Without SetAutoKill(false) the tween would be removed on completing, and the restart by
        // id below would find nothing.
        var tween = obj.Transform.MoveXTo(2f, 0.3f).SetDelay(0.2f).SetEase(Ease.Linear).SetAutoKill(false).SetId("a")
            .OnComplete(() => completions++);
        engine.RunFor(0.1f);
        Assert.Equal(0f, obj.Transform.Position.X); // still waiting
        engine.RunFor(0.4f);
        // 0.1 s and 0.4 s together are the 0.2 s delay plus the 0.3 s move.
        Assert.True(tween.IsComplete);
        Assert.Equal(2f, obj.Transform.Position.X);
        Assert.Equal(1, completions);

        Assert.Equal(1, Tweens.Restart("a"));
        Assert.Equal(0f, obj.Transform.Position.X); // back at the start at once
        engine.Run(11); // 0.183 s
        Assert.Equal(0f, obj.Transform.Position.X); // the delay counts again
        engine.Run(1 + 9); // the delay is over, then 0.15 s of the move
        // 12 frames use up the 0.2 s delay, and 9 more are 0.15 s, half of the move from 0 to 2.
        Assert.Equal(1f, obj.Transform.Position.X, 3);
        Assert.Equal(1, completions);
        engine.Run(9);
        Assert.Equal(2f, obj.Transform.Position.X);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void PauseAndPlayByIdHoldAndResume()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        var tween = obj.Transform.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetId("p");
        var untouched = new SceneObject("q");
        untouched.Transform.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetId("other");
        engine.RunFor(0.5f);
        Assert.Equal(1, Tweens.Pause("p"));
        Assert.False(tween.IsPlaying);
        engine.RunFor(2f);
        // The 2 s of the pause leave the value at 0.5, while the tween with the other id runs to
        // its end.
        Assert.Equal(0.5f, obj.Transform.Position.X, 4);
        Assert.Equal(1f, untouched.Transform.Position.X);
        Assert.Equal(1, Tweens.Play("p"));
        engine.RunFor(0.25f);
        // Play goes on from 0.5 and the paused time is not made up: another 0.25 s gives 0.75.
        Assert.Equal(0.75f, obj.Transform.Position.X, 4);
        engine.RunFor(0.25f);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, obj.Transform.Position.X);
    }

    /// <summary>
    /// Destroys its own object from within the update phase once Go is set, so the destruction
    /// falls between the start of a frame and that frame's tween phase.
    /// </summary>
    private sealed class DestroyDuringUpdate : Component
    {
        public bool Go;
        protected internal override void OnUpdate() { if (Go) SceneObject.Destroy(SceneObject); }
    }

    /// <summary>
    /// The owner is destroyed either between two frames or in the middle of one. In the second case
    /// the tween phase of the same frame must already leave the tweens alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TweenOfADestroyedOwnerDiesSilently(bool destroyInsideFrame)
    {
        using var engine = TestEngine.Create();
        // The log is static and errors are counted at the end, so earlier entries have to go
        // first.
        Log.Clear();
        var obj = new SceneObject("o");
        var killer = obj.AddComponent<DestroyDuringUpdate>();
        var sprite = obj.AddComponent<SpriteRenderer>();
        int completions = 0;
        var move = obj.Transform.MoveTo(new Vector3(5, 5, 0), 0.5f).OnComplete(() => completions++);
        var fade = sprite.FadeTo(0f, 0.5f).OnComplete(() => completions++);
        engine.RunFor(0.25f);
        var at = obj.Transform.Position;
        if (destroyInsideFrame) killer.Go = true; // destroyed during phase 4, tweens run in phase 6 of the same frame
        else SceneObject.Destroy(obj);
        engine.Step(1f / 60f);
        // The tweens are only half done here, so one more step by either route would have moved
        // the object.
        Assert.Equal(at, obj.Transform.Position);
        engine.RunFor(1f);
        // The second that has passed is longer than the rest of both tweens; dying with the owner
        // does not count as completing.
        Assert.Equal(0, completions);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, engine.Tweens.ActiveCount);
        Assert.Equal(0, Log.Count(LogLevel.Error));
        move.Kill(true); // a late kill with completion does nothing either
        Assert.Equal(0, completions);
    }

    /// <summary>
    /// The expected turn is signed. From 350 to 10 it is +20 across the zero, not -340. When both
    /// ways are 180 long, the positive one is taken, also from 90 to -90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(-90f, 45f, 135f)]
    public void RotateTakesTheShortestWay(float from, float to, float expectedTurn)
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        obj.Transform.RotationZ = from;
        obj.Transform.RotateTo(new Vector3(0, 0, to), 1f).SetEase(Ease.Linear);
        engine.RunFor(0.5f);
        // The midpoint is what tells the directions apart, since both ways end at the same angle.
        // DeltaAngle makes 360 and 0 count as equal.
        Assert.Equal(0f, Angles.DeltaAngle(from + expectedTurn / 2f, obj.Transform.RotationZ), 3);
        engine.RunFor(0.5f);
        Assert.Equal(0f, Angles.DeltaAngle(to, obj.Transform.RotationZ), 3);
    }

    [Fact]
    public void FullAngleRotationGoesTheWholeWayAndLocalRotationEndsOnTheGivenValue()
    {
        using var engine = TestEngine.Create();
        var a = new SceneObject("a");
        a.Transform.LocalRotationZ = 350f;
        a.Transform.LocalRotateTo(new Vector3(0, 0, 10f), 1f, RotateMode.FullAngle).SetEase(Ease.Linear);
        var b = new SceneObject("b");
        b.Transform.LocalRotationZ = 350f;
        b.Transform.LocalRotateTo(new Vector3(0, 0, 10f), 1f).SetEase(Ease.Linear);
        engine.RunFor(0.5f);
        // FullAngle runs through the plain numbers from 350 down to 10, so the middle is 180.
        Assert.Equal(180f, a.Transform.LocalRotationZ, 3);
        // The default mode goes the short way, 350 to 370, and passes 360 without wrapping to 0.
        Assert.Equal(360f, b.Transform.LocalRotationZ, 3);
        engine.RunFor(0.5f);
        Assert.Equal(10f, a.Transform.LocalRotationZ);
        // At the end the given 10 is written, not the 370 that the short way leads to.
        Assert.Equal(10f, b.Transform.LocalRotationZ);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter done. Restart begins again at 0 and gives 0.25, Yoyo
    /// runs back from 1 and gives 0.75, and Incremental goes on from 1 and gives 1.25. The end
    /// value follows from the count as well: Yoyo ends at 0 after two loops and at 1 after three.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.25f, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.5f, 0.5f, 1f)]
    [InlineData(LoopType.Incremental, 2, 1.25f, 1.25f, 2f)]
    public void LoopsReplayAndCompleteOnceAtTheEnd(LoopType type, int loops, float probeTime, float probeValue, float endValue)
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        float value = 0f;
        int completions = 0;
        var tween = Tweens.To(obj, () => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnComplete(() => completions++);
        engine.RunFor(probeTime);
        Assert.Equal(probeValue, value, 4);
        // At least one loop has ended by now, but the completion belongs to the whole tween and
        // has to wait for the last loop.
        Assert.Equal(0, completions);
        engine.RunFor(loops - probeTime);
        Assert.True(tween.IsComplete);
        Assert.Equal(endValue, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        float value = 0f;
        int completions = 0;
        // A loop count of -1 means without end.
        var tween = Tweens.To(obj, () => value, v => value = v, 1f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completions++);
        engine.RunFor(10.2f); // 25.5 loops: the 26th, a backward one, is half done
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, completions);
        Assert.Equal(25, tween.CompletedLoops);
        // The time is the sum of 612 frame steps, so the check allows for rounding in the fourth
        // decimal.
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void RelativeTweenAddsToTheStartValue()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(1, 2, 0);
        // SetRelative comes after MoveTo, so the vector cannot be settled as the end when the
        // tween is made. With the flag it is an offset: (1, 2, 0) + (0, 3, 0) = (1, 5, 0).
        obj.Transform.MoveTo(new Vector3(0, 3, 0), 0.5f).SetRelative();
        engine.RunFor(0.5f);
        Assert.Equal(new Vector3(1, 5, 0), obj.Transform.Position);
    }

    [Fact]
    public void ColourAndFadeTweensActOnAColourTarget()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        var a = obj.AddComponent<SpriteRenderer>();
        var other = new SceneObject("p");
        var b = other.AddComponent<SpriteRenderer>();
        b.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // 0.03 s is less than two frames of 1/60 s, so the tween ends partway through the second
        // frame and still has to land on the exact colour.
        a.ColorTo(new Color(0.8f, 0.8f, 0.8f, 1f), 0.03f);
        b.FadeTo(0f, 0.1f);
        engine.RunFor(0.1f);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), a.Color);
        // The fade changed the alpha and left red, green and blue alone.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), b.Color);
    }

    [Fact]
    public void CompletionsRunInCreationOrderAndMayStartNewTweens()
    {
        using var engine = TestEngine.Create();
        var obj = new SceneObject("o");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var order = new List<string>();
        Tween? second = null;
        Tweens.Timer(obj, 0.5f).OnComplete(() =>
        {
            order.Add("first");
            // darken, then back to white when that completes (a chain started from a completion)
            second = sprite.ColorTo(new Color(0.8f, 0.8f, 0.8f, 1f), 0.1f)
                .OnComplete(() => { order.Add("second"); sprite.ColorTo(Color.White, 0.1f).OnComplete(() => order.Add("third")); });
        });
        // Has the same duration as the first timer, so both complete in one frame and their order
        // is the order of creation.
        Tweens.Timer(obj, 0.5f).OnComplete(() => order.Add("sibling"));
        engine.RunFor(0.5f);
        // The sibling still runs although the completion before it added a tween while the pass
        // was under way.
        Assert.Equal(new[] { "first", "sibling" }, order);
        Assert.NotNull(second);
        Assert.Equal(Color.White, sprite.Color); // the new tween starts with the next frame
        engine.RunFor(0.1f);
        Assert.Equal(new[] { "first", "sibling", "second" }, order);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1f), sprite.Color);
        engine.RunFor(0.1f);
        Assert.Equal(new[] { "first", "sibling", "second", "third" }, order);
        // The chain takes 0.1 s per link, with no frame lost between them: a tween started by a
        // completion plays from the very next frame.
        Assert.Equal(Color.White, sprite.Color);
    }

    [Fact]
    public void ACompletionThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var engine = TestEngine.Create();
        Log.Clear();
        var obj = new SceneObject("o");
        bool ran = false;
        Tweens.Timer(obj, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tweens.Timer(obj, 0.1f).OnComplete(() => ran = true);
        // Runs on past the 0.1 s of the timers, so a failing completion that was tried again would
        // log more than the one error expected below.
        engine.RunFor(0.2f);
        Assert.True(ran);
        // The exception is caught around the single completion and logged: it neither reaches the
        // caller of RunFor nor stops the later timer.
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void SteadyStateAdvancingAllocatesNothingPerFrame()
    {
        using var engine = TestEngine.Create();
        float f = 0f;
        for (int i = 0; i < 25; i++)
        {
            var obj = new SceneObject("o" + i);
            var sprite = obj.AddComponent<SpriteRenderer>();
            // The four tweens of an object loop without end, so none completes or has to be
            // created while memory is measured. They differ in value type, loop type and ease to
            // cover the separate paths.
            obj.Transform.MoveTo(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
            obj.Transform.RotateTo(new Vector3(0, 0, 170), 0.9f).SetLoops(-1);
            sprite.ColorTo(Color.Clear, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
            // The two lambdas are created here, during the setup, and therefore do not count
            // towards the measured frames.
            Tweens.To(obj, () => f, v => f = v, 3f, 1.1f).SetLoops(-1, LoopType.Incremental);
        }
        // Calls the tween update directly instead of stepping the engine, so that allocations of
        // other phases stay out of the result.
        SteadyAllocation.AssertNonePerFrame(() => engine.Tweens.Update(1f / 60f));
        // 25 objects with 4 tweens each. The count proves that the measured updates really had all
        // of them to advance.
        Assert.Equal(100, engine.Tweens.ActiveCount);
    }
}
