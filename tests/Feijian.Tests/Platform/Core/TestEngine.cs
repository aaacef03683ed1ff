using Feijian.Platform;

namespace Feijian.Tests.Platform.Core;

/// <summary>Builds a bare engine with fixed clocks and seed for platform tests.</summary>
internal static class TestEngine
{
    public static Engine Create() => new(new EngineOptions
    {
        Seed = 1,
        RealClock = new ManualRealClock(),
        WallClock = new FixedWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc),
    });
}
