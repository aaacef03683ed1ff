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
        var manage = Manage.Instance;
        manage.PlayAudio(2);
        // With the comfort switch on the burst is heard, not shown; the next level comes at the same time.
        if (ComfortSetting.IsOn) return;
        StartRoutine(Booms(manage.Level % 5 == 0 ? 1 : 0));
    }

    /// <summary>Routine: shows the frames of animation <paramref name="x"/> one per displayed frame, then clears the picture.</summary>
    public IEnumerator Booms(int x)
    {
        if (x >= Boom_Atlas.Count) yield break;
        foreach (var frame in Boom_Atlas[x].Atlas)
        {
            SR.Sprite = frame;
            yield return Wait.Seconds(0.01f);
        }
        yield return Wait.Seconds(0.01f);
        SR.Sprite = null;
    }
}
