using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// One achievement: what the player reads (name, one-line condition, picture) and how far they are
/// (<see cref="Progress"/> of <see cref="Goal"/>). Unlocked once the progress reaches the goal; the unlock is saved
/// under <see cref="UnlockKey"/> and never taken back.
/// </summary>
public sealed class Achievement
{
    /// <summary>Stable id; part of the saved key, so it never changes once shipped.</summary>
    public required string Id { get; init; }

    /// <summary>String-table key of the name shown in the panel and the unlock notice.</summary>
    public string NameKey => $"achievement.{Id}.name";

    /// <summary>String-table key of the one line that says what unlocks it.</summary>
    public string ConditionKey => $"achievement.{Id}.condition";

    /// <summary>Name shown in the panel and the unlock notice, in the current language.</summary>
    public string Name => GameLanguage.Text(NameKey);

    /// <summary>One line that says what unlocks it, in the current language.</summary>
    public string Condition => GameLanguage.Text(ConditionKey);

    /// <summary>Resource path of the picture shown beside it.</summary>
    public required string Picture { get; init; }

    /// <summary>The count to reach; a goal of 0 or less (the configuration is not loaded) never unlocks.</summary>
    public required Func<Manage, int> Goal { get; init; }

    /// <summary>The player's current count towards the goal.</summary>
    public required Func<Manage, int> Progress { get; init; }

    /// <summary>Preference key whose value 1 means unlocked.</summary>
    public string UnlockKey => _unlockKey ??= "Achievement_" + Id;

    // Built once: the tracker reads every unlock key once a second.
    private string? _unlockKey;

    /// <summary>True once unlocked and saved.</summary>
    public bool IsUnlocked => Prefs.GetInt(UnlockKey) == 1;

    /// <summary>True when the progress has reached a real goal.</summary>
    public bool IsReached(Manage manage)
    {
        int goal = Goal(manage);
        return goal > 0 && Progress(manage) >= goal;
    }
}
