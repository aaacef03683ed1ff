/*
 * Runs the start panel inside a GameHarness and checks what a player sees after pressing its
 * buttons. A typical test starts a harness, steps a few frames, presses a button by its label,
 * then reads the panel, the UIManager and the stored preferences. The gift tests turn on one
 * stored value, the cooldown's end under AllNowTimeKey, compared with a clock that stands at 12:00
 * UTC until a test moves it. Order matters there: a preset preference must be in place before the
 * panel reads it, and the gift bag must close before the countdown is visible again.
 */
using System.Globalization;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using OrvikSDK;

namespace Feijian.Tests.RunFlow;

/// <summary>The start panel: starting a run, the panels it opens, and the free gift with its cooldown on a fixed clock.</summary>
public class StartPanelTests
{
    /// <summary>
    /// Looks the panel up afresh and also finds it while it is hidden under another panel, which
    /// several tests rely on. The `!` just silences the compiler: after a run has started the panel
    /// is gone, so take the reference before that.
    /// </summary>
    private static m_StartPanel StartPanel() => RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!;

    [Fact]
    public void StartButtonStartsACommonRunAtLevelOne()
    {
        using var h = GameHarness.Start();
        var panel = StartPanel();
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        h.Step(2);
        h.PressButton("开始");

        var m = h.Manage;
        Assert.Equal(GamePattern.COMMON, m.gamePattern);
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Equal(1, m.TheEntrance);
        Assert.Equal(1, m.Level);
        Assert.True(m.Sphere != null && SceneObject.Exists(m.Sphere.SceneObject));
        Assert.True(m.GameIngUI != null && Component.Exists(m.GameIngUI));
        // Starting a run destroys the panel instead of hiding it, so the reference taken before
        // the press is what proves it is gone.
        Assert.False(SceneObject.Exists(panel.SceneObject));
        Assert.Null(UIManager.Instance.tryGetPanel(UIPanelPath.STARTPANEL));
        Assert.Empty(UIManager.Instance.Panels);
        // Runs on until the first knife is ready, so that errors raised while the run sets itself
        // up are counted by the check below.
        h.WaitForReadyKnife();
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void StoreButtonOpensTheStoreInPlaceOfTheStartPanel()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton("商店");

        var panel = StartPanel();
        // Inactive but still existing: the store hides the start panel, whereas starting a run
        // destroys it.
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(SceneObject.Exists(panel.SceneObject));
        Assert.IsType<LotteryDraw>(UIManager.Instance.Top);
        // Two panels exist at this point but Panels holds one entry, so a hidden panel does not
        // stay in that list.
        Assert.Single(UIManager.Instance.Panels);
        Assert.Empty(h.Errors());
    }

