namespace Feijian.Platform;

/// <summary>The backend's side of a <see cref="KeyMap"/>: what its key and button numbers are called.</summary>
public interface IKeyNames
{
    /// <summary>The name shown to the player ("Space", "Shift+Tab", "A").</summary>
    string Describe(InputChord chord);

    /// <summary>The name kept in the controls file; <see cref="TryParse"/> reads it back.</summary>
    string Token(InputChord chord);

    /// <summary>Reads a name written by <see cref="Token"/> for <paramref name="device"/>; false for one this backend
    /// does not have.</summary>
    bool TryParse(BindingDevice device, string token, out InputChord chord);
}
