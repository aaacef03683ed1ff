namespace Feijian.Desktop;

/// <summary>One request the game sent to the desktop channel host: its code, its text, and the host's time (seconds of
/// <see cref="DesktopChannelHost.Update"/> time) when it arrived.</summary>
public readonly record struct HostRequest(int Code, string Text, double Time);
