/*
 * Holds the table of knife designs, built once when the class is initialised and then read through
 * All. Build lists the rows in order and passes the numbered ones through K, which forms the id
 * and fills the required values; ornaments are added to single rows by a with expression. The rows
 * draw on two sets of named colours, which must be initialised before All. Nothing checks the
 * table for duplicate numbers or sizes that do not fit, so its order and ranges are kept by hand.
 */
using SkiaSharp;

namespace Feijian.AssetGen.Knives;

/// <summary>
/// The 36 knives of the store (feijian_1 to feijian_36) and the plain fallback knife "45". Each differs from
/// the others in blade shape or metal and in guard, grip colours and pommel; 33 to 36, the bundle knives, get
/// special finishes and a glow.
/// </summary>
public static class KnifeDesigns
{
    /// <summary>
    /// Colours used mainly for blades, though guards, grips and pommels borrow them as well. Static
    /// initialisers run in the order they are written, so both colour groups have to stay above
    /// All: if All came first, Build would read colours that are not set yet, and every row would
    /// get the default, fully transparent SKColor without any error. Changing a value here
    /// recolours each design that names it.
    /// </summary>
    private static readonly SKColor Steel = new(0xC8, 0xD2, 0xE0), DarkSteel = new(0x74, 0x80, 0x98), GoldM = new(0xF5, 0xC5, 0x42),
        Bronze = new(0xD0, 0x8A, 0x3E), Ice = new(0x9F, 0xE3, 0xFF), Ruby = new(0xF0, 0x50, 0x6A), Jade = new(0x5F, 0xD9, 0xA5),
        Violet = new(0xB4, 0x8C, 0xFF), Obsidian = new(0x4A, 0x44, 0x6A), Copper = new(0xE0, 0x7B, 0x4F), Rose = new(0xFF, 0x9E, 0xC7),
        WhiteM = new(0xEE, 0xF2, 0xFA);

    /// <summary>
    /// Colours used mainly for guards, grips, accents and pommels. Gold and White are not the same
    /// as GoldM and WhiteM above: Gold is slightly deeper than GoldM, and White slightly darker
    /// than WhiteM. Swapping one for the other compiles and shifts the shade only a little, so
    /// check which one a row means. Some gems come from this group too, such as the Blue one of
    /// knife 20.
    /// </summary>
    private static readonly SKColor Red = new(0xD8, 0x34, 0x3D), Blue = new(0x2F, 0x6F, 0xD6), Green = new(0x2E, 0x9E, 0x5B),
        Black = new(0x2E, 0x2A, 0x3C), Brown = new(0x8A, 0x4E, 0x2B), Purple = new(0x7A, 0x3F, 0xC2), Teal = new(0x1F, 0xA7, 0xA0),
        Orange = new(0xF0, 0x85, 0x2D), Cream = new(0xEA, 0xD7, 0xA8), Pink = new(0xE8, 0x55, 0x9A), Navy = new(0x26, 0x3B, 0x7A),
        Yellow = new(0xF2, 0xC2, 0x30), Gray = new(0x7C, 0x82, 0x96), White = new(0xE8, 0xEA, 0xF2), Gold = new(0xF2, 0xB8, 0x2E);

    /// <summary>Every design, feijian_1 to feijian_36 in order, then the fallback "45".</summary>
    public static IReadOnlyList<KnifeDesign> All { get; } = Build();

    /// <summary>
    /// Shortens the rows of the table: the number becomes the id, so K(7, ...) yields "feijian_7".
    /// The order is blade, width, blade base, metal, guard and its colour, grip, accent, pattern,
    /// pommel and its colour. Five of these are plain SKColor values, so the compiler does not
    /// notice two of them swapped. Fuller, Gem, Aura and Finish keep their defaults unless the row
    /// sets them, which leaves a knife without groove, gem or glow.
    /// </summary>
    private static KnifeDesign K(int n, BladeShape b, float w, float bladeBase, SKColor metal, GuardShape g, SKColor gc,
        SKColor grip, SKColor acc, HandlePattern hp, PommelShape pm, SKColor pc) =>
        new("feijian_" + n, b, w, bladeBase, metal, g, gc, grip, acc, hp, pm, pc);

