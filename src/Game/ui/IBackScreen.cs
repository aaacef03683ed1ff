namespace Feijian.Game;

/// <summary>
/// A screen above the panels (the compliance screens, the help panel) that the back action closes before it reaches
/// the panel in front. Registered with <see cref="UIManager.RegisterScreen"/> when created; asked in the order of
/// registration.
/// </summary>
public interface IBackScreen
{
    /// <summary>True when the back action is the screen's to take: it is open, and no screen of its kind opened
    /// later is open above it.</summary>
    bool TakesBack { get; }

    /// <summary>The back action closes the screen.</summary>
    void CloseOnBack();
}
