namespace Feijian.Tests.Desktop;

/// <summary>Window tests start one Xvfb server and one game process at a time.</summary>
[CollectionDefinition("DesktopWindow", DisableParallelization = true)]
public class DesktopWindowCollection
{
}
