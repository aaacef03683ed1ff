using System.Runtime.InteropServices;
using Feijian.Platform;
using Microsoft.Xna.Framework.Input;

namespace Feijian.Desktop;

/// <summary>
/// Hears the mouse buttons, keys and pad buttons as the window receives them, through an event watch on the SDL2
/// library that MonoGame DesktopGL itself runs on. MonoGame only offers the state of the devices once per frame,
/// so a click shorter than a frame would never be seen; the watch is called for every event the moment SDL
/// queues it (on the thread that pumps events, the game thread), and posts it to <see cref="DesktopInput"/>.
/// </summary>
public sealed class SdlEventWatch : IDisposable
{
    // SDL2's event numbers and the offsets of the fields read from its SDL_Event union (stable across SDL2).
    private const uint KeyDownEvent = 0x300, KeyUpEvent = 0x301;
    private const uint MouseMotionEvent = 0x400, MouseButtonDownEvent = 0x401, MouseButtonUpEvent = 0x402, MouseWheelEvent = 0x403;
    private const uint PadAxisEvent = 0x650, PadButtonDownEvent = 0x651, PadButtonUpEvent = 0x652;
    private const uint InitVideo = 0x20;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void VoidCall();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint WasInitCall(uint flags);

    private readonly DesktopInput _target;
    private readonly EventFilter _filter; // kept alive as long as SDL holds its pointer
    private readonly IntPtr _filterPointer;
    private readonly WatchCall _delete;
    private readonly VoidCall _pump;
    private bool _disposed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int TextCall(IntPtr utf8);

    /// <summary>
    /// A way to put a text on the system clipboard through the window's SDL2 (SDL_SetClipboardText), or null when
    /// that library is not found; a failed copy is logged.
    /// </summary>
    public static Action<string>? Clipboard()
    {
        foreach (var candidate in LibraryCandidates())
        {
            if (!NativeLibrary.TryLoad(candidate, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var set)) continue;
            var call = Marshal.GetDelegateForFunctionPointer<TextCall>(set);
            return text =>
            {
                IntPtr utf8 = Marshal.StringToCoTaskMemUTF8(text);
                try { if (call(utf8) != 0) Log.Warning("The share code could not be put on the clipboard"); }
                finally { Marshal.FreeCoTaskMem(utf8); }
            };
        }
        return null;
    }

    private SdlEventWatch(DesktopInput target, IntPtr library)
    {
        _target = target;
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        var add = Marshal.GetDelegateForFunctionPointer<WatchCall>(NativeLibrary.GetExport(library, "SDL_AddEventWatch"));
        _delete = Marshal.GetDelegateForFunctionPointer<WatchCall>(NativeLibrary.GetExport(library, "SDL_DelEventWatch"));
        _pump = Marshal.GetDelegateForFunctionPointer<VoidCall>(NativeLibrary.GetExport(library, "SDL_PumpEvents"));
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Starts watching the events of MonoGame's SDL2 for <paramref name="target"/>; null (with a warning in
    /// the log) when that library cannot be found or is not the one the window runs on.</summary>
    public static SdlEventWatch? Start(DesktopInput target)
    {
        foreach (var candidate in LibraryCandidates())
        {
            if (!NativeLibrary.TryLoad(candidate, out var library)) continue;
            try
            {
                // The library must be the one MonoGame initialised, or its events are not ours.
                if (!NativeLibrary.TryGetExport(library, "SDL_WasInit", out var wasInit)) continue;
                if ((Marshal.GetDelegateForFunctionPointer<WasInitCall>(wasInit)(InitVideo) & InitVideo) == 0) continue;
                return new SdlEventWatch(target, library);
            }
            catch (EntryPointNotFoundException) { }
        }
        Log.Warning("The window's SDL2 library was not found; input is read once per frame and very short clicks can be missed");
        return null;
    }

    // The name MonoGame DesktopGL loads on each system (it is already loaded, so the plain name finds that copy
    // first), then the copies it ships next to the program.
    private static IEnumerable<string> LibraryCandidates()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        yield return name;
        string arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        string rid = OperatingSystem.IsWindows() ? "win-" + arch : OperatingSystem.IsMacOS() ? "osx" : "linux-" + arch;
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name);
        yield return Path.Combine(AppContext.BaseDirectory, name);
    }

    /// <summary>Lets SDL read what the system has for the window now, so events that arrive while the frame waits
    /// are heard at once (game thread only).</summary>
    public void Pump()
    {
        if (!_disposed) _pump();
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        // Nothing may escape into native code.
        try { Translate(e); }
        catch (Exception ex) { Log.Warning($"Input event ignored: {ex.Message}"); }
        return 1;
    }

    private void Translate(IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e, 0);
        switch (type)
        {
            case MouseMotionEvent:
                _target.Post(new DeviceEvent(DeviceEventKind.MouseMove, 0, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)));
                break;
            case MouseButtonDownEvent:
            case MouseButtonUpEvent:
                // SDL_MouseButtonEvent: button at 16, x at 20, y at 24 (touches arrive here as the mouse too).
                _target.Post(new DeviceEvent(type == MouseButtonDownEvent ? DeviceEventKind.MouseDown : DeviceEventKind.MouseUp,
                    Marshal.ReadByte(e, 16), Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)));
                break;
            case MouseWheelEvent:
            {
                // SDL_MouseWheelEvent: y at 20 (positive away from the user), direction at 24 (1: flipped by the system).
                int notches = Marshal.ReadInt32(e, 20);
                if (Marshal.ReadInt32(e, 24) == 1) notches = -notches;
                if (notches != 0) _target.Post(new DeviceEvent(DeviceEventKind.MouseWheel, 0, 0, notches));
                break;
            }
            case KeyDownEvent:
            case KeyUpEvent:
            {
                // SDL_KeyboardEvent: repeat at 13, keysym.sym at 20, keysym.mod at 24.
                if (type == KeyDownEvent && Marshal.ReadByte(e, 13) != 0) break;
                var key = SdlKeys.ToKeys(Marshal.ReadInt32(e, 20));
                if (key == Keys.None) break;
                _target.Post(new DeviceEvent(type == KeyDownEvent ? DeviceEventKind.KeyDown : DeviceEventKind.KeyUp, (int)key,
                    Modifiers: SdlKeys.ToModifiers((ushort)Marshal.ReadInt16(e, 24))));
                break;
            }
            case PadButtonDownEvent:
            case PadButtonUpEvent:
            {
                // SDL_ControllerButtonEvent: button at 12.
                var button = SdlKeys.ToButtons(Marshal.ReadByte(e, 12));
                if (button == 0) break;
                _target.Post(new DeviceEvent(type == PadButtonDownEvent ? DeviceEventKind.PadDown : DeviceEventKind.PadUp, (int)button));
                break;
            }
            case PadAxisEvent:
            {
                // SDL_ControllerAxisEvent: axis at 12, value at 16.
                int axis = Marshal.ReadByte(e, 12);
                if (axis > (int)PadAxis.LeftY) break;
                _target.Post(new DeviceEvent(DeviceEventKind.PadAxis, axis, Marshal.ReadInt16(e, 16)));
                break;
            }
        }
    }

    /// <summary>Stops the watch.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _delete(_filterPointer, IntPtr.Zero);
    }
}
