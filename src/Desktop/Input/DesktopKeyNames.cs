using Feijian.Platform;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Desktop;

/// <summary>
/// The desktop's names of its keys (MonoGame <see cref="Keys"/>, with Shift, Ctrl and Alt in front) and pad buttons
/// (MonoGame <see cref="Buttons"/>): short names for the player, the enumeration names in the controls file.
/// </summary>
public sealed class DesktopKeyNames : IKeyNames
{
    /// <summary>The one instance; it keeps nothing.</summary>
    public static readonly DesktopKeyNames Instance = new();

    private static readonly (KeyModifiers Modifier, string Name)[] ModifierNames =
    {
        (KeyModifiers.Control, "Ctrl"), (KeyModifiers.Alt, "Alt"), (KeyModifiers.Shift, "Shift"),
    };

    /// <summary>True for a key that only modifies others: it cannot be a control's key on its own.</summary>
    public static bool IsModifierKey(Keys key) => key is Keys.LeftShift or Keys.RightShift or Keys.LeftControl
        or Keys.RightControl or Keys.LeftAlt or Keys.RightAlt or Keys.LeftWindows or Keys.RightWindows;

    public string Describe(InputChord chord)
    {
        if (chord.Device == BindingDevice.Pad) return PadName((Buttons)chord.Code);
        return Prefix(chord, "+") + KeyName((Keys)chord.Code);
    }

    public string Token(InputChord chord)
    {
        if (chord.Device == BindingDevice.Pad) return ((Buttons)chord.Code).ToString();
        return Prefix(chord, "+") + ((Keys)chord.Code).ToString();
    }

    public bool TryParse(BindingDevice device, string token, out InputChord chord)
    {
        chord = default;
        if (device == BindingDevice.Pad)
        {
            if (!IsName(token) || !Enum.TryParse<Buttons>(token, out var button) || !Enum.IsDefined(button)) return false;
            chord = new InputChord(BindingDevice.Pad, (int)button);
            return true;
        }
        var parts = token.Split('+');
        var mods = KeyModifiers.None;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            int m = Array.FindIndex(ModifierNames, n => n.Name == parts[i]);
            if (m < 0) return false;
            mods |= ModifierNames[m].Modifier;
        }
        var last = parts[^1];
        if (!IsName(last) || !Enum.TryParse<Keys>(last, out var key) || !Enum.IsDefined(key) || key == Keys.None || IsModifierKey(key)) return false;
        chord = new InputChord(BindingDevice.Key, (int)key, (int)mods);
        return true;
    }

    // An enumeration's name, never a number (which the enumeration parser would take too).
    private static bool IsName(string s) => s.Length > 0 && char.IsAsciiLetter(s[0]) && s.All(char.IsAsciiLetterOrDigit);

    private static string Prefix(InputChord chord, string joint)
    {
        var mods = (KeyModifiers)chord.Modifiers;
        var prefix = "";
        foreach (var (m, name) in ModifierNames)
            if ((mods & m) != 0) prefix += name + joint;
        return prefix;
    }

    private static string KeyName(Keys key) => key switch
    {
        >= Keys.D0 and <= Keys.D9 => ((char)('0' + (key - Keys.D0))).ToString(),
        >= Keys.NumPad0 and <= Keys.NumPad9 => "Num " + (char)('0' + (key - Keys.NumPad0)),
        Keys.Escape => "Esc",
        Keys.Back => "Backspace",
        Keys.PageUp => "Page Up",
        Keys.PageDown => "Page Down",
        _ => key.ToString(),
    };

    private static string PadName(Buttons b) => b switch
    {
        Buttons.DPadUp => "D-pad ↑",
        Buttons.DPadDown => "D-pad ↓",
        Buttons.DPadLeft => "D-pad ←",
        Buttons.DPadRight => "D-pad →",
        Buttons.LeftThumbstickUp => "Stick ↑",
        Buttons.LeftThumbstickDown => "Stick ↓",
        Buttons.LeftThumbstickLeft => "Stick ←",
        Buttons.LeftThumbstickRight => "Stick →",
        Buttons.LeftShoulder => "LB",
        Buttons.RightShoulder => "RB",
        Buttons.LeftTrigger => "LT",
        Buttons.RightTrigger => "RT",
        Buttons.Back => "Select",
        _ => b.ToString(),
    };
}
