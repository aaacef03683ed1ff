using System.Collections;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// Hands what the player does to the panel in front, through <see cref="UIManager.DeliverInput"/> once a frame
/// and <see cref="UIManager.DeliverFocusMove"/> for a focus move that found no button. Lives in the boot scene,
/// kept across scene changes, so the one delivery outlasts every panel.
/// </summary>
public sealed class PanelInput : Component
{
    /// <summary>Name of the object that carries it.</summary>
    public const string ObjectName = "PanelInput";

    private Action<InputAction>? _focusMove;

    /// <summary>Listens to the focus's blocked moves.</summary>
    protected override void OnCreate()
    {
        _focusMove = UIManager.Instance.DeliverFocusMove;
        Engine.Ui.Focus.MoveBlocked += _focusMove;
    }

    /// <summary>Starts the frame's delivery.</summary>
    protected override void OnFirstActive() => StartRoutine(Deliver());

    /// <summary>Leaves the focus's notice.</summary>
    protected override void OnDestroyed()
    {
        if (_focusMove != null) Engine.Ui.Focus.MoveBlocked -= _focusMove;
    }

    // A routine rather than a per-frame call: it resumes after every per-frame call of the frame (frame phase 5),
    // so the screens above the panels have asked for the back action first, and a panel closed by this frame's
    // press closes after the play field has looked at that press, as when each panel read the input itself.
    private static IEnumerator Deliver()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            UIManager.Instance.DeliverInput();
        }
    }
}