    [Theory]
    [InlineData("礼包", "兑换礼包", typeof(m_GiftCodePanel))]
    [InlineData("GetKAC", "GetKAC", typeof(m_BuyInterface))]
    public void OfferButtonsLogTheirLineAndOpenTheirPanel(string button, string line, Type panel)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton(button);
        // The text must match in full and at Info level; the first row shows that the logged line
        // can differ from the button's label.
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Info && e.Text == line);
        Assert.IsType(panel, UIManager.Instance.Top);
        Assert.False(StartPanel().SceneObject.ActiveInHierarchy);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void ShowsTheChosenKnifeTheAdvisoryNoticeAndPlaysTheIdleAnimation()
    {
        using var h = GameHarness.Start(presetPrefs: p => p.SetString(UIPanelPath.KINFENAMEKEY, "feijian_7"));
        h.RunFor(0.6f);
        var panel = StartPanel();
        // The stored knife id becomes the last part of the sprite's resource path, so a renamed id
        // or folder shows up here.
        Assert.Equal("knife_UI/feijian_7", panel.KnifeImage.Sprite!.Texture.ResourcePath);
        Assert.True(panel.Counsel.ActiveSelf);
        Assert.Equal("daiji", panel.characterAnimation.CurrentAnimation);
        Assert.True(panel.characterAnimation.IsPlaying);
        Assert.True(panel.Light.ActiveSelf);
        Assert.False(panel.WaitForTheCooling.ActiveSelf);
    }

    [Fact]
    public void LightFlickersTwiceThenRestsThreeSeconds()
    {
        using var h = GameHarness.Start();
        var panel = StartPanel();
        var counts = new List<int>();
        // Six seconds of single frames, enough to cover both flickers and the three-second rest.
        // Sampling after each frame matters, because a larger step could skip a short-lived value.
        for (int i = 0; i < (int)(6f / GameHarness.Dt); i++)
        {
            h.Step();
            // Records a value just when it differs from the last one, so 1,1,1,2,2,0 becomes
            // 1,2,0. The empty-list test comes first because counts[^1] would throw on an empty
            // list.
            if (counts.Count == 0 || counts[^1] != panel.flickerNum) counts.Add(panel.flickerNum);
        }
        // 1 at the first activation, 2 after the first play, 0 after the second (rest), 1 again 3 s later.
        Assert.Equal(new[] { 1, 2, 0, 1 }, counts.Take(4));
    }

    /// <summary>Presses "Gift" and answers the rewarded video with <paramref name="code"/>.</summary>
    private static void PressGift(GameHarness h, string? code)
    {
        // The press is what installs OnRewardVideo; a null code leaves the video unanswered.
        // Giving a code while the gift is cooling would fail on the null callback, since no video
        // is asked for then.
        h.PressButton("Gift");
        if (code != null) OrvikSDKInterface.Instance.OnRewardVideo!(code);
        h.Step();
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    [InlineData(null, false)]
    public void GiftIsGrantedOnlyForAVideoWatchedToTheEnd(string? code, bool granted)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        // A first start has already written a time under this key, so a refused gift is compared
        // with that value and not with an empty one.
        string before = h.Preferences.GetString(m_StartPanel.AllNowTimeKey);
        PressGift(h, code);

        Assert.Equal(granted, UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG) != null);
        // The cooldown is on as soon as the video is answered, while the gift bag still covers the
        // panel.
        Assert.Equal(granted, StartPanel().TimeisOn);
        Assert.Equal(!granted, StartPanel().SceneObject.ActiveSelf); // paused under the gift bag
        if (granted) Assert.Equal("2026-01-01T16:00:00.0000000", h.Preferences.GetString(m_StartPanel.AllNowTimeKey));
        else Assert.Equal(before, h.Preferences.GetString(m_StartPanel.AllNowTimeKey));
    }

    [Fact]
    public void CooldownCountsDownOnceASecondAndEndsWithTheLightBack()
    {
        using var h = GameHarness.Start();
        var clock = RunFlowKit.Clock(h);
        h.Step(2);
        PressGift(h, "1");
        // The gift bag closes by itself. Until then the start panel is inactive and its light and
        // countdown cannot be judged.
        h.RunUntil(() => UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG) == null, 5f);
        var panel = StartPanel();
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.False(panel.Light.ActiveSelf);

        // 2 h 5 min 9 s before the end (4 h after the grant at 12:00 UTC).
        clock.UtcNow = new DateTime(2026, 1, 1, 16, 0, 0, DateTimeKind.Utc) - new TimeSpan(2, 5, 9);
        // Slightly more than a second, so one refresh falls inside. The clock does not move with
        // the frames, otherwise the text would already read a second less.
        h.RunFor(1.05f);
        Assert.Equal("2:05:09", panel.Timetext.text);

        clock.UtcNow = new DateTime(2026, 1, 1, 16, 0, 0, DateTimeKind.Utc);
        h.RunFor(1.05f);
        // With exactly zero time left the cooldown counts as over.
        Assert.False(panel.TimeisOn);
        Assert.Equal("", panel.Timetext.text);
        Assert.True(panel.Light.ActiveSelf);
    }

    /// <summary>
    /// The gift cools while the end is ahead of now by more than zero and by no more than the
    /// cooldown. With the end at 16:00, 15:00 is one hour short and cools, 12:00 is exactly four
    /// hours short and still cools, but 11:00 is five hours short and counts as available. In the
    /// "first" rows the end is 12:00, so 09:00 cools and 07:00 does not.
    /// </summary>
    public static TheoryData<string, string[]> ClockMoves => new()
    {
        // how the cooldown began ("grant" at 12:00 with the shipped 4 hours, ends 16:00; "first" start at 12:00),
        // then clock settings on 2026-01-01 and what the panel must show and a press must do there
        { "grant", new[] { "16:00 available", "15:00 cooling", "16:00 available" } },
        { "grant", new[] { "16:00 available", "11:00 available", "15:00 cooling", "17:00 available" } },
        { "grant", new[] { "14:00 cooling", "11:00 available", "12:30 cooling", "16:00 available" } },
        { "grant", new[] { "13:00 cooling", "20:00 available", "12:00 cooling" } },
        { "first", new[] { "12:00 available", "11:00 cooling", "12:00 available" } },
        { "first", new[] { "07:00 available", "09:00 cooling", "13:00 available" } },
    };

    [Theory]
    [MemberData(nameof(ClockMoves))]
    public void WhatThePanelShowsAndWhatAPressDoesAgreeWhereverTheClockMoves(string begin, string[] steps)
    {
        using var h = GameHarness.Start();
        var clock = RunFlowKit.Clock(h);
        h.Step(2);
        if (begin == "grant")
        {
            PressGift(h, "1");
            h.RunUntil(() => UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG) == null, 5f);
            Assert.Equal("2026-01-01T16:00:00.0000000", h.Preferences.GetString(m_StartPanel.AllNowTimeKey));
        }
        else Assert.Equal("2026-01-01T12:00:00.0000000", h.Preferences.GetString(m_StartPanel.AllNowTimeKey));
        string stored = h.Preferences.GetString(m_StartPanel.AllNowTimeKey);
        // The stored text has no zone, so this is plain local time, and subtracting a step's time
        // from it gives the time left.
        var end = DateTime.Parse(stored, CultureInfo.InvariantCulture);
        var panel = StartPanel();

        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            var at = DateTime.Parse("2026-01-01T" + parts[0], CultureInfo.InvariantCulture);
            bool cooling = parts[1] == "cooling";
            // SpecifyKind changes the label and not the hour. The harness clock's local time
            // equals UTC here, so the step's hour is also the local hour the panel compares.
            clock.UtcNow = DateTime.SpecifyKind(at, DateTimeKind.Utc);
            h.RunFor(1.05f);   // one countdown refresh

            // What the panel shows.
            Assert.True(cooling == panel.TimeisOn, $"{step}: the panel shows the gift {(panel.TimeisOn ? "cooling" : "available")}");
            Assert.Equal(!cooling, panel.Light.ActiveSelf);
            Assert.Equal(cooling ? GiftCooldownTime.Countdown(end - at) : "", panel.Timetext.text);

            // What a press does: the cooling notice, or a rewarded video asked for (left unanswered).
            OrvikSDKInterface.Instance.OnRewardVideo = null;
            h.PressButton("Gift");
            Assert.True(cooling == panel.WaitForTheCooling.ActiveSelf, $"{step}: the press {(cooling ? "showed no" : "showed the")} cooling notice");
            // The callback was cleared before the press, so a non-null value proves that this
            // press asked for a video. Without the clearing, the one left by the grant or by an
            // earlier step would pass unnoticed.
            Assert.Equal(!cooling, OrvikSDKInterface.Instance.OnRewardVideo != null);
            Assert.Equal(cooling, panel.TimeisOn);
            h.RunFor(1.1f);    // the notice has gone
            Assert.False(panel.WaitForTheCooling.ActiveSelf);
            Assert.Null(UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG));
            // Nothing of this rewrites the stored end.
            Assert.Equal(stored, h.Preferences.GetString(m_StartPanel.AllNowTimeKey));
        }
    }

    /// <summary>
    /// Checks the limits of the cooling window. The minutes count as whole hours: 240 and 299 both
    /// allow 4 hours, so 14400 seconds ahead still cools and 14401 does not, while 59 minutes allow
    /// 0 hours, so even 30 seconds ahead is over.
    /// </summary>
    [Theory]
    // end minus now, cooldown minutes, cooling
    [InlineData(0, 240, false)]
    [InlineData(1, 240, true)]
    [InlineData(4 * 3600, 240, true)]
    [InlineData(4 * 3600 + 1, 240, false)]
    [InlineData(4 * 3600 + 1, 299, false)]
    [InlineData(-60, 240, false)]
    [InlineData(30, 59, false)]
    public void AnEndFurtherAheadThanOneCooldownCountsAsOver(int secondsLeft, int minutes, bool cooling)
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        Assert.Equal(cooling, GiftCooldownTime.IsCooling(now.AddSeconds(secondsLeft), now, minutes));
    }

    [Fact]
    public void GiftPressDuringTheCooldownShowsTheNoticeForOneSecond()
    {
        using var h = GameHarness.Start(presetPrefs: p => p.SetString(m_StartPanel.AllNowTimeKey, "2026-01-01T13:00:00.0000000"));
        h.Step(2);
        var panel = StartPanel();
        Assert.True(panel.TimeisOn);
        // Taken before the press, because the notice moves while it shows and has to come back to
        // this spot.
        var rest = panel.WaitForTheCooling.Transform.Position;

        h.PressButton("Gift");
        Assert.True(panel.WaitForTheCooling.ActiveSelf);
        h.RunFor(0.5f);
        float risen = panel.WaitForTheCooling.Transform.Position.Y - rest.Y;
        Assert.InRange(risen, 1f, m_StartPanel.CoolingRise);
        h.Tap(new System.Numerics.Vector2(615f, 930f)); // pressed again while it rises: nothing new starts
        // 1.1 seconds after the first press but 0.6 after the second. Had the second tap restarted
        // the one-second notice, it would still be showing below.
        h.RunFor(0.6f);
        Assert.False(panel.WaitForTheCooling.ActiveSelf);
        Assert.Equal(rest, panel.WaitForTheCooling.Transform.Position);
        Assert.Null(UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG));
    }

    /// <summary>
    /// The minutes are cut to whole hours and the grant time to whole seconds. So 90 minutes add 1
    /// hour, 59 add none and the end equals the grant time, 1500 add 25 hours and reach 23:15:30 on
    /// the next day, and the .6 of the first row disappears.
    /// </summary>
    [Theory]
    // minutes of row 0, local time of the grant, expected end
    [InlineData("240", "2026-01-01T12:00:00.6", "2026-01-01T16:00:00")]
    [InlineData("90", "2026-01-01T12:00:00", "2026-01-01T13:00:00")]
    [InlineData("120", "2026-01-01T23:30:00", "2026-01-02T01:30:00")]
    [InlineData("1500", "2026-01-01T22:15:30", "2026-01-02T23:15:30")]
    [InlineData("59", "2026-01-01T14:00:00", "2026-01-01T14:00:00")]
    public void GrantStoresWholeHoursFromRowZeroCarriedPastMidnight(string minutes, string grantAt, string end)
    {
        using var h = GameHarness.Start();
        var clock = RunFlowKit.Clock(h);
        clock.UtcNow = DateTime.Parse(grantAt, CultureInfo.InvariantCulture);
        // Replaced after loading and before the press, which works because the minutes are read
        // when the gift is granted.
        h.Manage.WholeRoot!.whole[0].value = minutes;
        h.Step(2);
        PressGift(h, "1");

        var expected = DateTime.Parse(end, CultureInfo.InvariantCulture);
        Assert.Equal(expected, StartPanel().dateTime);
        // Format "o" writes seven decimals, and no zone suffix for a time of unspecified kind, so
        // the stored end is local time.
        Assert.Equal(expected.ToString("o", CultureInfo.InvariantCulture), h.Preferences.GetString(m_StartPanel.AllNowTimeKey));
    }

    [Theory]
    // Minutes and seconds in two digits, hours without a leading zero, whole days dropped.
    [InlineData(25 * 3600, "1:00:00")]
    [InlineData(3600, "1:00:00")]
    [InlineData(9, "0:00:09")]
    [InlineData(3 * 3600 + 56 * 60 + 9, "3:56:09")]
    [InlineData(23 * 3600 + 59 * 60 + 59, "23:59:59")]
    [InlineData(10 * 60 + 30, "0:10:30")]
    public void CountdownReadsHoursThenTwoDigitMinutesAndSeconds(int seconds, string expected)
        => Assert.Equal(expected, GiftCooldownTime.Countdown(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void FirstStartWestOfUtcWritesLocalTimeSoTheGiftIsAvailable()
    {
        // Does not wait for loading, so the time zone can be set before the first start writes its
        // time.
        using var h = GameHarness.Start(waitForLoad: false);
        var clock = RunFlowKit.Clock(h);
        clock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("West", TimeSpan.FromHours(-8), "West", "West");
        // Manage.Instance may still be null in the first frames, hence the null check before
        // IsLoaded.
        h.RunUntil(() => Manage.Instance != null && Manage.Instance.IsLoaded, 5f);

        var panel = StartPanel();
        // 12:00 UTC less eight hours. The end equals the local time now, which leaves zero and so
        // no cooldown.
        Assert.Equal("2026-01-01T04:00:00.0000000", h.Preferences.GetString(m_StartPanel.AllNowTimeKey));
        Assert.False(panel.TimeisOn);
        Assert.True(panel.Light.ActiveSelf);
        PressGift(h, "1");
        Assert.NotNull(UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG));
    }

    /// <summary>
    /// Unreadable text gives a warning and an available gift, while an empty value is available
    /// without a warning. 13:00 is one hour ahead of the clock and cools with or without the Z,
    /// because local time equals UTC in this harness.
    /// </summary>
    [Theory]
    [InlineData("not a date", false, true)]
    [InlineData("31/31/2026 99:99:99", false, true)]
    [InlineData("", false, false)]
    [InlineData("2026-01-01T13:00:00.0000000", true, false)]
    [InlineData("2026-01-01T11:00:00.0000000", false, false)]
    [InlineData("2026-01-01T13:00:00.0000000Z", true, false)]
    public void StoredEndTimeIsReadInRoundTripFormAndAnythingUnreadableMeansAvailable(string stored, bool cooling, bool warned)
    {
        using var h = GameHarness.Start(presetPrefs: p => p.SetString(m_StartPanel.AllNowTimeKey, stored));
        h.Step(2);
        var panel = StartPanel();
        Assert.Equal(cooling, panel.TimeisOn);
        Assert.Equal(!cooling, panel.Light.ActiveSelf);
        Assert.Equal(warned, Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("礼包冷却时间无法读取")));
        // The warning is not counted among the errors, so bad stored text must not raise anything
        // worse.
        Assert.Empty(h.Errors());
        if (!cooling)
        {
            PressGift(h, "1");
            Assert.NotNull(UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG));
        }
    }

    [Fact]
    public void EndTimeWrittenInTheCulturesOwnFormIsStillRead()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Set before the old text is formatted and before the harness starts, so that writing
            // and reading use the same culture. The finally block puts the former culture back,
            // since the setting would otherwise outlive this test on its thread.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("zh-CN");
            string old = new DateTime(2026, 1, 1, 15, 30, 0).ToString(CultureInfo.CurrentCulture);
            using var h = GameHarness.Start(presetPrefs: p => p.SetString(m_StartPanel.AllNowTimeKey, old));
            h.Step(2);
            // 15:30 is three and a half hours ahead, inside the four-hour window; an end beyond it
            // would count as over even if read correctly.
            Assert.True(StartPanel().TimeisOn);
            Assert.Equal(new DateTime(2026, 1, 1, 15, 30, 0), StartPanel().dateTime);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
