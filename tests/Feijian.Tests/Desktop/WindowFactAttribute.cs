namespace Feijian.Tests.Desktop;

/// <summary>A test that opens the real window under Xvfb; reported as skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopProcess.WindowUnavailableReason is { } reason) Skip = reason;
    }
}
