using Feijian.Platform;

namespace Feijian.Game;

/// <summary>The daily run's button on the challenge panel: "每日挑战" while today's counted attempt is unused, "每日练习" after it.</summary>
public sealed class DailyRunButton : Component
{
    /// <summary>Name of the button's object (the challenge panel dispatches on it).</summary>
    public const string ObjectName = "DailyRun";

    protected override void OnEnabled() => Refresh();

    /// <summary>Shows the label that fits today.</summary>
    public void Refresh()
    {
        var label = SceneObject.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault();
        if (label != null) Localized.Show(label, DailyRun.AttemptLeft(Engine.WallClock) ? "daily.button" : "daily.practice");
    }
}
