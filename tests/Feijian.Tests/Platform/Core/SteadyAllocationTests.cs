namespace Feijian.Tests.Platform.Core;

/// <summary>The allocation guard fails on an allocation every frame and lets one-off allocations of the runtime pass.</summary>
public class SteadyAllocationTests
{
    private static object? _kept;

    [Theory]
    [InlineData(1)]     // one small object every frame
    [InlineData(2)]     // one every other frame
    public void AnAllocationEveryFewFramesFails(int every)
    {
        int n = 0;
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() =>
            SteadyAllocation.AssertNonePerFrame(() => { if (n++ % every == 0) _kept = new object(); }));
    }

    [Fact]
    public void OneOffAllocationsInSomeWindowsPass()
    {
        // 64 KB once in the measured part and a small burst in another window, nothing otherwise.
        int n = 0;
        SteadyAllocation.AssertNonePerFrame(() =>
        {
            n++;
            if (n == 450) _kept = new byte[65536];
            if (n is > 1000 and < 1020) _kept = new int[8];
        });
        Assert.Equal(300 + 5 * 300, n);
    }
}