    /// <summary>
    /// Rows are in number order, so feijian_n sits at index n - 1 and the fallback at index 36; it
    /// skips K because its id has no prefix. Each blade shape keeps one blade base throughout, such
    /// as 160 for Kunai and 172 for Jian. All of them are at least 160, so the blade reaches well
    /// past the top 100 px, and the grip still has 92 to 112 px above HandleEnd. Widths run from 14
    /// to 52; wider blades also widen most guards, which must fit into the 80 px sprite.
    /// </summary>
    private static List<KnifeDesign> Build() => new()
    {
        K(1, BladeShape.Dagger, 34, 168, Steel, GuardShape.Bar, Gold, Brown, Cream, HandlePattern.Wrap, PommelShape.Ball, Gold),
        K(2, BladeShape.Kunai, 40, 160, DarkSteel, GuardShape.Collar, Black, Black, Red, HandlePattern.Wrap, PommelShape.Ring, DarkSteel),
        K(3, BladeShape.Tanto, 30, 170, Steel, GuardShape.Disc, Gold, Navy, White, HandlePattern.Diamond, PommelShape.Cap, Gold),
        K(4, BladeShape.Curved, 40, 170, Steel, GuardShape.Crescent, Bronze, Red, Gold, HandlePattern.Rings, PommelShape.Ball, Bronze),
        K(5, BladeShape.Leaf, 44, 166, Bronze, GuardShape.Bar, DarkSteel, Green, Cream, HandlePattern.Wrap, PommelShape.Gem, Jade),
        K(6, BladeShape.Cleaver, 52, 164, Steel, GuardShape.Collar, DarkSteel, Brown, Brown, HandlePattern.Plain, PommelShape.Cap, Steel),
        K(7, BladeShape.Serrated, 36, 170, Steel, GuardShape.Cross, Black, Orange, Black, HandlePattern.Rings, PommelShape.Spike, Black),
        K(8, BladeShape.Needle, 14, 172, Steel, GuardShape.Cross, Gold, Blue, Gold, HandlePattern.Spiral, PommelShape.Ball, Gold) with { Fuller = false },
        K(9, BladeShape.Kris, 34, 168, DarkSteel, GuardShape.Wings, Gold, Brown, Gold, HandlePattern.Rings, PommelShape.Gem, Red) with { Gem = Red },
        K(10, BladeShape.Jian, 26, 172, WhiteM, GuardShape.Disc, Jade, Teal, Cream, HandlePattern.Diamond, PommelShape.Ball, Jade) with { Fuller = true },
        K(11, BladeShape.Dagger, 34, 168, GoldM, GuardShape.Bar, Red, Red, Gold, HandlePattern.Wrap, PommelShape.Gem, Ruby) with { Gem = Ruby },
        K(12, BladeShape.Tanto, 30, 170, Obsidian, GuardShape.Block, Gray, Black, Purple, HandlePattern.Diamond, PommelShape.Cap, Purple),
        K(13, BladeShape.Leaf, 46, 166, Jade, GuardShape.Wings, Green, Cream, Green, HandlePattern.Rings, PommelShape.Ball, Jade),
        K(14, BladeShape.Curved, 42, 170, Ice, GuardShape.Crescent, White, Navy, Ice, HandlePattern.Spiral, PommelShape.Gem, Ice),
        K(15, BladeShape.Crystal, 40, 168, Violet, GuardShape.Bar, Violet, Purple, Pink, HandlePattern.Rings, PommelShape.Gem, Violet),
        K(16, BladeShape.Kunai, 42, 160, Copper, GuardShape.Collar, Copper, Teal, Orange, HandlePattern.Wrap, PommelShape.Ring, Copper),
        K(17, BladeShape.Serrated, 38, 170, DarkSteel, GuardShape.Block, Orange, Yellow, Black, HandlePattern.Rings, PommelShape.Cap, Black),
        K(18, BladeShape.Cleaver, 50, 164, DarkSteel, GuardShape.Bar, Red, Red, Cream, HandlePattern.Dots, PommelShape.Cap, DarkSteel),
        K(19, BladeShape.Dagger, 38, 168, Rose, GuardShape.Wings, Pink, White, Pink, HandlePattern.Spiral, PommelShape.Ball, Rose),
        K(20, BladeShape.Jian, 28, 172, GoldM, GuardShape.Cross, Gold, Navy, Gold, HandlePattern.Diamond, PommelShape.Gem, Blue) with { Fuller = true, Gem = Blue },
        K(21, BladeShape.Kris, 36, 168, GoldM, GuardShape.Disc, Ruby, Black, Gold, HandlePattern.Rings, PommelShape.Spike, Gold),
        K(22, BladeShape.Needle, 16, 172, Ice, GuardShape.Wings, Steel, White, Blue, HandlePattern.Spiral, PommelShape.Gem, Ice),
        K(23, BladeShape.Tanto, 32, 170, Ruby, GuardShape.Disc, Black, Red, Black, HandlePattern.Diamond, PommelShape.Cap, Black),
        K(24, BladeShape.Leaf, 44, 166, Obsidian, GuardShape.Crescent, Violet, Purple, Black, HandlePattern.Wrap, PommelShape.Spike, Violet),
        K(25, BladeShape.Crystal, 44, 168, Ice, GuardShape.Block, White, Blue, White, HandlePattern.Rings, PommelShape.Gem, Ice),
        K(26, BladeShape.Curved, 44, 170, GoldM, GuardShape.Wings, Gold, Green, Gold, HandlePattern.Diamond, PommelShape.Gem, Jade) with { Gem = Jade },
        K(27, BladeShape.Kunai, 38, 160, Jade, GuardShape.Collar, Jade, Pink, White, HandlePattern.Wrap, PommelShape.Ring, Jade),
        K(28, BladeShape.Serrated, 36, 170, Copper, GuardShape.Cross, Bronze, Brown, Orange, HandlePattern.Spiral, PommelShape.Ball, Bronze),
        K(29, BladeShape.Dagger, 30, 168, Violet, GuardShape.Crescent, Gold, Navy, Violet, HandlePattern.Rings, PommelShape.Gem, Violet) with { Fuller = true },
        K(30, BladeShape.Cleaver, 52, 164, GoldM, GuardShape.Block, Black, Black, Gold, HandlePattern.Rings, PommelShape.Cap, Gold),
        K(31, BladeShape.Kris, 34, 168, Jade, GuardShape.Wings, Jade, Teal, Gold, HandlePattern.Wrap, PommelShape.Gem, Jade) with { Gem = Green },
        K(32, BladeShape.Jian, 26, 172, Rose, GuardShape.Disc, White, Pink, Gold, HandlePattern.Diamond, PommelShape.Ball, Gold) with { Fuller = true },
        K(33, BladeShape.Flame, 46, 168, new SKColor(0xFF, 0x8A, 0x2A), GuardShape.Wings, new SKColor(0xB8, 0x22, 0x2A), Black, Red,
            HandlePattern.Spiral, PommelShape.Gem, Orange) with { Gem = new SKColor(0xFF, 0xB0, 0x20), Aura = new SKColor(0xFF, 0x7A, 0x1A), Finish = KnifeFinish.Flame },
        K(34, BladeShape.Crystal, 46, 168, Ice, GuardShape.Snowflake, White, White, Ice, HandlePattern.Diamond, PommelShape.Gem, Ice)
            with { Gem = new SKColor(0x4F, 0xC8, 0xFF), Aura = new SKColor(0x7F, 0xE8, 0xFF), Finish = KnifeFinish.Frost },
        K(35, BladeShape.Lightning, 40, 168, Violet, GuardShape.Wings, new SKColor(0x6A, 0x3F, 0xE0), Navy, Yellow, HandlePattern.Rings, PommelShape.Gem, Yellow)
            with { Gem = Yellow, Aura = new SKColor(0xB0, 0x7C, 0xFF), Finish = KnifeFinish.Thunder },
        K(36, BladeShape.Curved, 46, 170, GoldM, GuardShape.Wings, Red, Red, Gold, HandlePattern.Diamond, PommelShape.Gem, Ruby)
            with { Gem = Ruby, Aura = new SKColor(0xFF, 0xD2, 0x4A), Finish = KnifeFinish.Dragon },
        new KnifeDesign("45", BladeShape.Dagger, 30, 168, DarkSteel, GuardShape.Bar, Gray, Gray, Gray, HandlePattern.Plain, PommelShape.Cap, Gray),
    };
}
