using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
using Feijian.Tests.RunFlow;

namespace Feijian.Tests.Replays;

/// <summary>
/// Plays runs as a player would, through the input only (the throw key, taps on buttons), so their recordings can
/// be played back; and plays recordings back headless.
/// </summary>
internal static class ReplayKit
{
    /// <summary>Folder of the recorded regression runs in the repository.</summary>
    public static string RunsFolder { get; } = Path.Combine(SourceRoot(), "tests", "Feijian.Tests", "Game", "replay", "runs");

    // The checkout the tests were built from: the folder holding the solution, above the test's output folder.
    private static string SourceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Feijian.sln"))) dir = dir.Parent;
        return dir?.FullName ?? GameHarness.RepoRoot;
    }

    /// <summary>The throw key pressed for one frame.</summary>
    public static void Throw(GameHarness h)
    {
        h.Engine.Input.PressAction(InputAction.Throw);
        h.Step();
    }

    /// <summary>The demo player throws for the run (through the throw key) until <paramref name="until"/> holds.</summary>
    public static void AutoplayUntil(GameHarness h, Func<bool> until, float maxSeconds = 240f)
    {
        var auto = Autoplay.Enable(h.Engine);
        auto.RestartRuns = false;
        auto.Enabled = true;
        h.RunUntil(() => until() || h.Manage.GameState == gameStute.GAME_OVER, maxSeconds);
        auto.Enabled = false;
    }

    /// <summary>Throws the moment each knife is ready until a knife strikes one already stuck; then waits for the result panel's buttons.</summary>
    public static void StrikeNow(GameHarness h)
    {
        h.RunUntil(() =>
        {
            if (h.Manage.GameState == gameStute.GAME_OVER) return true;
            if (h.Engine.Scene.FindComponents<Shoot>().Any(s => s.isReach && s.Enabled)) h.Engine.Input.PressAction(InputAction.Throw);
            return false;
        }, 60f);
        h.RunUntil(() => RunFlowKit.Panel<m_Btn_Pool>(UIPanelPath.OVER) != null, 3f);
        RunFlowKit.WaitForResultButtons(h);
    }

    /// <summary>Plays <paramref name="file"/> headless in <paramref name="h"/> to its end; the per-frame trace goes to <paramref name="trace"/>.</summary>
    public static ReplayPlayer Play(GameHarness h, ReplayFile file, List<ushort>? trace = null)
    {
        var player = ReplayPlayer.Play(file) ?? throw new InvalidOperationException("the replay did not start");
        player.Trace = trace;
        h.RunUntil(() => player.IsDone, (file.Frames + 30) * GameHarness.Dt + 1f);
        return player;
    }

    public static void WriteTrace(string path, List<ushort> trace)
    {
        var bytes = new byte[trace.Count * 2];
        for (int i = 0; i < trace.Count; i++) BitConverter.TryWriteBytes(bytes.AsSpan(2 * i), trace[i]);
        File.WriteAllBytes(path, bytes);
    }

    public static List<ushort> ReadTrace(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var list = new List<ushort>(bytes.Length / 2);
        for (int i = 0; i + 1 < bytes.Length; i += 2) list.Add(BitConverter.ToUInt16(bytes, i));
        return list;
    }

    /// <summary>The first frame (from 1) at which two traces differ, or null when they are the same.</summary>
    public static int? FirstDifference(IReadOnlyList<ushort> expected, IReadOnlyList<ushort> actual)
    {
        int n = Math.Min(expected.Count, actual.Count);
        for (int i = 0; i < n; i++) if (expected[i] != actual[i]) return i + 1;
        return expected.Count == actual.Count ? null : n + 1;
    }
}
