using System.Runtime.InteropServices;

namespace Feijian.Desktop;

/// <summary>
/// Whether the game has a display to show its window on. Without one the window library falls back to its
/// offscreen driver: the game would run, show nothing and end as if all were well. That is refused unless the
/// user asked for it (<c>--offscreen</c>, or the window library's own <see cref="VideoDriverVariable"/> setting).
/// </summary>
public static class DisplayCheck
{
    /// <summary>The window library's setting that names its video driver.</summary>
    public const string VideoDriverVariable = "SDL_VIDEODRIVER";

    /// <summary>The window library's driver that draws into memory and shows nothing.</summary>
    public const string OffscreenDriver = "offscreen";

    /// <summary>
    /// Before the window opens: why there is no display on this Linux session (neither <c>DISPLAY</c> nor
    /// <c>WAYLAND_DISPLAY</c> set), or null when there may be one or none is needed.
    /// </summary>
    public static string? MissingDisplay(bool offscreen, Func<string, string?> env)
    {
        if (offscreen) return null; // the offscreen driver is put in place of whatever the setting names
        // The window library tries the drivers the setting names in turn: one that cannot draw, named first, is taken.
        var first = (env(VideoDriverVariable) ?? "").Split(',')[0].Trim();
        if (CannotDraw(first)) return NoDrawingDriver(first);
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        if (!string.IsNullOrEmpty(env(VideoDriverVariable))) return null; // a driver chosen on purpose (a console, a kiosk)
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "no display found: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game in a desktop session, " +
               "or add --offscreen to run it without showing anything";
    }

    /// <summary>After the window library has started: why the window ended up on the offscreen driver without being asked to, or null.</summary>
    public static string? FellBackToOffscreen(bool offscreen, Func<string, string?> env)
    {
        if (offscreen || (env(VideoDriverVariable) ?? "").Contains(OffscreenDriver, StringComparison.OrdinalIgnoreCase)) return null;
        if (!string.Equals(CurrentVideoDriver(), OffscreenDriver, StringComparison.OrdinalIgnoreCase)) return null;
        return $"no display could be opened (DISPLAY='{env("DISPLAY")}', WAYLAND_DISPLAY='{env("WAYLAND_DISPLAY")}'). " +
               "Start the game in a desktop session, or add --offscreen to run it without showing anything";
    }

    /// <summary>True for the window library's drivers that open no window and have no OpenGL: "dummy", and
    /// "evdev", the same with the keyboard read from the console.</summary>
    public static bool CannotDraw(string driver) =>
        driver.Equals("dummy", StringComparison.OrdinalIgnoreCase) || driver.Equals("evdev", StringComparison.OrdinalIgnoreCase);

    private static string NoDrawingDriver(string driver) =>
        $"the video driver '{driver}' ({VideoDriverVariable}) shows nothing and cannot draw the game. Unset {VideoDriverVariable} " +
        "to use the desktop's display, or add --offscreen to run the game without showing anything";

    /// <summary>Makes the window library draw offscreen; called before it starts.</summary>
    public static void UseOffscreenDriver() => NativeEnvironment.Set(VideoDriverVariable, OffscreenDriver);

    /// <summary>The name of the window library's running video driver, or null when it cannot be asked.</summary>
    public static string? CurrentVideoDriver()
    {
        string library = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        // The same file MonoGame has loaded, found the same way: from the application's native assets.
        if (!NativeLibrary.TryLoad(library, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "SDL_GetCurrentVideoDriver", out var export)) return null;
        var name = Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(export)();
        return Marshal.PtrToStringUTF8(name);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentVideoDriver();
}
