using SkiaSharp;

namespace Feijian.AssetGen.Knives;

/// <summary>
/// Every choice that makes one knife look like itself: blade shape, width and colour, guard, grip and pommel,
/// plus optional ornaments. Drawn by <see cref="KnifeArt"/> in an 80x300 pixel space, tip up.
/// </summary>
public sealed record KnifeDesign(
    string Id, BladeShape Blade, float Width, float BladeBase, SKColor Metal,
    GuardShape Guard, SKColor GuardColour,
    SKColor Grip, SKColor Accent, HandlePattern Pattern,
    PommelShape Pommel, SKColor PommelColour)
{
    /// <summary>Draws a dark groove along the middle of the blade.</summary>
    public bool Fuller { get; init; }

    /// <summary>Colour of a gem set in the guard, when there is one.</summary>
    public SKColor? Gem { get; init; }

    /// <summary>Colour of a soft glow around the blade (the bundle knives).</summary>
    public SKColor? Aura { get; init; }

    /// <summary>Special finish of the bundle knives.</summary>
    public KnifeFinish Finish { get; init; }
}
