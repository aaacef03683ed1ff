using System.Runtime.InteropServices;

namespace Feijian.Desktop;

/// <summary>
/// Environment variables as the native libraries (SDL, OpenAL) read them. On Linux and macOS .NET keeps its own
/// copy of the environment, so <see cref="Environment.SetEnvironmentVariable(string, string)"/> alone never
/// reaches a native <c>getenv</c>; this sets both. Used only at start-up, before those libraries load and
/// before other threads start.
/// </summary>
public static class NativeEnvironment
{
    /// <summary>Sets a variable for the process and its native libraries.</summary>
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return; // the process environment is the one SDL and OpenAL read
        int failed = OperatingSystem.IsLinux() ? SetEnvLinux(name, value, 1) : SetEnvUnix(name, value, 1);
        if (failed != 0) throw new InvalidOperationException($"setenv {name} failed");
    }

    // glibc's file name: a bare "libc.so" is a linker script, not a library, on Linux.
    [DllImport("libc.so.6", EntryPoint = "setenv")]
    private static extern int SetEnvLinux([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvUnix([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
