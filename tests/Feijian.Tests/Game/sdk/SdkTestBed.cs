using Feijian.Platform;

namespace Feijian.Tests.Sdk;

/// <summary>A bare engine with hand-driven real and wall clocks, optionally with a host, for the SDK tests.</summary>
internal sealed class SdkTestBed : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly ManualRealClock Real = new();
    public readonly FixedWallClock Wall = new(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
    public readonly Engine Engine;

    public SdkTestBed(IHostBridge? host = null, string? resourcesFolder = null)
    {
        Log.EchoToConsole = false;
        Log.Clear();
        Engine = new Engine(new EngineOptions
        {
            Seed = 1,
            RealClock = Real,
            WallClock = Wall,
            Host = host,
            ResourcesFolder = resourcesFolder,
        });
    }

    /// <summary>Called after the host's clock step of each frame (the desktop host in the loop).</summary>
    public Action<float>? BeforeFrame;

    /// <summary>One frame: real time moves with game time.</summary>
    public void Step(float dt = Frame)
    {
        Real.Advance(dt);
        BeforeFrame?.Invoke(dt);
        Engine.Step(dt);
    }

    public void RunFor(float seconds, float dt = Frame)
    {
        var end = Engine.Time.Now + seconds;
        while (Engine.Time.Now + 1e-6 < end) Step(dt);
    }

    /// <summary>The app goes to the background and comes back (two frames).</summary>
    public void PauseAndResume()
    {
        Engine.PostApplicationPause(true);
        Step();
        Engine.PostApplicationPause(false);
        Step();
    }

    /// <summary>Posts a host message to the receiver; delivered at the next frame.</summary>
    public void Post(string json) => Engine.PostHostMessage("VeltorReceive", "recieveMessageFromAndroid", json);

    public static bool Logged(LogLevel level, string text) => Log.Entries.Any(e => e.Level == level && e.Text == text);

    public static int CountLogged(string text) => Log.Entries.Count(e => e.Text == text);

    public void Dispose() => Engine.Dispose();
}
