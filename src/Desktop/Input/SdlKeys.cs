using Microsoft.Xna.Framework.Input;

namespace Feijian.Desktop;

/// <summary>SDL2's key codes, modifier bits and pad button numbers as the MonoGame values the binding table uses.
/// Only keys a binding could name are known; others come out as <see cref="Keys.None"/>.</summary>
public static class SdlKeys
{
    // SDL key codes of keys without a character are their scan code with this bit set.
    private const int ScanCodeBit = 1 << 30;

    /// <summary>The MonoGame key of an SDL key code.</summary>
    public static Keys ToKeys(int sym)
    {
        if (sym >= 'a' && sym <= 'z') return Keys.A + (sym - 'a');
        if (sym >= '0' && sym <= '9') return Keys.D0 + (sym - '0');
        switch (sym)
        {
            case '\r': return Keys.Enter;
            case 27: return Keys.Escape;
            case ' ': return Keys.Space;
            case '\t': return Keys.Tab;
            case 8: return Keys.Back;
        }
        if ((sym & ScanCodeBit) == 0) return Keys.None;
        int scan = sym & ~ScanCodeBit;
        if (scan >= 58 && scan <= 69) return Keys.F1 + (scan - 58);
        return scan switch
        {
            74 => Keys.Home,
            79 => Keys.Right,
            80 => Keys.Left,
            81 => Keys.Down,
            82 => Keys.Up,
            88 => Keys.Enter, // the keypad's Enter
            224 => Keys.LeftControl,
            225 => Keys.LeftShift,
            226 => Keys.LeftAlt,
            228 => Keys.RightControl,
            229 => Keys.RightShift,
            230 => Keys.RightAlt,
            269 => Keys.BrowserHome,
            270 => Keys.BrowserBack,
            _ => Keys.None,
        };
    }

    /// <summary>The modifiers in SDL's modifier bits (either side's Shift, Control, Alt).</summary>
    public static KeyModifiers ToModifiers(ushort mod)
    {
        var m = KeyModifiers.None;
        if ((mod & 0x0003) != 0) m |= KeyModifiers.Shift;
        if ((mod & 0x00C0) != 0) m |= KeyModifiers.Control;
        if ((mod & 0x0300) != 0) m |= KeyModifiers.Alt;
        return m;
    }

    /// <summary>The MonoGame pad button of an SDL game-controller button number; 0 for one the game does not use.</summary>
    public static Buttons ToButtons(int button) => button switch
    {
        0 => Buttons.A,
        1 => Buttons.B,
        2 => Buttons.X,
        3 => Buttons.Y,
        4 => Buttons.Back,
        6 => Buttons.Start,
        9 => Buttons.LeftShoulder,
        10 => Buttons.RightShoulder,
        11 => Buttons.DPadUp,
        12 => Buttons.DPadDown,
        13 => Buttons.DPadLeft,
        14 => Buttons.DPadRight,
        _ => 0,
    };
}
