/*
 * Fails if the platform assembly cannot load or is renamed.
 */
namespace Feijian.Tests;

public class SmokeTests
{
    [Fact]
    public void PlatformAssemblyLoads() => Assert.Equal("Feijian.Platform", typeof(Feijian.Platform.Engine).Assembly.GetName().Name);
}
