using System.Diagnostics;
using System.Globalization;

namespace BareMonoGame;

/// <summary>
/// A bare MonoGame program: the same window as the game (size, vsync, free-running loop, 720 × 1280 render
/// target letterboxed into it) drawing <c>--sprites N</c> textured, turned sprites each frame from the game's
/// pictures. It reports its first drawn frame and its frame cost in the same log format as the game.
/// Usage: BareMonoGame --sprites N --frames N [--window-size WxH] [--pictures DIR] [--replay DRAWLIST]
/// With --replay it draws exactly the pictures, at the sizes, that the game's --draw-list file lists (glyphs as
/// plain quads of the glyph's size), loading those pictures at start-up.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        int sprites = 60, frames = 600, w = 489, h = 870;
        string? replay = null;
        string pictures = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", "Resources", "Prefab", "knife", "Texture");
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--sprites": sprites = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--pictures": pictures = args[i + 1]; break;
                case "--replay": replay = args[i + 1]; break;
                case "--window-size":
                    var p = args[i + 1].Split('x');
                    w = int.Parse(p[0], CultureInfo.InvariantCulture); h = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        using var game = new BareGame(sprites, frames, w, h, pictures, replay, sinceStart);
        game.Run();
        return 0;
    }
}
