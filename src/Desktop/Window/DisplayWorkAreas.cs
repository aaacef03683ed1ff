using System.Runtime.InteropServices;
using Feijian.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Feijian.Desktop;

/// <summary>
/// The work area of every display (its bounds less task bars and docks, in desktop coordinates), the primary
/// display first, as the SDL2 library that MonoGame DesktopGL runs on reports them. Asked once the window library
/// has started; where it cannot be asked, the size of the current display mode stands in for the primary display.
/// </summary>
public static class DisplayWorkAreas
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CountCall();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int BoundsCall(int display, out SdlRect rect);

    /// <summary>The displays' work areas, primary first; empty when neither SDL nor MonoGame can tell.</summary>
    public static IReadOnlyList<PixelRect> Query()
    {
        var areas = new List<PixelRect>();
        try
        {
            string library = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
            // The same file MonoGame has loaded, found the same way: from the application's native assets.
            if (NativeLibrary.TryLoad(library, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var handle)
                && NativeLibrary.TryGetExport(handle, "SDL_GetNumVideoDisplays", out var count)
                && NativeLibrary.TryGetExport(handle, "SDL_GetDisplayUsableBounds", out var usable))
            {
                int n = Marshal.GetDelegateForFunctionPointer<CountCall>(count)();
                var bounds = Marshal.GetDelegateForFunctionPointer<BoundsCall>(usable);
                for (int i = 0; i < n; i++)
                    if (bounds(i, out var r) == 0 && r.W > 0 && r.H > 0) areas.Add(new PixelRect(r.X, r.Y, r.W, r.H));
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"the displays' work areas could not be read ({e.Message}); the display mode's size is used");
        }
        if (areas.Count > 0) return areas;
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            if (mode.Width > 0 && mode.Height > 0) areas.Add(new PixelRect(0, 0, mode.Width, mode.Height));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            Log.Warning($"the display's size could not be read ({e.Message}); the window is not fitted to it");
        }
        return areas;
    }
}
