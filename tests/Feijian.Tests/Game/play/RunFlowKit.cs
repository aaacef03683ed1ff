using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.RunFlow;

/// <summary>Steps of a run shared by the run-flow tests: losing a run for real, and finding the open panels.</summary>
internal static class RunFlowKit
{
    /// <summary>The registered panel of <paramref name="path"/> as its own type, or null.</summary>
    public static T? Panel<T>(string path) where T : BasePanel => UIManager.Instance.tryGetPanel(path) as T;

    /// <summary>
    /// Loses the run in play as a player would: with the target held still, knives are thrown until one strikes a
    /// knife already stuck at the bottom. Returns once the result panel has been pushed.
    /// </summary>
    public static void LoseRun(GameHarness h)
    {
        h.RunUntil(() => h.Manage.Sphere != null && SceneObject.Exists(h.Manage.Sphere.SceneObject), 5f);
        var rotate = h.Manage.Sphere!.SceneObject.GetComponent<SphereRotate>();
        if (rotate != null) rotate.Enabled = false;
        for (int throws = 0; h.Manage.GameState != gameStute.GAME_OVER; throws++)
        {
            if (throws > 4) throw new InvalidOperationException("the run was not lost after 4 throws at a still target");
            h.WaitForReadyKnife();
            h.TapPlayField();
            h.RunUntil(() => h.Manage.GameState == gameStute.GAME_OVER || h.Engine.Scene.FindComponents<Shoot>().Any(s => s.isReach && s.Enabled), 3f);
        }
        h.RunUntil(() => Panel<m_Btn_Pool>(UIPanelPath.OVER) != null, 2f);
    }

    /// <summary>Steps until the result panel's opening has ended and its buttons work.</summary>
    public static m_Btn_Pool WaitForResultButtons(GameHarness h)
    {
        var panel = Panel<m_Btn_Pool>(UIPanelPath.OVER)!;
        var replay = ButtonUnder(panel.SceneObject, "重玩");
        h.RunUntil(() => replay.onClick.ListenerCount > 0, 3f);
        return panel;
    }

    /// <summary>The button on the object named <paramref name="name"/> below <paramref name="root"/>, inactive ones included.</summary>
    public static Button ButtonUnder(SceneObject root, string name)
        => root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    /// <summary>The game clock of the harness, fixed and settable.</summary>
    public static FixedWallClock Clock(GameHarness h) => (FixedWallClock)h.Engine.WallClock;
}
