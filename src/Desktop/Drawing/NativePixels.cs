using System.Runtime.InteropServices;

namespace Feijian.Desktop;

/// <summary>
/// Texel bytes in native memory: decoded pictures wait here between their worker thread and their upload, so
/// that decoding never lands on the managed large-object heap (whose garbage would start full collections during
/// play). Freed by <see cref="Dispose"/> once uploaded.
/// </summary>
public sealed unsafe class NativePixels : IDisposable
{
    private byte* _data;

    /// <summary>Allocates <paramref name="length"/> bytes (not cleared).</summary>
    public NativePixels(int length)
    {
        Length = length;
        _data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
    }

    /// <summary>Number of bytes.</summary>
    public int Length { get; }

    /// <summary>The bytes; empty once disposed.</summary>
    public Span<byte> Span => _data == null ? Span<byte>.Empty : new Span<byte>(_data, Length);

    public void Dispose()
    {
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
        GC.SuppressFinalize(this);
    }

    ~NativePixels()
    {
        if (_data != null) NativeMemory.Free(_data);
    }
}
