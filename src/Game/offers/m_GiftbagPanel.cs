using System.Collections;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The free gift bag handed out by the start panel: plays the opening of the bag frame by frame, reveals a random
/// amount of gold from the range in whole.json, adds it to the balance and closes itself 1.25 s later. No button.
/// Destroyed before the reveal (the gold display closes it when tapped), it grants nothing.
/// </summary>
public sealed class m_GiftbagPanel : BasePanel
{
    /// <summary>Resource path of this panel's template: the panel stack opens it under this path.</summary>
    public const string PanelPath = "Prefab/UI/m_GiftbagPanel 1";

    /// <summary>Object name of an instance of the gift bag template; the closing step looks for it.</summary>
    public const string InstanceName = "m_GiftbagPanel 1(Clone)";

    /// <summary>Frame index from which <see cref="Backgound"/> shows.</summary>
    public const int BackgroundFrame = 3;

    /// <summary>Seconds the reward stays on screen before the panel closes.</summary>
    public const float RewardSeconds = 1.25f;

    /// <summary>The gift bag being opened.</summary>
    public Image Giftbag = null!;

    /// <summary>Gold coins shown with the reward.</summary>
    public SceneObject gold = null!;

    /// <summary>Backdrop of the reward.</summary>
    public SceneObject goldback = null!;

    /// <summary>Light shown from the fourth frame of the opening on.</summary>
    public SceneObject Backgound = null!;

    /// <summary>Sparkles shown with the reward.</summary>
    public SceneObject Star = null!;

    /// <summary>The reward line.</summary>
    public Text text = null!;

    /// <summary>The frames of the opening, in order.</summary>
    public Sprite[] spriteArray = Array.Empty<Sprite>();

    /// <summary>Seconds per frame.</summary>
    public float times = 0.15f;

    private bool _granted;

    /// <summary>
    /// The back action closes the bag once its gold is paid; before the reveal it is ignored, since a bag closed
    /// early grants nothing.
    /// </summary>
    public override void OnBack()
    {
        if (_granted) UIManager.Instance.PopPanel(true);
    }

    /// <summary>Starts the opening.</summary>
    protected override void OnFirstActive() => StartRoutine(Opening());

    public override void OnEnter() => SceneObject.SetActive(true);

    public override void OnResume() => SceneObject.SetActive(true);

    /// <summary>
    /// The amount drawn from a range text "a|b": a uniform whole number from a to b − 1, or a when both are equal
    /// (also a text without "|").
    /// </summary>
    public static int DrawAmount(string range, Chance random)
    {
        var pieces = range.Split('|');
        int a = int.Parse(pieces[0]);
        int b = int.Parse(pieces[^1]);
        return a == b ? a : random.Range(a, b);
    }

    private IEnumerator Opening()
    {
        // Frame i shows (i + 1) × times after the opening, the reward after the last frame's share and the
        // close RewardSeconds after that, all timed from the opening so the waits do not add up.
        int count = spriteArray.Length;
        var clock = new FrameSequence(times);
        yield return clock.UntilShare(1);
        int i = clock.SharesPassed(1, count + 1) - 1;
        while (i < count)
        {
            Giftbag.Sprite = spriteArray[i];
            if (i >= BackgroundFrame) Backgound.SetActive(true);
            yield return clock.UntilShare(i + 2);
            i = clock.SharesPassed(i + 2, count + 1) - 1;
        }

        Giftbag.SceneObject.SetActive(false);
        Backgound.SetActive(false);
        Star.SetActive(true);
        gold.SetActive(true);
        goldback.SetActive(true);

        var manage = Manage.Instance!;
        int amount = DrawAmount(manage.WholeRoot!.whole[3].value, Engine.Random);
        Localized.Show(text, "gift.got", amount);
        manage.PlayAudio(6);
        manage.GetNowMoney(amount, true);
        _granted = true;

        yield return clock.Until((count + 1) * (double)times + RewardSeconds);
        var registered = UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG);
        if (registered != null && Exists(registered) && registered.SceneObject.Name == InstanceName)
            UIManager.Instance.PopPanel(true);
    }
}
