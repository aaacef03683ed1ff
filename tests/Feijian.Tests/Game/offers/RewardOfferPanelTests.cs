/*
 * Drives the reward offer panel through a headless game, one harness per test, and checks what it
 * leaves in the saved gold, the knife preferences, the panel stack and the game state. Most tests
 * step the game, open the panel with OpenByGoldDisplay, then press an offer and play the SDK's
 * part by calling OnRewardVideo with a result code; Watch does both in one go. The log and the
 * preferences are shared state, so tests compare against a value read beforehand. Where a test
 * needs a recording host, UseHost must run before the panel opens.
 */
using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;
using Feijian.Tests.Sdk;
using OrvikSDK;

namespace Feijian.Tests.Offers;

/// <summary>
/// The reward offer panel as a player meets it: opened from the gold display, offers paid only for a video watched
/// to its end, the result pop-up, the bundle that stays owned, and every way of closing, also during a paused run.
/// </summary>
public class RewardOfferPanelTests
{
    /// <summary>Logged by the host-less SDK interface for every rewarded-video request it receives.</summary>
    private const string VideoRequestLine = "显示激励视频";

    /// <summary>
    /// Has to stay on a spot that no card covers, in both the menu and the paused run; if the cards
    /// are moved, check this point too, or the tap lands on an offer.
    /// </summary>
    private static readonly Vector2 BetweenCards = new(360f, 830f);

    /// <summary>
    /// Looks the panel up afresh by its path on each call, so null means that it is closed.
    /// </summary>
    private static m_BuyInterface? Offers() => RunFlowKit.Panel<m_BuyInterface>(UIPanelPath.BUYINTERRFACE);

    /// <summary>
    /// Reads the saved amount, not the number on screen, so a test can hold one against the other.
    /// </summary>
    private static int Gold() => Prefs.GetInt(PrefKeys.Money);

    /// <summary>
    /// Counts lines logged so far, so only the difference between two readings tells whether a
    /// press made a request. With a host set the line is not the measure; count the host's requests
    /// there.
    /// </summary>
    private static int VideoRequests() => Log.Entries.Count(e => e.Text == VideoRequestLine);

    /// <summary>Taps the gold display as a player does and waits until the panel has bound its offers.</summary>
    private static m_BuyInterface OpenByGoldDisplay(GameHarness h)
    {
        // Switched on first, so the press does not depend on whether the current screen shows the
        // gold display.
        var money = h.Manage._Money!;
        money.SetActive(true);
        h.PressButton(money.Name);
        h.Step();
        // Failing here names the cause, where a null would only surface later in the calling test.
        return Offers() ?? throw new InvalidOperationException("the reward offer panel did not open");
    }

    /// <summary>Presses an offer and answers its video with <paramref name="code"/>.</summary>
    private static void Watch(GameHarness h, string offer, string code)
    {
        h.PressButton(offer);
        // Fetched after the press, so the answer goes to the callback in force for this request.
        OrvikSDKInterface.Instance.OnRewardVideo!(code);
        h.Step();
    }

    [Fact]
    public void GoldDisplayOpensThePanelWithAllThreeOffersOverTheHiddenStartPanel()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        var panel = OpenByGoldDisplay(h);

