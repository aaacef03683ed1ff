/*
 * Asks the native SDL2 library for the number behind a key, button or axis name and checks that
 * SdlKeys or PadAxis gives that number the expected meaning. Export finds the library through
 * Library and wraps one of its functions as a FromName delegate, which the theories call with
 * SDL's own names. The modifier test needs no library and passes bit masks directly.
 */
using System.Runtime.InteropServices;
using Feijian.Desktop;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The SDL2 numbers the event watch reads, checked against the SDL2 library MonoGame ships: SDL names its keys
/// and pad buttons, and those names must come out as the keys and buttons the binding table uses.
/// </summary>
public class SdlKeysTests
{
    /// <summary>
    /// One delegate type serves all three lookups, since each takes a UTF-8 string and returns a
    /// 32-bit integer. The calling convention has to match SDL's C functions.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int FromName([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>
    /// Tries the runtimes folder beside the tests first, then the bare name through the system's
    /// own search, and returns null when neither loads. The macOS folder has no architecture in its
    /// name.
    /// </summary>
    private static IntPtr? Library()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        string rid = OperatingSystem.IsWindows() ? "win-" + arch : OperatingSystem.IsMacOS() ? "osx" : "linux-" + arch;
        foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), name })
            if (NativeLibrary.TryLoad(path, out var lib)) return lib;
        return null;
    }

    /// <summary>
    /// A missing library fails the test instead of skipping it, and a function the library doesn't
    /// export makes GetExport throw.
    /// </summary>
    private static FromName Export(string function)
    {
        var lib = Library();
        Assert.True(lib.HasValue, "MonoGame's SDL2 library is not next to the tests");
        return Marshal.GetDelegateForFunctionPointer<FromName>(NativeLibrary.GetExport(lib!.Value, function));
    }

    [Theory]
    [InlineData("Return", Keys.Enter)]
    [InlineData("Keypad Enter", Keys.Enter)]
    [InlineData("Escape", Keys.Escape)]
    [InlineData("Space", Keys.Space)]
    [InlineData("Tab", Keys.Tab)]
    [InlineData("Up", Keys.Up)]
    [InlineData("Down", Keys.Down)]
    [InlineData("Left", Keys.Left)]
    [InlineData("Right", Keys.Right)]
    [InlineData("F1", Keys.F1)]
    [InlineData("F11", Keys.F11)]
    [InlineData("F12", Keys.F12)]
    [InlineData("Home", Keys.Home)]
    [InlineData("Left Shift", Keys.LeftShift)]
    [InlineData("Right Alt", Keys.RightAlt)]
    [InlineData("Left Ctrl", Keys.LeftControl)]
    [InlineData("AC Back", Keys.BrowserBack)]
    [InlineData("A", Keys.A)]
    [InlineData("Z", Keys.Z)]
    [InlineData("0", Keys.D0)]
    public void SdlKeyCodesBecomeTheKeysOfTheTable(string sdlName, Keys expected)
    {
        int code = Export("SDL_GetKeyFromName")(sdlName);
        // SDL answers 0 for a name it doesn't know, so a misspelt row stops here and isn't
        // mistaken for a wrong mapping.
        Assert.NotEqual(0, code);
        // The numbers differ between the two sides: SDL gives 97 for "A", a lower-case code, while
        // Keys.A is 65.
        Assert.Equal(expected, SdlKeys.ToKeys(code));
    }

    [Theory]
    [InlineData("a", Buttons.A)]
    [InlineData("b", Buttons.B)]
    [InlineData("start", Buttons.Start)]
    [InlineData("leftshoulder", Buttons.LeftShoulder)]
    [InlineData("rightshoulder", Buttons.RightShoulder)]
    [InlineData("dpup", Buttons.DPadUp)]
    [InlineData("dpdown", Buttons.DPadDown)]
    [InlineData("dpleft", Buttons.DPadLeft)]
    [InlineData("dpright", Buttons.DPadRight)]
    public void SdlPadButtonsBecomeTheButtonsOfTheTable(string sdlName, Buttons expected)
    {
        int button = Export("SDL_GameControllerGetButtonFromString")(sdlName);
        // Unknown names give -1 here, and 0 is a real button (A), so the check differs from the
        // one for keys.
        Assert.True(button >= 0, sdlName);
        Assert.Equal(expected, SdlKeys.ToButtons(button));
    }

    /// <summary>
    /// Axes have no conversion step: the PadAxis values themselves must equal SDL's numbers.
    /// </summary>
    [Theory]
    [InlineData("leftx", PadAxis.LeftX)]
    [InlineData("lefty", PadAxis.LeftY)]
    public void SdlPadAxesAreTheOnesTheInputReads(string sdlName, PadAxis expected)
        => Assert.Equal((int)expected, Export("SDL_GameControllerGetAxisFromString")(sdlName));

    [Fact]
    public void ModifierBitsOfEitherSideCount()
    {
        // SDL has one bit per side: 0x0001 is left Shift and 0x0002 right Shift. Below, 0x0080 is
        // right Ctrl and 0x0100 left Alt, which must combine into two flags.
        Assert.Equal(KeyModifiers.Shift, SdlKeys.ToModifiers(0x0001));
        Assert.Equal(KeyModifiers.Shift, SdlKeys.ToModifiers(0x0002));
        Assert.Equal(KeyModifiers.Control | KeyModifiers.Alt, SdlKeys.ToModifiers(0x0080 | 0x0100));
        Assert.Equal(KeyModifiers.None, SdlKeys.ToModifiers(0x1000)); // Num Lock is no modifier of the table
    }
}
