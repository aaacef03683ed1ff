using Feijian.Platform;

namespace Feijian.Tests.Sdk;

/// <summary>A host that records every call and answers the flag queries from settable values.</summary>
internal sealed class RecordingHost : IHostBridge
{
    public readonly List<(string Method, object?[] Args)> Calls = new();
    public bool IntersFlag = true;
    public bool VideoFlag = true;

    public object? Call(string method, params object?[] args)
    {
        Calls.Add((method, args));
        return method switch
        {
            "getIntersFlag" => IntersFlag,
            "getVideoFlag" => VideoFlag,
            "getBigNativeFlag" => false,
            "isSupportExit" => true,
            _ => null,
        };
    }

    /// <summary>The (code, text) requests sent through ReciveMessageFromGame, in order.</summary>
    public List<(int Code, string Text)> Requests =>
        Calls.Where(c => c.Method == "ReciveMessageFromGame").Select(c => ((int)c.Args[0]!, (string)c.Args[1]!)).ToList();

    public int CountRequests(int code) => Requests.Count(r => r.Code == code);
}
