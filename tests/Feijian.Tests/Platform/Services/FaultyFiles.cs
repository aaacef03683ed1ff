using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

/// <summary>
/// The real file operations of the preference store, with failures injected where a test asks: <see cref="Fault"/>
/// is asked before every operation with its name and path and may return the exception to throw instead.
/// Every operation is recorded, so a test can tell that nothing was written.
/// </summary>
internal sealed class FaultyFiles : IPreferenceFiles
{
    private readonly IPreferenceFiles _real = PreferenceFiles.Instance;

    /// <summary>(operation, path) → the exception to throw, or null to do the real operation.</summary>
    public Func<string, string, Exception?> Fault { get; set; } = (_, _) => null;

    /// <summary>Every operation asked for, in order, with its path (the target path for a move).</summary>
    public List<(string Operation, string Path)> Calls { get; } = new();

    /// <summary>Called before a move is done, with its source and target (tests look at the files at that moment).</summary>
    public Action<string, string>? BeforeMove { get; set; }

    /// <summary>The operations that change a file (creating a missing folder changes none).</summary>
    public IEnumerable<(string Operation, string Path)> Writes =>
        Calls.Where(c => c.Operation is not (nameof(Kind) or nameof(ReadAll) or nameof(CreateDirectory) or nameof(WriteTarget) or nameof(RemoveStaleTemporaries)));

    /// <summary>An I/O error as a full disk raises it.</summary>
    public static IOException DiskFull() => new("No space left on device", unchecked((int)0x80070070));

    private void Check(string operation, string path)
    {
        Calls.Add((operation, path));
        if (Fault(operation, path) is { } e) throw e;
    }

    public PreferenceFileKind Kind(string path) { Check(nameof(Kind), path); return _real.Kind(path); }

    public byte[] ReadAll(string path, int maxBytes) { Check(nameof(ReadAll), path); return _real.ReadAll(path, maxBytes); }

    public string WriteTarget(string path) { Check(nameof(WriteTarget), path); return _real.WriteTarget(path); }

    public IReadOnlyList<string> RemoveStaleTemporaries(string target) { Check(nameof(RemoveStaleTemporaries), target); return _real.RemoveStaleTemporaries(target); }

    public void WriteNew(string path, byte[] bytes, bool flushToDisk) { Check(nameof(WriteNew), path); _real.WriteNew(path, bytes, flushToDisk); }

    public void Delete(string path) { Check(nameof(Delete), path); _real.Delete(path); }

    public void Move(string from, string to, bool overwrite)
    {
        Check(nameof(Move), to);
        BeforeMove?.Invoke(from, to);
        _real.Move(from, to, overwrite);
    }

    public void RestrictToUser(string path) { Check(nameof(RestrictToUser), path); _real.RestrictToUser(path); }

    public void CreateDirectory(string path) { Check(nameof(CreateDirectory), path); _real.CreateDirectory(path); }
}
