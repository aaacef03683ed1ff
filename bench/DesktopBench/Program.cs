using System.Diagnostics;
using System.Globalization;

namespace DesktopBench;

/// <summary>
/// Start-up time to the first drawn frame and frame cost of the game's window, each against a bare MonoGame
/// program that opens the same window and draws as many sprites, run alternately under one Xvfb server.
/// Usage (after building both in Release):
///   dotnet run -c Release --project bench/DesktopBench -- [--rounds 5] [--frames 600] [--config Release] [-- game options]
/// Game options default to "--autoplay --no-host".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int rounds = 5, frames = 600;
        string config = "Release", size = "489x870";
        var gameArgs = new List<string>();
        bool rest = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (rest) { gameArgs.Add(args[i]); continue; }
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--config": config = args[++i]; break;
                case "--window-size": size = args[++i]; break;
                case "--": rest = true; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (gameArgs.Count == 0) gameArgs.AddRange(new[] { "--autoplay", "--no-host" });

        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Feijian.sln"))) root = root.Parent;
        if (root == null) { Console.Error.WriteLine("run from inside the repository"); return 1; }
        string game = Path.Combine(root.FullName, "src", "Desktop", "bin", config, "net10.0", "Feijian.Desktop.dll");
        string bare = Path.Combine(root.FullName, "bench", "BareMonoGame", "bin", config, "net10.0", "BareMonoGame.dll");
                foreach (var f in new[] { game, bare })
            if (!File.Exists(f)) { Console.Error.WriteLine($"missing {f}: build src/Desktop and bench/BareMonoGame with -c {config} first"); return 1; }

        using var xvfb = XServer.Start();
        Console.WriteLine($"Xvfb on {xvfb.Display}; {rounds} rounds of {frames} frames; window {size}; game options: {string.Join(' ', gameArgs)}");
        var gameStart = new List<double>(); var bareStart = new List<double>();
        var gameFrame = new List<double>(); var bareFrame = new List<double>();
        var gameDraw = new List<double>(); var gameBytes = new List<double>();
        int sprites = 60;
        var drawList = Path.Combine(Path.GetTempPath(), $"feijian-bench-drawlist-{Environment.ProcessId}.txt");
        var frameArg = frames.ToString(CultureInfo.InvariantCulture);
        Run Game()
        {
            var data = Directory.CreateTempSubdirectory("feijian-bench-");
            try { return Run.Measure(xvfb.Display, game, new[] { "--frames", frameArg, "--window-size", size, "--data-dir", data.FullName, "--draw-list", drawList }.Concat(gameArgs)); }
            finally { data.Delete(true); }
        }
        // A first run, not counted, writes the list of what the game draws; the bare program replays it.
        Game();
        for (int r = 0; r < rounds; r++)
        {
            var b = Run.Measure(xvfb.Display, bare, new[] { "--frames", frameArg, "--window-size", size, "--replay", drawList });
            var g = Game();
            sprites = (int)g.Stat("sprites", sprites);
            gameStart.Add(g.FirstFrameMs); bareStart.Add(b.FirstFrameMs);
            gameFrame.Add(g.Stat("frame_ms")); bareFrame.Add(b.Stat("frame_ms"));
            gameDraw.Add(g.Stat("draw_ms")); gameBytes.Add(g.Stat("draw_bytes_median"));
            Console.WriteLine(FormattableString.Invariant(
                $"round {r + 1}: first frame {g.FirstFrameMs:F0} ms vs {b.FirstFrameMs:F0} ms; frame {g.Stat("frame_ms"):F3} ms vs {b.Stat("frame_ms"):F3} ms ({sprites} vs {b.Stat("sprites")} quads)"));
        }
        File.Delete(drawList);
        double Median(List<double> v) { var s = v.OrderBy(x => x).ToArray(); return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2; }
        Console.WriteLine();
        Console.WriteLine("| measure | game | bare MonoGame | ratio |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine(FormattableString.Invariant($"| start-up to first drawn frame (median, ms) | {Median(gameStart):F0} | {Median(bareStart):F0} | {Median(gameStart) / Median(bareStart):F2} |"));
        Console.WriteLine(FormattableString.Invariant($"| frame cost (median of means, ms) | {Median(gameFrame):F3} | {Median(bareFrame):F3} | {Median(gameFrame) / Median(bareFrame):F2} |"));
        Console.WriteLine(FormattableString.Invariant($"| game draw phase (ms) / drawing-path bytes in the median frame | {Median(gameDraw):F3} / {Median(gameBytes):F1} | | |"));
        Console.WriteLine($"quads per frame in the game's last frame: {sprites}");
        return 0;
    }
}
