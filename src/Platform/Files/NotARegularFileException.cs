namespace Feijian.Platform;

/// <summary>A name the game reads or writes holds something other than a regular file: a directory, a FIFO, a device, a socket.</summary>
public sealed class NotARegularFileException : IOException
{
    public NotARegularFileException(string path, string what)
        : base($"{path} is {what}, not a regular file")
    {
        Path = path;
        What = what;
    }

    /// <summary>The name concerned.</summary>
    public string Path { get; }

    /// <summary>What is there instead ("a directory", "a FIFO", "a character device" ...).</summary>
    public string What { get; }
}
