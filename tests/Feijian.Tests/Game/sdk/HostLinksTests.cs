/*
 * Opens promotion links while different panels are in front and checks where the player ends up. A
 * test brings the game to a state, calls HostLinks.Open, steps two frames and inspects UIManager:
 * the panels in between must be gone and the target must stand alone. After a run the result
 * panel's own close decides the way, so the link ends that run first.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.App;

/// <summary>A promotion card's button: the way back to the start panel as each panel's back would go, then the target.</summary>
public class HostLinksTests
{
    public static TheoryData<string, string> FromPanels => new()
    {
        // panel in front when the link comes, link
        { UIPanelPath.GIFTBAG, HostLinks.OpenStore },
        { UIPanelPath.GIFTBAG, HostLinks.OpenChallenge },
        { m_GiftCodePanel.PanelPath, HostLinks.OpenStore },
        { UIPanelPath.SETUPTHE, HostLinks.OpenChallenge },
        { m_AchievementPanel.PanelPath, HostLinks.OpenStore },
        { UIPanelPath.BUYINTERRFACE, HostLinks.OpenChallenge },
        { UIPanelPath.STORE, HostLinks.OpenChallenge },
        { UIPanelPath.CHALLENGE, HostLinks.OpenStore },
    };

    [Theory]
    [MemberData(nameof(FromPanels))]
    public void TheLinkArrivesFromAnyPanelInFront(string front, string link)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        UIManager.Instance.PushPanel(front);
        h.Step(2);
        // Guards the test itself: the wanted panel must really be on top before the link comes.
        Assert.Equal(front, PathOf(UIManager.Instance.Top!));

        HostLinks.Open(link);
        h.Step(2);

        if (link == HostLinks.OpenStore) Assert.IsType<LotteryDraw>(UIManager.Instance.Top);
        else Assert.IsType<m_ChallengePanel>(UIManager.Instance.Top);
        Assert.Single(UIManager.Instance.Panels);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void FromTheResultPanelTheRunEndsAsItsCloseEndsIt()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        h.PressButton("开始");
        RunFlowKit.LoseRun(h);
        RunFlowKit.WaitForResultButtons(h);
        // Fetched before the link, because the run's end destroys the object and the check needs
        // the old reference.
        var sphere = h.Manage.Sphere!.SceneObject;

        HostLinks.Open(HostLinks.OpenStore);
        h.Step(2);

        Assert.IsType<LotteryDraw>(UIManager.Instance.Top);
        Assert.Single(UIManager.Instance.Panels);
        Assert.Null(RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER));
        Assert.False(SceneObject.Exists(sphere));
        Assert.True(h.Manage.isOnResurrection);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void AfterAChallengeRunTheChallengeLinkStopsAtTheChallengePanelItsCloseOpens()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        // The start panel is taken off before the run, so finding one at the end would mean that
        // the link went there.
        UIManager.Instance.PopPanel(true);
        h.EnterRun(6, GamePattern.CHALLENGE);
        RunFlowKit.LoseRun(h);
        RunFlowKit.WaitForResultButtons(h);

        HostLinks.Open(HostLinks.OpenChallenge);
        h.Step(2);

        Assert.IsType<m_ChallengePanel>(UIManager.Instance.Top);
        Assert.Single(UIManager.Instance.Panels);
        // The way stopped where the result panel's close leads; it never went on to the start panel.
        Assert.Null(RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL));
        Assert.Empty(h.Errors());
    }

    /// <summary>
    /// Looks up the path by object identity; an unregistered panel yields the default pair, whose
    /// key is null.
    /// </summary>
    private static string? PathOf(BasePanel panel)
        => UIManager.Instance.Registered.FirstOrDefault(p => ReferenceEquals(p.Value, panel)).Key;
}
