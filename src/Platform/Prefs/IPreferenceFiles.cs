namespace Feijian.Platform;

/// <summary>
/// The file operations the preference store performs, so that tests can make any one of them fail (a directory
/// where a file should be, a read error, a full disk) without needing a broken disk.
/// </summary>
internal interface IPreferenceFiles
{
    /// <summary>What is at <paramref name="path"/>, without following a symbolic link.</summary>
    PreferenceFileKind Kind(string path);

    /// <summary>
    /// The whole content of the regular file at <paramref name="path"/> (a link is followed), read without blocking
    /// and at most <paramref name="maxBytes"/> bytes (see <see cref="RegularFile.ReadAll"/>).
    /// </summary>
    byte[] ReadAll(string path, int maxBytes);

    /// <summary>Where a write to <paramref name="path"/> lands: the path, or the final target of a link there (<see cref="RegularFile.WriteTarget"/>).</summary>
    string WriteTarget(string path);

    /// <summary>Removes the temporary files an interrupted write of <paramref name="target"/> left (<see cref="RegularFile.RemoveStaleTemporaries"/>).</summary>
    IReadOnlyList<string> RemoveStaleTemporaries(string target);

    /// <summary>
    /// Creates a new file at <paramref name="path"/> (failing when anything is there already, a link included, so
    /// a link is never followed) readable and writable by the user alone, and writes <paramref name="bytes"/>;
    /// with <paramref name="flushToDisk"/> the data is on the disk before the call returns.
    /// </summary>
    void WriteNew(string path, byte[] bytes, bool flushToDisk);

    /// <summary>Removes the file or link at <paramref name="path"/> (a link's target is left alone).</summary>
    void Delete(string path);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing a file or link there when <paramref name="overwrite"/>.</summary>
    void Move(string from, string to, bool overwrite);

    /// <summary>Makes the regular file at <paramref name="path"/> readable and writable by the user alone.</summary>
    void RestrictToUser(string path);

    /// <summary>Creates <paramref name="path"/> and its missing parents, each new one for the user alone.</summary>
    void CreateDirectory(string path);
}
