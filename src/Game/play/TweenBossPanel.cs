using System.Collections;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The boss intro: pushed instead of going straight on when the next level is a boss level. Plays sound 3 and a
/// short frame animation over the play field, then asks the controller for the next level and closes itself.
/// Its <see cref="OnEnter"/> leaves its visibility alone: it is shown because it was just created.
/// </summary>
public sealed class TweenBossPanel : BasePanel
{
    /// <summary>Resource path of this panel's template: the panel stack opens it under this path.</summary>
    public const string PanelPath = "Prefab/UI/TweenBossPanel";

    /// <summary>The frames of the intro, in order; at least one.</summary>
    public List<Sprite> spriteList = new();

    /// <summary>Shows the frames.</summary>
    public Image BossTween = null!;

    /// <summary>Seconds of one pass over all frames.</summary>
    public float TwiTweenTime = 0.8f;

    /// <summary>Plays the announcement sound and starts the intro; its first frame shows at once.</summary>
    public override void OnEnter()
    {
        Manage.Instance!.PlayAudio(3);
        // The intro is part of play between two levels: a pause stills it with the play field.
        SceneObject.PlayField = true;
        StartRoutine(Intro());
    }

    public override void OnResume() => SceneObject.SetActive(true);

    // Every frame shows for its share of TwiTweenTime and the last one holds for one share more, so the plate
    // rests a moment before the level appears: the intro lasts TwiTweenTime × (N + 1) / N. Each frame is timed
    // from the intro's start, so waits that end on the next displayed frame do not add up.
    private IEnumerator Intro()
    {
        BossTween.SceneObject.SetActive(true);
        int count = spriteList.Count;
        var clock = new FrameSequence(TwiTweenTime / count, SceneObject);
        int i = 0;
        while (i < count)
        {
            BossTween.Sprite = spriteList[i];
            yield return clock.UntilShare(i + 1);
            i = clock.SharesPassed(i + 1, count);
        }
        if (!clock.Reached((count + 1) * (double)clock.Share)) yield return clock.UntilShare(count + 1);
        Manage.Instance!.AnimOver();
        UIManager.Instance.PopPanel(true);
    }
}
