namespace Feijian.Platform;

/// <summary>What a waiting routine yields to say when it resumes. <c>yield return null</c> means the next frame.</summary>
public abstract class Wait
{
    /// <summary>Resume at the first frame after <paramref name="seconds"/> of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume at the first frame after <paramref name="seconds"/> of real (wall) time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Resume in the routine phase of the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resume at the end of this frame, after tweens and before destruction.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume at the first frame on which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class SecondsWait : Wait { public readonly float Duration; public SecondsWait(float s) { Duration = s; } }
    internal sealed class RealSecondsWait : Wait { public readonly float Duration; public RealSecondsWait(float s) { Duration = s; } }
    internal sealed class NextFrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class UntilWait : Wait { public readonly Func<bool> Condition; public UntilWait(Func<bool> c) { Condition = c; } }
}
