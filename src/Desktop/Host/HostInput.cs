using System.Numerics;
using Feijian.Platform;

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

    /// <summary>A confirm key or pad button (Enter, Space, pad A) went down this frame (presses the focused button).</summary>
    public bool ConfirmPressed { get; set; }

    /// <summary>A mouse button, key or pad button (or the stick, pushed) is still down at the end of this frame:
    /// a press in progress, which no card may come under.</summary>
    public bool PressHeld { get; set; }

    // The focus moves that went down this frame, one bit per action.
    private int _moves;

    /// <summary>True when the focus move <paramref name="action"/> (an arrow, Tab, d-pad, stick or shoulder button)
    /// went down this frame.</summary>
    public readonly bool Moved(InputAction action) => (_moves & (1 << (int)action)) != 0;

    /// <summary>Notes that the focus move <paramref name="action"/> went down this frame.</summary>
    public void AddMove(InputAction action) => _moves |= 1 << (int)action;

    /// <summary>True when any focus move went down this frame.</summary>
    public readonly bool AnyMove => _moves != 0;
}
