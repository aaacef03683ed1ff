using System.Runtime.InteropServices;
using System.Text;

namespace Feijian.Desktop;

/// <summary>
/// The few window calls of the SDL2 library MonoGame DesktopGL runs on that MonoGame does not offer: the size of the
/// frame the window manager puts around the window, and the system's simple message box (which SDL can show before
/// any window exists). Found the way <see cref="SdlEventWatch"/> finds the library; every call answers "not
/// available" when it cannot be made.
/// </summary>
public static class SdlWindowCalls
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int BordersCall(IntPtr window, out int top, out int left, out int bottom, out int right);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MessageBoxCall(uint flags, byte[] title, byte[] message, IntPtr window);

    private const uint MessageBoxError = 0x10;

    private static readonly Lazy<IntPtr> s_library = new(Load);

    /// <summary>The SDL2 library the window runs on, for other calls of it (the OpenGL renderer's name); zero when not found.</summary>
    internal static IntPtr Library => s_library.Value;

    /// <summary>
    /// The frame's thickness at the window's left and top edges as SDL knows it now: (0, 0) for a window without a
    /// frame, and also while the window manager has not told SDL yet (just after the window was made); null when
    /// the call is not available.
    /// </summary>
    public static (int Left, int Top)? Borders(IntPtr window)
    {
        if (window == IntPtr.Zero || !TryGet("SDL_GetWindowBordersSize", out BordersCall? call)) return null;
        try
        {
            // A failed call (no frame known, a driver without frames) leaves the values at 0, which is what SDL
            // then places the window by.
            call!(window, out int top, out int left, out _, out _);
            return (Math.Max(0, left), Math.Max(0, top));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
    }

    /// <summary>
    /// Shows the system's message box with an error sign, <paramref name="title"/>, <paramref name="message"/> and an
    /// OK button, and waits until it is closed. False when no box could be shown.
    /// </summary>
    public static bool ShowError(string title, string message)
    {
        if (!TryGet("SDL_ShowSimpleMessageBox", out MessageBoxCall? call)) return false;
        try { return call!(MessageBoxError, Utf8(title), Utf8(message), IntPtr.Zero) == 0; }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text + "\0");

    private static bool TryGet<T>(string name, out T? call) where T : Delegate
    {
        call = null;
        var library = s_library.Value;
        if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, name, out var address)) return false;
        call = Marshal.GetDelegateForFunctionPointer<T>(address);
        return true;
    }

    // The name MonoGame DesktopGL loads on each system (already loaded once the window exists, so the plain name
    // finds that copy first), then the copies it ships next to the program.
    private static IntPtr Load()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        string rid = OperatingSystem.IsWindows() ? "win-" + arch : OperatingSystem.IsMacOS() ? "osx" : "linux-" + arch;
        foreach (var candidate in new[] { name, Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), Path.Combine(AppContext.BaseDirectory, name) })
            if (NativeLibrary.TryLoad(candidate, out var library)) return library;
        return IntPtr.Zero;
    }
}
