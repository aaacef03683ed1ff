namespace Feijian.Platform;

/// <summary>A file holds more than the reader accepts; counted while reading, not taken from the size the system reports.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, int limit)
        : base($"{path} is larger than {limit} bytes")
    {
        Path = path;
        Limit = limit;
    }

    /// <summary>The file concerned.</summary>
    public string Path { get; }

    /// <summary>The most bytes the reader accepts.</summary>
    public int Limit { get; }
}
