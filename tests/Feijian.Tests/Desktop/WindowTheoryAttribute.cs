namespace Feijian.Tests.Desktop;

/// <summary>A table of real-window cases under Xvfb; reported as skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopProcess.WindowUnavailableReason is { } reason) Skip = reason;
    }
}
