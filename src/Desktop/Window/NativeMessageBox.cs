using System.Runtime.InteropServices;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// A message box of the system's window library (SDL2's simple message box): shown even when the game's own
/// drawing can no longer be trusted, and waits until the player closes it. Callers skip it where no one could
/// close it (no display, offscreen runs, tests).
/// </summary>
public static class NativeMessageBox
{
    private const uint ErrorFlag = 0x10; // SDL_MESSAGEBOX_ERROR

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimple(uint flags, IntPtr title, IntPtr message, IntPtr window);

    /// <summary>Shows an error box with <paramref name="title"/> and <paramref name="message"/>; false (and a log line)
    /// when the window library is not there or could not show it.</summary>
    public static bool ShowError(string title, string message)
    {
        IntPtr t = IntPtr.Zero, m = IntPtr.Zero;
        try
        {
            if (!TryLoad(out var library) || !NativeLibrary.TryGetExport(library, "SDL_ShowSimpleMessageBox", out var show))
            {
                Log.Warning("The window library's message box is not available");
                return false;
            }
            t = Marshal.StringToCoTaskMemUTF8(title);
            m = Marshal.StringToCoTaskMemUTF8(message);
            if (Marshal.GetDelegateForFunctionPointer<ShowSimple>(show)(ErrorFlag, t, m, IntPtr.Zero) == 0) return true;
            Log.Warning("The window library could not show its message box");
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The window library's message box is not available ({e.Message})");
            return false;
        }
        finally
        {
            Marshal.FreeCoTaskMem(t);
            Marshal.FreeCoTaskMem(m);
        }
    }

    /// <summary>The window library MonoGame loaded (the plain name finds that copy first), or the copies shipped beside the program.</summary>
    internal static bool TryLoad(out IntPtr library)
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        string rid = OperatingSystem.IsWindows() ? "win-" + arch : OperatingSystem.IsMacOS() ? "osx" : "linux-" + arch;
        foreach (var candidate in new[] { name, Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), Path.Combine(AppContext.BaseDirectory, name) })
            if (NativeLibrary.TryLoad(candidate, out library)) return true;
        library = IntPtr.Zero;
        return false;
    }
}
