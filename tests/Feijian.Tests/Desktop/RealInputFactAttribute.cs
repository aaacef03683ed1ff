namespace Feijian.Tests.Desktop;

/// <summary>A test that sends real X input to the window under Xvfb; reported as skipped, with the reason, where
/// xvfb-run or xdotool is missing.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (DesktopProcess.RealInputUnavailableReason is { } reason) Skip = reason;
    }
}
