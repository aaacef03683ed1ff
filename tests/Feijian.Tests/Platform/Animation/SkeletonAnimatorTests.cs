/*
 * Tests an animator that moves named objects below a root according to timed keys. BuildSkeleton
 * makes root, body and arm with a one-second animation of the arm; the tests play it, run the
 * engine for a number of frames and read the arm's transform. The expected numbers rest on 60
 * frames to the second and on the three keys at 0, 0.5 and 1 s.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

namespace Feijian.Tests.Platform.Animation;

public class SkeletonAnimatorTests
{
    private static (SceneObject Root, SkeletonAnimator Animator, Transform Arm) BuildSkeleton()
    {
        var root = new SceneObject("Character");
        var body = new SceneObject("body");
        body.Transform.SetParent(root.Transform);
        body.AddComponent<SpriteRenderer>();
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(body.Transform);
        arm.AddComponent<SpriteRenderer>();
        // The depth differs from zero so that a pose which overwrote Z would be noticed.
        arm.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var animator = root.AddComponent<SkeletonAnimator>();
        // The first and last keys are equal, so the arm swings out to the middle key and back, and
        // a loop joins without a jump.
        var idle = new SkeletonAnimation("daiji", 1f)
            .AddKey("arm", 1f, new Vector2(0, 0), 0f, Vector2.One) // keys out of order are sorted
            .AddKey("arm", 0f, new Vector2(0, 0), 0f, Vector2.One)
            .AddKey("arm", 0.5f, new Vector2(2, 1), 90f, new Vector2(2, 1));
        animator.AddAnimation(idle);
        return (root, animator, arm.Transform);
    }

    [Fact]
    public void BonesAreFoundByNameAndThePoseInterpolatesBetweenKeys()
    {
        using var engine = TestEngine.Create();
        var (_, animator, arm) = BuildSkeleton();
        // The arm is a child of body, not of the root, so the search must go deeper than direct
        // children. Body is listed although no key names it.
        Assert.Same(arm, animator.Bones["arm"]);
        Assert.True(animator.Bones.ContainsKey("body"));

        animator.Play("daiji");
        Assert.Equal("daiji", animator.CurrentAnimation);
        engine.Run(15); // 0.25 s: halfway to the middle key
        Assert.Equal(0.25f, animator.Time, 4);
        // Time 0.25 is half of the 0.5 s between the keys: X is 2 / 2 = 1, the rotation 90 / 2 =
        // 45, and the X scale midway from 1 to 2.
        Assert.Equal(1f, arm.LocalPosition.X, 4);
        Assert.Equal(0.5f, arm.LocalPosition.Y, 4);
        Assert.Equal(0.5f, arm.LocalPosition.Z); // depth is not animated
        Assert.Equal(45f, arm.LocalRotationZ, 3);
        Assert.Equal(new Vector3(1.5f, 1f, 1f), arm.LocalScale);
    }

    [Fact]
    public void LoopingWrapsAroundAndAOncePlayHoldsItsLastPose()
    {
        using var engine = TestEngine.Create();
        var (_, animator, arm) = BuildSkeleton();
        animator.Play("daiji", loop: true);
        engine.Run(60 + 30); // 1.5 s: half way into the second play, at the middle key
        Assert.True(animator.IsPlaying);
        Assert.Equal(0.5f, animator.Time, 3);
        Assert.Equal(90f, arm.LocalRotationZ, 2);

        // Playing the animation that is already running starts it over from time 0 instead of
        // going on from 0.5.
        animator.Play("daiji", loop: false);
        Assert.Equal(0f, arm.LocalRotationZ); // the start pose applies at once
        // 1.5 s runs past the end: without looping the time stays at 1 instead of wrapping to 0.5.
        engine.Run(90);
        Assert.False(animator.IsPlaying);
        Assert.Equal(1f, animator.Time);
        Assert.Equal(0f, arm.LocalRotationZ);
        Assert.Equal(Vector2.Zero, new Vector2(arm.LocalPosition.X, arm.LocalPosition.Y));
    }

    [Fact]
    public void UnknownAnimationIsAWarningAndStopKeepsThePose()
    {
        using var engine = TestEngine.Create();
        Log.Clear();
        var (_, animator, arm) = BuildSkeleton();
        animator.Play("missing");
        Assert.Null(animator.CurrentAnimation);
        Assert.Equal(1, Log.Count(LogLevel.Warning));
        animator.Play("daiji");
        engine.Run(30);
        animator.Stop();
        // Read after Stop, so the comparison covers the ten frames that follow it.
        var pose = arm.LocalRotationZ;
        engine.Run(10);
        Assert.Equal(pose, arm.LocalRotationZ);
        Assert.Null(animator.CurrentAnimation);
    }
}
