using System.Globalization;

namespace DesktopBench;

/// <summary>
/// The game's published build against the two bare MonoGame anchor programs, published the same way, run one after
/// another in each round under one Xvfb server:
/// - start-up to the first drawn frame, each program's own figure from the start of its Main (the game's
///   "First frame drawn N ms after start" line, the anchors' <c>first_frame_ms</c>); the anchors take theirs at the
///   update of their first frame, before it is drawn, so the game's figure at that same point (from its start-up
///   timeline in its log) is given beside it;
/// - peak memory (VmHWM) of a 60 s autoplay of the game at 60 frames a second, against the bare program's;
/// - frame cost of a free-running autoplay of the game against the bare play field's (<c>frame_ms</c> of both).
/// Usage:
///   dotnet run -c Release --project bench/DesktopBench -- anchors --game DIR --mgbare DIR --mgfield DIR [--before DIR] [--rounds 5] [--play-frames 3600] [--frames 3000] [-- game options]
/// Each DIR holds a published program (its executable named after the folder's program: Feijian.Desktop, mgbare, mgfield).
/// <c>--before DIR</c> names another build of the game (an earlier commit) run the same way in each round, for a
/// before-and-after in one sitting.
/// </summary>
public static class Anchors
{
    public static int Measure(string[] args)
    {
        string? game = null, bare = null, field = null, before = null;
        int rounds = 5, playFrames = 3600, frames = 3000;
        var extra = new List<string>();
        bool rest = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (rest) { extra.Add(args[i]); continue; }
            switch (args[i])
            {
                case "--game": game = Path.Combine(args[++i], "Feijian.Desktop"); break;
                case "--before": before = Path.Combine(args[++i], "Feijian.Desktop"); break;
                case "--mgbare": bare = Path.Combine(args[++i], "mgbare"); break;
                case "--mgfield": field = Path.Combine(args[++i], "mgfield"); break;
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--play-frames": playFrames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--": rest = true; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        foreach (var f in new[] { game, bare, field })
            if (f == null || !File.Exists(f)) { Console.Error.WriteLine($"missing program {f ?? "(--game, --mgbare and --mgfield are needed)"}"); return 2; }

        using var xvfb = XServer.Start();
        Console.WriteLine($"Xvfb on {xvfb.Display}; {rounds} rounds; game {game}; play {playFrames} frames at 60 fps, frame cost over {frames} free-running frames");
        string I(int n) => n.ToString(CultureInfo.InvariantCulture);
        Run Game(IEnumerable<string> args, string? build = null)
        {
            var data = Directory.CreateTempSubdirectory("feijian-bench-");
            try
            {
                var run = Run.Measure(xvfb.Display, build ?? game!, new[] { "--data-dir", data.FullName, "--window-size", "720x1280", "--windowed" }.Concat(args).Concat(extra));
                run.ReadTimeline(Path.Combine(data.FullName, "feijian.log"));
                return run;
            }
            finally { data.Delete(true); }
        }
        var rows = new Dictionary<string, List<double>>();
        void Add(string key, double v) { if (!rows.TryGetValue(key, out var l)) rows[key] = l = new(); l.Add(v); }
        for (int r = 0; r < rounds; r++)
        {
            var b = Run.Measure(xvfb.Display, bare!, new[] { "60", I(playFrames) });
            var p = Game(new[] { "--autoplay", "--max-fps", "60", "--frames", I(playFrames), "--seed", "3" });
            var fl = Run.Measure(xvfb.Display, field!, new[] { I(frames) });
            var f = Game(new[] { "--autoplay", "--no-host", "--frames", I(frames), "--seed", "3" });
            Add("start.game", p.OwnFirstFrameMs); Add("update.game", p.FirstUpdateMs); Add("start.game.free", f.OwnFirstFrameMs); Add("start.bare", b.Stat("first_frame_ms")); Add("start.field", fl.Stat("first_frame_ms"));
            Add("peak.game", p.PeakMiB); Add("peak.bare", b.PeakMiB); Add("peak.field", fl.PeakMiB); Add("peak.game.free", f.PeakMiB);
            Add("frame.game", f.Stat("frame_ms")); Add("frame.field", fl.Stat("frame_ms"));
            if (before != null)
            {
                var bp = Game(new[] { "--autoplay", "--max-fps", "60", "--frames", I(playFrames), "--seed", "3" }, before);
                var bf = Game(new[] { "--autoplay", "--no-host", "--frames", I(frames), "--seed", "3" }, before);
                Add("start.before", bp.OwnFirstFrameMs); Add("update.before", bp.FirstUpdateMs); Add("peak.before", bp.PeakMiB); Add("frame.before", bf.Stat("frame_ms"));
                Console.WriteLine(FormattableString.Invariant(
                    $"round {r + 1}, before: first frame {bp.OwnFirstFrameMs:F0} ms, peak {bp.PeakMiB:F0} MiB, frame {bf.Stat("frame_ms"):F3} ms"));
            }
            Console.WriteLine(FormattableString.Invariant(
                $"round {r + 1}: first frame game {p.OwnFirstFrameMs:F0} / {f.OwnFirstFrameMs:F0} ms (its update at {p.FirstUpdateMs:F0}), mgbare {b.Stat("first_frame_ms"):F0}, mgfield {fl.Stat("first_frame_ms"):F0}; peak game {p.PeakMiB:F0} MiB (free run {f.PeakMiB:F0}), mgbare {b.PeakMiB:F0}, mgfield {fl.PeakMiB:F0}; frame game {f.Stat("frame_ms"):F3} ms, mgfield {fl.Stat("frame_ms"):F3}"));
        }
        static double Median(List<double> v) { var a = v.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray(); if (a.Length == 0) return double.NaN; return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2; }
        string Range(string k) => rows[k].All(double.IsNaN) ? "n/a" : FormattableString.Invariant($"{Median(rows[k]):F1} ({rows[k].Where(x => !double.IsNaN(x)).Min():F1}–{rows[k].Where(x => !double.IsNaN(x)).Max():F1})");
        Console.WriteLine();
        Console.WriteLine($"| measure, median (min–max) of {rounds} | game | anchor | ratio of medians |");
        Console.WriteLine("|---|---|---|---|");
        void Row(string name, string g, string a) =>
            Console.WriteLine(FormattableString.Invariant($"| {name} | {Range(g)} | {Range(a)} | {Median(rows[g]) / Median(rows[a]):F2} |"));
        Row("first drawn frame (ms), against mgbare", "start.game", "start.bare");
        // The anchors take their figure at the update of their first frame, before it is drawn; so does this row.
        Row("first frame's update, before its drawing (ms), against mgbare", "update.game", "start.bare");
        Row("peak memory, 60 s of play (MiB), against mgbare", "peak.game", "peak.bare");
        Row("frame cost (ms), against mgfield", "frame.game", "frame.field");
        if (before != null)
        {
            Row("before: first drawn frame (ms), against mgbare", "start.before", "start.bare");
            Row("before: first frame's update, before its drawing (ms), against mgbare", "update.before", "start.bare");
            Row("before: peak memory, 60 s of play (MiB), against mgbare", "peak.before", "peak.bare");
            Row("before: frame cost (ms), against mgfield", "frame.before", "frame.field");
        }
        Console.WriteLine(FormattableString.Invariant($"also: game's first frame in the free-running runs {Range("start.game.free")} ms; mgfield's first frame {Range("start.field")} ms; peaks of mgfield {Range("peak.field")} MiB and of the free-running game {Range("peak.game.free")} MiB"));
        return 0;
    }
}
