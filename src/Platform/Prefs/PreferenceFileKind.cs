namespace Feijian.Platform;

/// <summary>What a path names, looked at without following symbolic links.</summary>
internal enum PreferenceFileKind
{
    /// <summary>Nothing is there.</summary>
    None,
    /// <summary>A regular file (or anything else that is neither a directory nor a link).</summary>
    File,
    /// <summary>A directory.</summary>
    Directory,
    /// <summary>A symbolic link, whatever it points to (or if it points nowhere).</summary>
    Link,
}
