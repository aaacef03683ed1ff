namespace Feijian.Platform;

/// <summary>Whether the player's saved data is safe on disk, as the game shows it.</summary>
public enum PreferenceStoreState
{
    /// <summary>The file was read (or there was none yet) and the last change reached it.</summary>
    Ok,

    /// <summary>
    /// The file could not be read (permission denied, an I/O error): the files are left as they are, nothing is
    /// written to them in this session and the values live in memory only.
    /// </summary>
    ReadFailed,

    /// <summary>The last change could not be written; the values are kept in memory and written at the next change.</summary>
    SaveFailing,

    /// <summary>
    /// Something other than a file is in the way at the file's name (a directory): the session plays on with the
    /// backup's values, in memory only, and writes nothing.
    /// </summary>
    PlayingFromBackup,

    /// <summary>The data directory cannot be written (a read-only folder or mount): the values that could be read live in memory only and nothing is written.</summary>
    ReadOnlyFolder,
}
