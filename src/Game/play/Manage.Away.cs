using Feijian.Platform;

namespace Feijian.Game;

public sealed partial class Manage
{
    /// <summary>
    /// The window went away (out of focus) or came back. A run in play is paused as the pause action pauses it: the
    /// pause panel opens and the play field stands still (no target turns, no knife flies or is thrown), and while
    /// the window is away the whole game's time stands still too. Once the window is back the menus run again and
    /// the pause panel stays in front until the player plays on or leaves.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        var time = Engine.Time;
        if (paused)
        {
            if (!Run.IsInPlay) return;
            PausePanel.Open(this);
            time.Hold(untilPress: false);
            // The window may be closing: a run ended that way counts like any other. The score only grows within
            // a run, so should the player come back, the run's real end keeps a score at least as high.
            KeepHighScore();
        }
        else if (time.IsHeld)
        {
            time.Release();
        }
    }

    /// <summary>
    /// The player leaves the paused run from the pause panel ("主页"): the score is kept as the high score when it
    /// is higher, the run is over and left (its statistics are saved), and the play field is cleared as when an
    /// ended run is left: every knife and prop goes, the target goes, the score is dropped and the in-game display
    /// closes. The caller closes the panels and brings the start or challenge panel.
    /// </summary>
    public void LeavePausedRun()
    {
        if (!Run.IsPausedByPlayer) return;
        KeepHighScore();
        Run.Abandon();
        Prop();
        if (Sphere != null && SceneObject.Exists(Sphere.SceneObject)) SceneObject.Destroy(Sphere.SceneObject);
        ClearCurrentLevel();
        if (GameIngUI != null && Component.Exists(GameIngUI)) GameIngUI.OnExit(true);
    }
}
