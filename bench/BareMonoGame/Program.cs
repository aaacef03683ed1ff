using System.Diagnostics;
using System.Globalization;

namespace BareMonoGame;

/// <summary>
/// A bare MonoGame program: the same window as the game (size, vsync, free-running loop), drawing straight into the
/// back buffer with SpriteBatch. It reports its first drawn frame and its frame cost in the same log format as the game.
/// Usage: BareMonoGame --frames N [--window-size WxH] (--replay DRAWLIST | --sprites N [--pictures DIR])
/// With --replay it draws exactly the quads the game's --draw-list file lists (same pictures, same parts, same
/// places and sizes; glyphs and plain rectangles as white quads of their size) from one atlas texture it builds at
/// start-up from those pictures alone, the first quad with the opaque blend state and no clear when the game drew
/// it opaque. With --sprites it clears and draws N small turned sprites of the knife pictures.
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
