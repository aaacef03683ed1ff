using System.Collections;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The burst of the target when a level is cleared: sound 2 and a frame animation at the target's centre.</summary>
public sealed class Boom : Component
{
    /// <summary>[0] the burst of normal levels, [1] the burst of boss levels.</summary>
    public List<BoomAtlas> Boom_Atlas = new();

    /// <summary>The object's own sprite renderer that shows the frames.</summary>
    public SpriteRenderer SR;

    /// <summary>Finds its sprite renderer.</summary>
    protected override void OnCreate() => SR = GetComponent<SpriteRenderer>()!;

    /// <summary>Plays the burst sound and the animation of the level just cleared (the boss one on a boss level).</summary>
    public void OpenBoom()
    {
        var manage = Manage.Instance!;
        manage.PlayAudio(2);
        // With the comfort switch on the burst is heard, not shown; the next level comes at the same time.
        if (ComfortSetting.IsOn) return;
        StartRoutine(Booms(manage.Level % 5 == 0 ? 1 : 0));
    }

    /// <summary>Seconds each picture of a burst is due after the previous one.</summary>
    public const float FrameSeconds = 0.01f;

    /// <summary>
    /// Routine: shows the pictures of animation <paramref name="x"/> <see cref="FrameSeconds"/> apart, then clears
    /// the picture one share after the last. Timed from the burst's start, so it lasts the same at any frame rate;
    /// below 100 displayed frames a second some pictures fall between two frames and are not drawn.
    /// </summary>
    public IEnumerator Booms(int x)
    {
        if (x >= Boom_Atlas.Count) yield break;
        var frames = Boom_Atlas[x].Atlas;
        var clock = new FrameSequence(FrameSeconds, SceneObject);
        int i = 0;
        while (i < frames.Count)
        {
            SR.Sprite = frames[i];
            yield return clock.UntilShare(i + 1);
            i = clock.SharesPassed(i + 1, frames.Count);
        }
        if (!clock.Reached((frames.Count + 1) * (double)FrameSeconds)) yield return clock.UntilShare(frames.Count + 1);
        SR.Sprite = null;
    }
}
