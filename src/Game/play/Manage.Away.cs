using Feijian.Platform;

namespace Feijian.Game;

public sealed partial class Manage
{
    /// <summary>
    /// The window went away (out of focus) or came back. A run under way stands still while the window is away: no
    /// target turns, no knife flies or is thrown, so nothing is lost. Once the window is back the run stays still
    /// until the player acts; that first press, the click that brought the window back included, only resumes.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        var time = Engine.Time;
        if (paused)
        {
            if (!Run.IsUnderWay) return;
            time.Hold(untilPress: false);
            // The window may be closing: a run ended that way counts like any other. The score only grows within
            // a run, so should the player come back, the run's real end keeps a score at least as high.
            KeepHighScore();
        }
        else if (time.IsHeld)
        {
            time.Hold(untilPress: true);
        }
    }
}
