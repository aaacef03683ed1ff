using Feijian.Desktop;

namespace Feijian.Tests.Desktop.RunFlow;

/// <summary>The "--fixed-step" option the repeatable window runs rely on.</summary>
public class FixedStepOptionTests
{
    [Theory]
    [InlineData("0.0166667", 0.0166667f)]
    [InlineData("0.02", 0.02f)]
    public void FixedStepIsReadInSeconds(string text, float seconds)
    {
        var o = DesktopOptions.Parse(new[] { "--fixed-step", text });
        Assert.Equal(seconds, o.FixedStep!.Value, 6);
        Assert.Contains("--fixed-step", DesktopOptions.HelpText);
    }

    [Theory]
    [InlineData("-0.5")]
    [InlineData("fast")]
    [InlineData("0")]
    [InlineData("0.5")]   // longer than the longest real frame: timed steps of the game would collide
    public void BadFixedStepIsRefused(string text)
        => Assert.Throws<DesktopOptionsException>(() => DesktopOptions.Parse(new[] { "--fixed-step", text }));

    [Fact]
    public void WithoutTheOptionTheRealTimeIsUsed() => Assert.Null(DesktopOptions.Parse(Array.Empty<string>()).FixedStep);
}
