using System.Collections;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>A crack left in the target by a stuck knife on a normal level; it grows in three pictures and stays with the target.</summary>
public sealed class Crack : Component
{
    /// <summary>[0] and [1]: the two crack variants.</summary>
    public Cracks[] spriteAray = System.Array.Empty<Cracks>();

    /// <summary>Starts crack variant <paramref name="x"/>.</summary>
    public void StartAray(int x) => StartRoutine(spriteStart(x));

    /// <summary>Routine: shows the three pictures of variant <paramref name="x"/> 0.05 s apart; the last one stays.</summary>
    public IEnumerator spriteStart(int x)
    {
        var renderer = GetComponent<SpriteRenderer>()!;
        // Timed from the hit, so the pictures come 0.05 s apart at any frame rate.
        var clock = new FrameSequence(0.05f, SceneObject);
        int i = 0;
        while (i < 3)
        {
            renderer.Sprite = spriteAray[x].Array[i];
            yield return clock.UntilShare(i + 1);
            i = clock.SharesPassed(i + 1, 3);
        }
    }

    /// <summary>Writes the crack's world position to the log (a debugging aid).</summary>
    public void TransformPosition() => Log.Detail(Transform.Position.ToString());
}
