/*
 * Brings the result panel up by both ends of a run, clearing everything and losing, and compares
 * the emblem it settles on with the last picture of its spriteList. Each test removes the start
 * panel itself and begins the run through EnterRun, then waits for the result buttons before
 * looking.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.RunFlow;

/// <summary>A run that cleared every level ends on an emblem of its own, not the one of a lost run, and its plate
/// says what the run scored.</summary>
public class ClearedResultTests
{
    /// <summary>
    /// Null until the panel exists, despite the "!": the wait below polls for that.
    /// </summary>
    private static m_Btn_Pool Result() => RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER)!;

    [Theory]
    [InlineData(GameLanguage.Chinese, "得分 1234")]
    [InlineData(GameLanguage.English, "Score 1234")]
    public void The_all_cleared_result_shows_its_own_emblem_and_the_score(string language, string scoreLine)
    {
        using var h = GameHarness.Start(presetPrefs: p => p.SetString(GameLanguage.Key, language));
        h.Step(2);
        UIManager.Instance.PopPanel(true);
        // One past the last level, so the run ends as cleared without a throw.
        h.EnterRun(h.Manage.LevelCount + 1);
        // Added before the panel opens, so that the plate's line can show these points.
        h.Manage.Run.AddPoints(1234);
        h.RunUntil(() => Result() != null, 1f);
        var panel = RunFlowKit.WaitForResultButtons(h);
        h.Step();

        var lostEmblem = panel.spriteList[^1];
        Assert.NotNull(panel.OverTween.Sprite);
        Assert.NotSame(lostEmblem, panel.OverTween.Sprite);
        Assert.EndsWith("cleared.png", panel.OverTween.Sprite!.Texture.FilePath);
        Assert.True(panel.objs[2].ActiveInHierarchy);
        var line = panel.ClearedScore!;
        Assert.True(line.SceneObject.ActiveInHierarchy);
        Assert.Equal(scoreLine, line.text);
    }

    [Fact]
    public void A_lost_run_keeps_the_last_frame_of_the_opening()
    {
        using var h = GameHarness.Start();
        h.Step(2);
        UIManager.Instance.PopPanel(true);
        h.EnterRun();
        h.Step(3);
        RunFlowKit.LoseRun(h);
        var panel = RunFlowKit.WaitForResultButtons(h);
        h.Step();
        Assert.Same(panel.spriteList[^1], panel.OverTween.Sprite);
        // The cleared plate, active in the other test, must stay hidden after a loss.
        Assert.False(panel.objs[2].ActiveInHierarchy);
    }
}
