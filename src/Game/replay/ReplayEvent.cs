using Feijian.Platform;

namespace Feijian.Game;

/// <summary>One thing that reached the game in frame <see cref="Frame"/> of a recorded run (frame 1 is the first after the start).</summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, float Dt = 0f, InputRecord Input = default,
    string? Object = null, string? Method = null, string? Text = null);
