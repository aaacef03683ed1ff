using System.Runtime.InteropServices;

namespace Feijian.Desktop;

/// <summary>The OpenGL renderer and version strings of the current context, asked through the window library.</summary>
public static class GraphicsRenderer
{
    private const uint Renderer = 0x1F01, Version = 0x1F02; // GL_RENDERER, GL_VERSION

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetString(uint name);

    /// <summary>"renderer, OpenGL version" of the context current on this thread (the render thread, after the
    /// graphics device exists); "unknown" when it cannot be asked.</summary>
    public static string Describe()
    {
        try
        {
            var sdl = SdlWindowCalls.Library;
            if (sdl == IntPtr.Zero || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var lookup)) return "unknown";
            var name = Marshal.StringToCoTaskMemUTF8("glGetString");
            IntPtr fn;
            try { fn = Marshal.GetDelegateForFunctionPointer<GetProcAddress>(lookup)(name); }
            finally { Marshal.FreeCoTaskMem(name); }
            if (fn == IntPtr.Zero) return "unknown";
            var get = Marshal.GetDelegateForFunctionPointer<GetString>(fn);
            string? renderer = Marshal.PtrToStringUTF8(get(Renderer)), version = Marshal.PtrToStringUTF8(get(Version));
            return renderer == null ? "unknown" : $"{renderer}, OpenGL {version ?? "?"}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return "unknown";
        }
    }
}
