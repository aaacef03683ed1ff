namespace Feijian.Game;

/// <summary>How a run ended: what the run-end line logs and a replay must come back to.</summary>
public sealed record RunOutcome(string Mode, int Level, int Score, int Stuck, int Gold, ulong Hash)
{
    /// <summary>The run-end line: <c>Run ended: mode=M level=L score=S stuck=K gold=G hash=H</c>.</summary>
    public string Line(bool replay) =>
        $"Run ended: mode={Mode} level={Level} score={Score} stuck={Stuck} gold={Gold} hash={Hash:x16}" + (replay ? " replay=1" : "");
}
