/*
 * Plays TweenAnimation components, which describe a tween by their properties, in a test engine
 * and checks the scale, colour or position they produce. A component normally builds its tween in
 * the first frame; after that the tests steer it through the static Tweens class, by Id or by
 * target, and count completions with OnCompleteAction. The expected values rest on the engine's
 * default step of 1/60 s, so 15 frames are 0.25 s. The engine is created before the scene objects
 * in each test and disposed at the end.
 */
using System.Numerics;
using Feijian.Platform;
using Feijian.Tests.Platform.Core;

// Not "...Platform.Tweens": a namespace of that name would hide the static Tweens class from every test namespace beside it.
namespace Feijian.Tests.Platform.Tweening;

public class TweenAnimationTests
{
    [Fact]
    public void AuthoredAnimationWaitsWhenNotAutoPlayAndRestartsByIdFromItsStart()
    {
        using var engine = TestEngine.Create();
        var target = new SceneObject("Target");
        int plays = 0;
        var anim = target.AddComponent(new TweenAnimation
        {
            Id = "Sphere", Kind = TweenAnimationKind.Scale, From = new Vector4(1, 1, 1, 0), To = new Vector4(1.2f, 1.2f, 1, 0),
            Duration = 0.2f, Ease = Ease.Linear, AutoPlay = false, OnCompleteAction = () => plays++,
        });
        // This is longer than the 0.2 s duration, so an unchanged scale shows that the tween was
        // built but is waiting, not that it has had no time to move.
        engine.RunFor(0.5f);
        Assert.NotNull(anim.Tween);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);

        Assert.Equal(1, Tweens.Restart("Sphere"));
        engine.RunFor(0.1f);
        // Half of the duration has passed: 1 + 0.5 * 0.2 = 1.1.
        Assert.Equal(1.1f, target.Transform.LocalScale.X, 4);
        engine.RunFor(0.1f);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), target.Transform.LocalScale);
        Assert.Equal(1, plays);

        // kept after completing, so it can play again from its beginning
        engine.RunFor(0.3f);
        Assert.Equal(1, Tweens.Restart("Sphere"));
        // Restart writes the From value at once; no frame has run since the call.
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        engine.RunFor(0.2f);
        Assert.Equal(2, plays);
    }

    [Fact]
    public void LoopingFadeWithCompletionCallbackCanBePausedAndRestartedById()
    {
        using var engine = TestEngine.Create();
        var light = new SceneObject("Light");
        var sprite = light.AddComponent<SpriteRenderer>();
        int plays = 0;
        // A fade takes its alpha from the X component, so this one goes from 1 to 0 and leaves the
        // other three components without effect.
        light.AddComponent(new TweenAnimation
        {
            Id = "Lightflicker", Kind = TweenAnimationKind.Fade, From = new Vector4(1, 0, 0, 0), To = new Vector4(0, 0, 0, 0),
            Duration = 0.2f, Delay = 0.25f, Ease = Ease.Linear, OnCompleteAction = () => plays++,
        });
        engine.Run(15 + 6); // the first frame creates it and plays in it: the delay, then half the fade
        Assert.Equal(0.5f, sprite.Color.A, 3);
        Assert.Equal(0, plays);
        engine.Run(6);
        Assert.Equal(1, plays);
        Assert.Equal(0f, sprite.Color.A);

        Tweens.Restart("Lightflicker");
        // No frame runs between restart and pause, so the alpha is back at 1 and stays there.
        // Unpaused, the second below would be enough for the 0.25 s delay and the 0.2 s fade, and
        // plays would reach 2.
        Tweens.Pause("Lightflicker");
        engine.RunFor(1f);
        Assert.Equal(1, plays);
        Assert.Equal(1f, sprite.Color.A);
        Tweens.Restart("Lightflicker");
        engine.RunFor(0.5f);
        Assert.Equal(2, plays);
    }

    [Fact]
    public void AuthoredMoveOfAnotherTargetStartsFromItsCurrentValueAndDiesWithIt()
    {
        using var engine = TestEngine.Create();
        var holder = new SceneObject("Holder");
        var moved = new SceneObject("Moved");
        var sprite = moved.AddComponent<SpriteRenderer>();
        moved.Transform.Position = new Vector3(1, 1, 0);
        // From is not set, so the move begins at the current position (1, 1, 0). The target is a
        // sprite renderer on another object, and it is that object's transform that moves.
        var anim = holder.AddComponent(new TweenAnimation
        {
            Id = "ShakeTexture", Kind = TweenAnimationKind.Move, Target = sprite, To = new Vector4(2, 1, 0, 0), Duration = 0.5f,
            Loops = -1, LoopType = LoopType.Yoyo,
        });
        engine.RunFor(0.5f); // built in the first frame, which already plays
        Assert.Equal(new Vector3(2, 1, 0), moved.Transform.Position);
        // The holder of the component is destroyed, not the moved object: the tween's life depends
        // on the holder, although its target lives on.
        SceneObject.Destroy(holder);
        engine.Step(1f / 60f);
        // A tween that is gone (null) and one that is no longer active both pass.
        Assert.False(anim.Tween?.IsActive ?? false);
        Assert.Equal(0, Tweens.Restart("ShakeTexture"));
    }

    /// <summary>
    /// Stands for game code that restarts an animation by Id while the scene is still waking up,
    /// before the animation's own turn has come.
    /// </summary>
    private sealed class RestartsOnFirstActive : Component
    {
        protected internal override void OnFirstActive() => Tweens.Restart("Lightflicker");
    }

    [Fact]
    public void RestartByIdReachesAnAnimationCreatedButNotYetFirstActive()
    {
        using var engine = TestEngine.Create();
        var template = new Template("Panel", parent =>
        {
            var panel = new SceneObject("Panel");
            panel.AddComponent<RestartsOnFirstActive>(); // first active before the animation below
            var light = new SceneObject("Light");
            light.Transform.SetParent(panel.Transform);
            light.AddComponent(new TweenAnimation
            {
                Id = "Lightflicker", Kind = TweenAnimationKind.LocalMove, To = new Vector4(0, 1, 0, 0), Duration = 0.5f,
                AutoPlay = false, Ease = Ease.Linear,
            });
            return panel;
        });
        var inst = SceneObject.Instantiate(template);
        var light = inst.Transform.Find("Light")!;
        engine.Run(15); // restarted in the first frame, so that frame plays
        // AutoPlay is off, so without the early restart Y would stay 0. It is 0.5 after 0.25 s of
        // the 0.5 s move.
        Assert.Equal(0.5f, light.LocalPosition.Y, 3);
        // A second tween, built once the animation itself became active, would show up in this
        // count.
        Assert.Equal(1, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void AuthoredAnchorMoveMovesTheLayoutRectangle()
    {
        using var engine = TestEngine.Create();
        var tip = Ui.CreateObject("Tip");
        var rect = tip.RectTransform();
        rect.AnchoredPosition = new Vector2(0, -100);
        tip.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.AnchorMove, To = new Vector4(0, 200, 0, 0), Duration = 0.5f, Ease = Ease.Linear,
        });
        engine.Run(15); // built in the first frame, which already plays
        // The way is 300 long, from -100 to 200, and half of it is done: -100 + 150 = 50.
        Assert.Equal(50f, rect.AnchoredPosition.Y, 3);
        engine.Run(15);
        Assert.Equal(new Vector2(0, 200), rect.AnchoredPosition);
        Assert.Equal(1, Tweens.KillTarget(rect)); // kept alive after completing; reachable through its rectangle
    }
}
