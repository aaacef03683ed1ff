using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game;

/// <summary>The packaged levels as content: every variant can be cleared by a player with good timing.</summary>
public class CheckpointCurveTests
{
    private const int Tries = 8;

    [Fact]
    public void TheDemoPlayerClearsEveryVariantOfEveryLevel()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        var player = Autoplay.Enable(h.Engine);
        player.RestartRuns = false;
        var rows = m.Checkpointlinks!.Checkpointlinks;
        var uncleared = new List<string>();

        for (int r = 0; r < rows.Count; r++)
        {
            // Only this variant matches its level while it is played.
            int sibling = r % 2 == 0 ? r + 1 : r - 1;
            string siblingModel = rows[sibling].cardModel;
            rows[sibling].cardModel = "-";
            int level = int.Parse(rows[r].cardModel);
            bool cleared = false;
            for (int t = 0; t < Tries && !cleared; t++) cleared = PlayOnce(h, level);
            rows[sibling].cardModel = siblingModel;
            if (!cleared) uncleared.Add($"row {r + 1} (level {level}, mode {rows[r].rotationMode}, {rows[r].knivesNumber} knives, obstacles {rows[r].obstacleID})");
        }

        Assert.True(uncleared.Count == 0, "never cleared in " + Tries + " tries: " + string.Join("; ", uncleared));
    }

    /// <summary>Enters the level, lets the demo player throw every knife, and tells whether the target burst.</summary>
    private static bool PlayOnce(GameHarness h, int level)
    {
        var m = h.Manage;
        while (UIManager.Instance.Count > 0) UIManager.Instance.PopPanel(true);
        m.Prop();
        h.EnterRun(level);
        for (int i = 0; i < 60 * 40 && m.GameState == gameStute.GAME_CONDUCT && m.KinfeNum >= 0; i++) h.Step();
        bool cleared = m.GameState == gameStute.GAME_CONDUCT && m.KinfeNum < 0;
        // Let the burst or the lost knife play out, then stop the run before the next level is built.
        m.Run.ArrangeForTest(state: gameStute.GAME_OVER);
        h.RunFor(1.3f);
        return cleared;
    }
}
