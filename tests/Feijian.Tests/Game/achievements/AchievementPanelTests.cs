using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Offers;

/// <summary>The achievement panel frame: it opens like any panel, notes that its content is to come, and its back button returns to the start panel.</summary>
public class AchievementPanelTests
{
    private static m_AchievementPanel? Achievements() => RunFlowKit.Panel<m_AchievementPanel>(m_AchievementPanel.PanelPath);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackReturnsToTheStartPanel(bool startPanelClosedFirst)
    {
        using var h = GameHarness.Start();
        h.Step(2);
        var firstStart = RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!;
        if (startPanelClosedFirst) UIManager.Instance.PopPanel(true);
        UIManager.Instance.PushPanel(m_AchievementPanel.PanelPath);
        h.Step();

        var panel = Achievements()!;
        Assert.Same(panel, UIManager.Instance.Top);
        Assert.Equal("AchievementPanel(Clone)", panel.SceneObject.Name);
        Assert.Equal(AchievementTemplate.EntryCount, panel.Achievement.Count);
        Assert.Equal($"0 / {AchievementCatalog.All.Count}", panel.Levetext.text);
        Assert.Equal(0f, panel.LeveSlider.Value);

        h.PressButton("AchievementBack");
        h.Step();

        Assert.False(SceneObject.Exists(panel.SceneObject));
        Assert.Null(Achievements());
        var start = RunFlowKit.Panel<m_StartPanel>(UIPanelPath.STARTPANEL)!;
        Assert.Single(UIManager.Instance.Panels);
        Assert.Same(start, UIManager.Instance.Top);
        Assert.True(start.SceneObject.ActiveSelf);
        // Over a start panel that was only hidden, the same one comes back; after a closed one a new one opens.
        Assert.Equal(!startPanelClosedFirst, ReferenceEquals(firstStart, start));
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void OtherControlsAndTapsLeaveThePanelOpen()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        UIManager.Instance.PushPanel(m_AchievementPanel.PanelPath);
        h.Step();
        var panel = Achievements()!;

        h.Tap(new System.Numerics.Vector2(360f, 700f));
        h.Tap(new System.Numerics.Vector2(40f, 40f));
        panel.OnBtnClicks(panel.SceneObject);
        h.Step();

        Assert.Same(panel, Achievements());
        Assert.Same(panel, UIManager.Instance.Top);
        Assert.True(panel.SceneObject.ActiveSelf);
    }
}
