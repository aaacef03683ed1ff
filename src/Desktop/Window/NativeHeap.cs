using System.Runtime.InteropServices;

namespace Feijian.Desktop;

/// <summary>
/// Settings of the C library's heap, made at the start of the program while it is the only thread. glibc serves a
/// large block from a mapping of its own only while the block is above a threshold that it raises to the size of
/// each such block freed: after the first decoded picture (several MiB) every later one came from the heap arenas of
/// the decoder threads, which kept about 14 MiB each after the decoding was over. A fixed threshold keeps large
/// blocks in mappings of their own, returned to the system the moment they are freed.
/// </summary>
public static class NativeHeap
{
    /// <summary>Blocks of at least this many bytes get a mapping of their own.</summary>
    public const int MapThreshold = 256 * 1024;

    private const int MmapThresholdParam = -3; // M_MMAP_THRESHOLD

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    /// <summary>Fixes the threshold on glibc; does nothing elsewhere (another C library, another system).</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(MmapThresholdParam, MapThreshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* not glibc */ }
    }
}
