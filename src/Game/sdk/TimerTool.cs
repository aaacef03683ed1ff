using Feijian.Platform;

namespace Feijian.Game;

/// <summary>Timestamps of the splash advertisement: whether one was shown, whether the next resume shows one, and when the last one was shown.</summary>
public static class TimerTool
{
    /// <summary>The timestamps of one engine's game (built by <see cref="GameBoot.Start"/>).</summary>
    internal sealed class SplashTimes
    {
        public bool IsHaveShowSplash;
        public bool IsFirstShowSplash;
        public DateTime? LastDateTime;
    }

    private static SplashTimes S => Engine.Running.Services.GetOrAdd(static () => new SplashTimes());

    /// <summary>A splash advertisement has been shown since the app started.</summary>
    public static bool IsHaveShowSplash { get => S.IsHaveShowSplash; set => S.IsHaveShowSplash = value; }

    /// <summary>Armed: the next resume shows a splash. Disarmed by the event sent before a rewarded video.</summary>
    public static bool IsFirstShowSplash { get => S.IsFirstShowSplash; set => S.IsFirstShowSplash = value; }

    /// <summary>Local wall-clock time of the last splash; null before the first.</summary>
    public static DateTime? LastDateTime { get => S.LastDateTime; set => S.LastDateTime = value; }

    /// <summary>Records now (local wall clock) as the time of the last splash.</summary>
    public static void SetLastDateTime() => LastDateTime = Time.LocalNow;

    /// <summary>Whole seconds from the last splash to now, truncated toward zero; negative when the clock was set
    /// back. Without a last splash, now becomes the last splash first (so the answer is 0).</summary>
    public static int GetSpawn()
    {
        var now = Time.LocalNow;
        LastDateTime ??= now;
        return (int)(now - LastDateTime.Value).TotalSeconds;
    }
}
