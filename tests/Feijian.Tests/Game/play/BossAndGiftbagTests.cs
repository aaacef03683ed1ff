/*
 * Drives the real panels through the headless harness and checks them against engine time, not
 * wall time. The timed tests open a panel, note the engine's present time, then step one frame at
 * a time and record when each change is first seen. A moment that never comes stays at -1, so the
 * range checks after the loop fail, and a time limit keeps the loop from hanging. The draw of the
 * gift amount is tested by itself, without an engine.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.RunFlow;

/// <summary>The boss intro's frame timing and hand-over, and the gift bag's reward, timing and early close.</summary>
public class BossAndGiftbagTests
{
    /// <summary>
    /// Leaves the panel stack empty by popping the start panel, so the intro test can later assert
    /// that no panel remains. The last step lets the pop take effect before a run is entered.
    /// </summary>
    private static GameHarness StartWithoutPanel()
    {
        var h = GameHarness.Start();
        h.Step(2);
        UIManager.Instance.PopPanel(true);
        h.Step();
        return h;
    }

    /// <summary>
    /// Levels 4 and 9 come just before a boss level, so clearing them opens the intro instead of
    /// loading the next level directly.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void BossIntroShowsEachFrameForItsShareThenLoadsTheBossLevelAndCloses(int level)
    {
        using var h = StartWithoutPanel();
        var m = h.Manage;
        h.EnterRun(level);
        h.WaitForReadyKnife();
        m.SphereBomm();   // the level is cleared
        var panel = RunFlowKit.Panel<TweenBossPanel>(UIPanelPath.TWEENBOSS)!;
        Assert.NotNull(panel);
        Assert.Equal(8, panel.spriteList.Count);
        double opened = h.Engine.Time.Now;
        Assert.Same(panel.spriteList[0], panel.BossTween.Sprite);
        Assert.True(panel.BossTween.SceneObject.ActiveSelf);

        // Holds only changes of picture. Picture 0 is already checked at the opening, so eight
        // pictures give seven entries, 1 to 7.
        var changes = new List<(int Frame, double At)>();
        double closedAt = -1;
        while (closedAt < 0 && h.Engine.Time.Now - opened < 2.0)
        {
            h.Step();
            int shown = panel.spriteList.IndexOf(panel.BossTween.Sprite!);
            if (shown != (changes.Count == 0 ? 0 : changes[^1].Frame)) changes.Add((shown, h.Engine.Time.Now - opened));
            bool registered = UIManager.Instance.tryGetPanel(UIPanelPath.TWEENBOSS) != null;
            if (!registered)
            {
                closedAt = h.Engine.Time.Now - opened;
                // The boss level was loaded in the same step that closed the intro.
                Assert.Equal(level + 1, m.Level);
                Assert.True(m.Sphere != null && SceneObject.Exists(m.Sphere.SceneObject));
                Assert.True(panel.SceneObject.IsDestroying || panel.SceneObject.IsDestroyed);
            }
            else Assert.Equal(level, m.Level);
        }

        Assert.Equal(Enumerable.Range(1, 7), changes.Select(c => c.Frame));
        // Picture k is due at k * 0.1 s, and the close comes one share after the eighth picture's
        // own: (8 + 1) * 0.1 = 0.9 s. The slack covers the frames by which stepping can see a
        // change late.
        const double slack = 2.5 * GameHarness.Dt;
        for (int i = 0; i < changes.Count; i++) Assert.InRange(changes[i].At, 0.1 * (i + 1) - slack, 0.1 * (i + 1) + slack);
        Assert.InRange(closedAt, 0.9 - slack, 0.9 + slack);
        Assert.Empty(UIManager.Instance.Panels);
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Empty(h.Errors());
    }

    [Theory]
    [InlineData("100|200", 100, 199)]
    [InlineData("50|51", 50, 50)]
    [InlineData("150", 150, 150)]
    [InlineData("7|7", 7, 7)]
    public void GiftAmountIsDrawnFromTheLowerBoundToBelowTheUpper(string range, int min, int max)
    {
        // The upper bound is excluded, so "50|51" can only give 50, while a single number or equal
        // bounds give that number. With 100 possible values, 2000 draws make it practically
        // certain that both ends turn up.
        var chance = new Chance(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int amount = m_GiftbagPanel.DrawAmount(range, chance);
            Assert.InRange(amount, min, max);
            seen.Add(amount);
        }
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void GiftBagGrantsGoldAfterItsFramesAndClosesLater(int seed)
    {
        using var h = GameHarness.Start(seed: seed);
        h.Step(2);
        var m = h.Manage;
        int before = m.GetNowMoney(0);
        UIManager.Instance.PushPanel(UIPanelPath.GIFTBAG);
        var panel = RunFlowKit.Panel<m_GiftbagPanel>(UIPanelPath.GIFTBAG)!;
        Assert.Equal(m_GiftbagPanel.InstanceName, panel.SceneObject.Name);
        Assert.Equal(8, panel.spriteArray.Length);
        // The opening starts when the panel first becomes active, in the next frame, so time is
        // counted from after this step.
        h.Step();
        double opened = h.Engine.Time.Now;

        double lightAt = -1, grantedAt = -1, closedAt = -1;
        while (closedAt < 0 && h.Engine.Time.Now - opened < 4.0)
        {
            h.Step();
            double t = h.Engine.Time.Now - opened;
            if (lightAt < 0 && panel.Backgound.ActiveSelf)
            {
                lightAt = t;
                // The first picture is due after one share, not at once, so picture 3 comes at 4 *
                // 0.15 = 0.6 s, together with the glow.
                Assert.Same(panel.spriteArray[3], panel.Giftbag.Sprite);
            }
            if (grantedAt < 0 && m.GetNowMoney(0) != before) grantedAt = t;
            if (UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG) == null) closedAt = t;
            // Checked only between the grant and the close, because the panel's objects are on
            // their way out once it is unregistered.
            if (grantedAt > 0 && closedAt < 0)
            {
                Assert.False(panel.Giftbag.SceneObject.ActiveSelf);
                Assert.True(panel.gold.ActiveSelf && panel.goldback.ActiveSelf && panel.Star.ActiveSelf);
            }
        }

        int amount = m.GetNowMoney(0) - before;
        Assert.InRange(amount, 50, 199); // whole.json row 3 is "50|200"
        Assert.Equal("获得" + amount + "金币", panel.text.text);
        const double slack = 2.5 * GameHarness.Dt;
        Assert.InRange(lightAt, 4 * 0.15 - slack, 4 * 0.15 + slack);
        // Eight pictures and one more share: 9 * 0.15 = 1.35 s. The close is measured from the
        // grant, so lateness in the first does not add to the second.
        Assert.InRange(grantedAt, 1.35 - slack, 1.35 + slack);
        Assert.InRange(closedAt - grantedAt, 1.25 - slack, 1.25 + slack);
        // The start panel that was paused under it is back.
        Assert.True(RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GiftBagClosedBeforeTheRevealGrantsNothing()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        int before = h.Manage.GetNowMoney(0);
        UIManager.Instance.PushPanel(UIPanelPath.GIFTBAG);
        // One second is short of the grant at 1.35 s. The 3 s after the pop run well past it, so a
        // reward still pending would show in the gold.
        h.RunFor(1.0f);
        UIManager.Instance.PopPanel(true);
        h.RunFor(3f);
        Assert.Equal(before, h.Manage.GetNowMoney(0));
        Assert.Null(UIManager.Instance.tryGetPanel(UIPanelPath.GIFTBAG));
    }
}
