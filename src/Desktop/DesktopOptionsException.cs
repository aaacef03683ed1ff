namespace Feijian.Desktop;

/// <summary>A command line the executable cannot run with; its message is shown to the user before exit code 2.</summary>
public sealed class DesktopOptionsException : Exception
{
    public DesktopOptionsException(string message) : base(message) { }
}
