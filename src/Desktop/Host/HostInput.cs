using System.Numerics;

namespace Feijian.Desktop;

/// <summary>The pointer and keys of one frame as the desktop channel host sees them, in virtual-screen coordinates
/// (720 × 1280, origin lower-left). The shell fills it every frame before <see cref="DesktopChannelHost.Update"/>.</summary>
public struct HostInput
{
    /// <summary>Pointer position on the virtual screen.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>The main button went down this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The main button went up this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Escape went down this frame (closes what the host shows, where it can be closed).</summary>
    public bool EscapePressed { get; set; }

    /// <summary>A confirm key or pad button (Enter, Space, pad A) went down this frame (answers the exit dialog).</summary>
    public bool ConfirmPressed { get; set; }
}
