namespace Feijian.Tests.Assets;

/// <summary>The shipped assets stay small enough to package: everything under assets/ together under 25 MB.</summary>
public class AssetBudgetTests
{
    [Fact]
    public void All_assets_together_are_under_25_MB()
    {
        long total = new DirectoryInfo(AssetLocator.AssetsDir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        Assert.True(total < 25_000_000, $"assets/ holds {total / 1e6:F1} MB");
    }
}
