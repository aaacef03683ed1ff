using System.Globalization;

namespace DesktopBench;

/// <summary>
/// Start-up time to the first drawn frame, frame cost and peak memory of the game's window against two bare MonoGame
/// programs, run alternately under one Xvfb server: one that draws the same quads as the game's last frame from one
/// atlas of those pictures, straight to the back buffer with an opaque background (the best MonoGame allows), and
/// one that only clears and draws as many small sprites.
/// Usage (after building both in Release):
///   dotnet run -c Release --project bench/DesktopBench -- [--rounds 5] [--frames 600] [--config Release] [--window-size 720x1280] [-- game options]
/// Game options default to "--autoplay --no-host". With <c>anchors</c> first, measures against the anchor programs
/// instead (<see cref="Anchors"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "anchors") return Anchors.Measure(args[1..]);
        int rounds = 5, frames = 600;
        string config = "Release", size = "720x1280";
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
        var results = new Dictionary<string, List<Run>> { ["game"] = new(), ["bare"] = new(), ["sprites"] = new() };
        int quads = 60;
        var drawList = Path.Combine(Path.GetTempPath(), $"feijian-bench-drawlist-{Environment.ProcessId}.txt");
        var frameArg = frames.ToString(CultureInfo.InvariantCulture);
        Run Game()
        {
            var data = Directory.CreateTempSubdirectory("feijian-bench-");
            try { return Run.Measure(xvfb.Display, game, new[] { "--frames", frameArg, "--window-size", size, "--data-dir", data.FullName, "--draw-list", drawList }.Concat(gameArgs)); }
            finally { data.Delete(true); }
        }
        // A first run, not counted, writes the list of what the game draws; the bare program replays it.
        quads = (int)Game().Stat("sprites", quads);
        for (int r = 0; r < rounds; r++)
        {
            var b = Run.Measure(xvfb.Display, bare, new[] { "--frames", frameArg, "--window-size", size, "--replay", drawList });
            var s = Run.Measure(xvfb.Display, bare, new[] { "--frames", frameArg, "--window-size", size, "--sprites", quads.ToString(CultureInfo.InvariantCulture) });
            var g = Game();
            results["bare"].Add(b); results["sprites"].Add(s); results["game"].Add(g);
            Console.WriteLine(FormattableString.Invariant(
                $"round {r + 1}: first frame {g.FirstFrameMs:F0} / {b.FirstFrameMs:F0} / {s.FirstFrameMs:F0} ms; frame {g.Stat("frame_ms"):F3} / {b.Stat("frame_ms"):F3} / {s.Stat("frame_ms"):F3} ms; peak {g.PeakMiB:F0} / {b.PeakMiB:F0} / {s.PeakMiB:F0} MiB (game / bare same quads / bare {quads} sprites)"));
        }
        File.Delete(drawList);
        double Median(IEnumerable<double> v) { var a = v.OrderBy(x => x).ToArray(); return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2; }
        double M(string who, Func<Run, double> f) => Median(results[who].Select(f));
        Console.WriteLine();
        Console.WriteLine("| measure (median) | game | bare, same quads | ratio | bare, clear + N sprites | ratio |");
        Console.WriteLine("|---|---|---|---|---|---|");
        void Row(string name, Func<Run, double> f, string format)
        {
            double g = M("game", f), b = M("bare", f), s = M("sprites", f);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {g.ToString(format, CultureInfo.InvariantCulture)} | {b.ToString(format, CultureInfo.InvariantCulture)} | {g / b:F2} | {s.ToString(format, CultureInfo.InvariantCulture)} | {g / s:F2} |"));
        }
        Row("start-up to first drawn frame (ms)", r => r.FirstFrameMs, "F0");
        Row("frame cost (ms)", r => r.Stat("frame_ms"), "F3");
        Row("draw phase (ms)", r => r.Stat("draw_ms"), "F3");
        Row("peak memory (MiB)", r => r.PeakMiB, "F0");
        Console.WriteLine(FormattableString.Invariant($"quads per frame in the game's list: {quads}; game drawing-path bytes in the median frame: {M("game", r => r.Stat("draw_bytes_median")):F1}"));
        return 0;
    }
}