        Assert.Same(panel, UIManager.Instance.Top);
        Assert.Equal("m_BuyInterfacePanel(Clone)", panel.SceneObject.Name);
        Assert.False(h.Manage._Money!.ActiveSelf);
        Assert.False(RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!.SceneObject.ActiveSelf);
        Assert.True(SceneObject.Find("ADS") != null);
        // The normal layout, with the small offer shown; without rewarded videos the same two
        // cards stand at NoVideoRect2 and NoVideoRect3 instead.
        Assert.Equal(BuyInterfaceTemplate.CardPositions[1], panel.GetRect_2.AnchoredPosition);
        Assert.Equal(BuyInterfaceTemplate.CardPositions[2], panel.GetRect_3.AnchoredPosition);
        Assert.False(panel.panel.ActiveSelf);
        Assert.Empty(h.Errors());
    }

    /// <summary>
    /// Only code "1" pays: "0" and "2" both leave the gold as it was. A null label skips the text
    /// check, as nothing was won.
    /// </summary>
    [Theory]
    [InlineData("ADS", "1", 200, "×200")]
    [InlineData("Two", "1", 5000, "×5000")]
    [InlineData("ADS", "0", 0, null)]
    [InlineData("Two", "0", 0, null)]
    [InlineData("Two", "2", 0, null)]
    public void GoldOffersPayOnlyForAVideoWatchedToTheEnd(string offer, string code, int paid, string? label)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        var panel = OpenByGoldDisplay(h);
        int before = Gold();

        Watch(h, offer, code);

        Assert.Equal(before + paid, Gold());
        // The gold display is hidden behind the panel here, yet its text must already equal the
        // saved amount when the player returns to it.
        Assert.Equal(before + paid, int.Parse(h.Manage._Money!.GetComponent<Money>()!.Moneytext.text));
        Assert.True(panel.panel.ActiveSelf);
        // One shows for gold won and ComeToNothing for no reward, never both; Three belongs to the
        // bundle and stays off.
        Assert.Equal(paid > 0, panel.One.ActiveSelf);
        Assert.Equal(paid == 0, panel.ComeToNothing.ActiveSelf);
        Assert.False(panel.Three.ActiveSelf);
        if (label != null) Assert.Equal(label, panel.text.text);

        // The pop-up clears itself after three seconds; the panel stays open.
        h.RunFor(2.9f);
        // 2.9 s and then 0.2 s more bracket the three-second limit: still up just before it, gone
        // at about 3.1 s.
        Assert.True(panel.panel.ActiveSelf);
        h.RunFor(0.2f);
        Assert.False(panel.panel.ActiveSelf || panel.One.ActiveSelf || panel.ComeToNothing.ActiveSelf);
        Assert.Same(panel, Offers());
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void TwoVideosInARowPayTwiceAndTheSecondPopupKeepsItsFullThreeSeconds()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        var panel = OpenByGoldDisplay(h);
        int before = Gold();

        // Timeline: first pop-up at 0 s, second at 2 s, check at 4 s. The first clock runs out at
        // 3 s, so a pop-up still up at 4 s shows that it was restarted; at 5.1 s the second has
        // ended too.
        Watch(h, "ADS", "1");
        h.RunFor(2f);
        Watch(h, "ADS", "1");
        Assert.Equal(before + 400, Gold());

        // The first pop-up's clock must not clear the second one early.
        h.RunFor(2f);
        Assert.True(panel.panel.ActiveSelf && panel.One.ActiveSelf);
        Assert.Equal("×200", panel.text.text);
        h.RunFor(1.1f);
        Assert.False(panel.panel.ActiveSelf);
    }

    [Fact]
    public void ARepeatedAnswerForOneVideoPaysOnce()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        OpenByGoldDisplay(h);
        int before = Gold();

        h.PressButton("Two");
        // Kept in a local so that the very same callback is called twice, even if the property
        // changes after the first answer.
        var handler = OrvikSDKInterface.Instance.OnRewardVideo!;
        handler("1");
        handler("1");
        h.Step();

        Assert.Equal(before + 5000, Gold());
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void BundleVideoUnlocksTheFourKnivesAndTheOfferTurnsOwned(string code, bool granted)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        var panel = OpenByGoldDisplay(h);
        var three = RunFlowKit.ButtonUnder(panel.SceneObject, "Three");
        // Taken before the video, since a granted bundle swaps this sprite and the refused case
        // needs the old one to compare with.
        var bundleLook = three.GetComponent<Image>()!.Sprite;
        int before = Gold();

        Watch(h, "Three", code);

        foreach (var id in m_BuyInterface.BundleKnives)
        {
            // Ownership is the knife's id stored as a key with the value "1"; after a refusal the
            // key must be absent, not merely empty.
            Assert.Equal(granted, h.Preferences.HasKey(id));
            if (granted) Assert.Equal("1", h.Preferences.GetString(id));
        }
        Assert.Equal(before, Gold());
        Assert.Equal(granted, panel.Three.ActiveSelf);
        Assert.Equal(!granted, panel.ComeToNothing.ActiveSelf);
        Assert.Same(granted ? panel.GetSprite : bundleLook, three.GetComponent<Image>()!.Sprite);
        Assert.Equal(!granted, three.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(!granted, three.Transform.GetChild(1).SceneObject.ActiveSelf);

        // Once owned, a tap on the bundle asks for no further video.
        h.RunFor(3.1f);
        // Read after 3.1 s, when the pop-up has cleared. The refused case expects one more
        // request, which proves that the button still works and that the owned case's zero means
        // something.
        int requests = VideoRequests();
        h.PressButton("Three");
        Assert.Equal(requests + (granted ? 0 : 1), VideoRequests());
    }

    [Fact]
    public void AnOwnedBundleLooksOwnedAtOpeningAndHasNoTapHandler()
    {
        // Set before the game starts, and this one knife is enough for the bundle to count as
        // owned.
        using var h = GameHarness.Start(presetPrefs: p => p.SetString("feijian_33", "1"));
        h.Step(2);
        var panel = OpenByGoldDisplay(h);
        var three = RunFlowKit.ButtonUnder(panel.SceneObject, "Three");

        Assert.Same(panel.GetSprite, three.GetComponent<Image>()!.Sprite);
        Assert.NotNull(panel.GetSprite);
        Assert.False(three.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(three.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.Equal(0, three.onClick.ListenerCount);
        // The contrast with a live offer shows that a count of zero is particular to the owned
        // bundle.
        Assert.True(RunFlowKit.ButtonUnder(panel.SceneObject, "ADS").onClick.ListenerCount > 0);

        int requests = VideoRequests();
        h.PressButton("Three");
        Assert.Equal(requests, VideoRequests());
        Assert.Same(panel, Offers());
    }

    [Fact]
    public void WithoutRewardedVideosTheSmallOfferIsLeftOutAndTheOthersMoveUpAndRequestNothing()
    {
        using var h = GameHarness.Start();
        var host = new RecordingHost { VideoFlag = false };
        UseHost(h, host);
        h.Step(2);
        var panel = OpenByGoldDisplay(h);
        int before = Gold();

        Assert.False(RunFlowKit.ButtonUnder(panel.SceneObject, "ADS").SceneObject.ActiveSelf);
        Assert.Equal(m_BuyInterface.NoVideoRect2, panel.GetRect_2.AnchoredPosition);
        Assert.Equal(m_BuyInterface.NoVideoRect3, panel.GetRect_3.AnchoredPosition);
        // The literal positions pin the layout itself; the comparison with the constants alone
        // would still pass if those were changed.
        Assert.Equal(new Vector2(0f, 290f), panel.GetRect_2.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -120f), panel.GetRect_3.AnchoredPosition);

        h.PressButton("Two");
        h.PressButton("Three");
        h.Step();
        // Counted at the host, because the log line comes from the interface used without one.
        Assert.Equal(0, host.CountRequests(SendAndroid.ShowRewardedVideo));
        Assert.Equal(before, Gold());
        Assert.False(h.Preferences.HasKey("feijian_33"));
        Assert.False(panel.panel.ActiveSelf);
        Assert.Same(panel, Offers());
    }

    public enum CloseBy { BackButton, TapBesideTheCards, Escape }

    private static void Close(GameHarness h, CloseBy how)
    {
        switch (how)
        {
            case CloseBy.BackButton:
                h.PressButton("backReturn");
                break;
            case CloseBy.TapBesideTheCards:
                h.Tap(BetweenCards);
                break;
            case CloseBy.Escape:
                h.PressBack();
                break;
        }
        // The step lets the close take effect before the caller looks at the panel stack.
        h.Step();
    }

    [Theory]
    [InlineData(CloseBy.BackButton)]
    [InlineData(CloseBy.TapBesideTheCards)]
    [InlineData(CloseBy.Escape)]
    public void ClosingOverTheStartPanelDestroysThePanelAndBringsBackTheStartPanelAndTheGoldDisplay(CloseBy how)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        var panel = OpenByGoldDisplay(h);
        int before = Gold();

        Close(h, how);

        Assert.False(SceneObject.Exists(panel.SceneObject));
        Assert.Null(Offers());
        var start = RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!;
        Assert.Same(start, UIManager.Instance.Top);
        Assert.Single(UIManager.Instance.Panels);
        Assert.True(start.SceneObject.ActiveSelf);
        Assert.True(h.Manage._Money!.ActiveSelf);
        Assert.Equal(gameStute.GAME_READ, h.Manage.GameState);
        Assert.Equal(before, Gold());
        Assert.Empty(h.Errors());
    }

    [Theory]
    [InlineData(CloseBy.BackButton)]
    [InlineData(CloseBy.TapBesideTheCards)]
    [InlineData(CloseBy.Escape)]
    public void ThePanelPausesARunInPlayAndEveryWayOfClosingResumesItWithoutThrowingAKnife(CloseBy how)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton("开始");
        h.WaitForReadyKnife();
        // Picked before the panel opens, so the later checks follow this same knife; Single also
        // fails if more than one is ready.
        var knife = h.Engine.Scene.FindComponents<Shoot>().Single(s => s.isReach && s.Enabled);

        OpenByGoldDisplay(h);
        Assert.Equal(gameStute.GAME_PUASE, h.Manage.GameState);

        Close(h, how);

        Assert.Null(Offers());
        Assert.Equal(gameStute.GAME_CONDUCT, h.Manage.GameState);
        Assert.True(h.Manage._Money!.ActiveSelf);
        // The closing press itself is not a throw.
        Assert.True(knife.isReach);
        // A fresh tap must throw, which proves that the knife stayed put because the closing press
        // was ignored and not because input was dead.
        h.TapPlayField();
        Assert.False(knife.isReach);
    }

    [Fact]
    public void AVideoAnsweredAfterThePanelClosedStillPaysAndTouchesNothingOfThePanel()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        OpenByGoldDisplay(h);
        int before = Gold();

        // The order matters: the request goes out, the panel is destroyed, and only then does the
        // answer arrive, so the payment cannot rely on the panel's objects.
        h.PressButton("ADS");
        h.PressButton("backReturn");
        h.Step();
        Assert.Null(Offers());
        OrvikSDKInterface.Instance.OnRewardVideo!("1");
        h.Step();

        Assert.Equal(before + 200, Gold());
        Assert.Empty(h.Errors());
    }

    /// <summary>
    /// Puts a recording host behind the SDK: the harness runs without one, and the interface is picked once, when
    /// first used, by whether the engine has a host.
    /// </summary>
    private static void UseHost(GameHarness h, RecordingHost host)
    {
        h.Engine.Host = host;
        // Clearing the stored interface makes the next read of Instance choose again, now with the
        // host in place; the type check below is that read, and it fails at once if the choice did
        // not change.
        h.Engine.Services.Set<OrvikSDKInterface>(null);
        Assert.IsType<SDKInterfaceAndroid>(OrvikSDKInterface.Instance);
    }
}
