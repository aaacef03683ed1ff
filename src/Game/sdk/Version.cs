namespace Feijian.Game;

/// <summary>The channel flags fixed for this build.</summary>
public static class Version
{
    /// <summary>When true a reward offer grants at once instead of playing a rewarded video. Off in this build.</summary>
    public static bool IsTest() => false;

    /// <summary>Channel flag; with <see cref="IsVeda"/> it decides whether the help button exists.</summary>
    public static bool IsOppo() => false;

    /// <summary>Channel flag of this build; the help button exists when this or <see cref="IsOppo"/> is true.</summary>
    public static bool IsVeda() => true;
}
