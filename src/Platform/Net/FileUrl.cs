using System.Text;

namespace Feijian.Platform;

/// <summary>Builds file URLs from local paths, escaping every character that a URL cannot carry as it is.</summary>
public static class FileUrl
{
    /// <summary>
    /// The "file:///..." URL of <paramref name="path"/> (made absolute first). Every path segment is
    /// percent-encoded as UTF-8, so spaces, Chinese characters, '#', '%' and '?' survive the round trip through
    /// <see cref="TextFetch.Get"/>.
    /// </summary>
    public static string FromPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        var url = new StringBuilder("file://");

        if (OperatingSystem.IsWindows())
        {
            full = full.Replace('\\', '/');
            if (full.StartsWith("//", StringComparison.Ordinal))
            {
                // A share path: the server becomes the URL's host.
                int slash = full.IndexOf('/', 2);
                string host = slash < 0 ? full[2..] : full[2..slash];
                url.Append(host);
                full = slash < 0 ? "/" : full[slash..];
                AppendSegments(url, full, keepDrive: false);
            }
            else
            {
                // "C:/dir" -> "/C:/dir"; the drive letter keeps its colon.
                AppendSegments(url, "/" + full, keepDrive: true);
            }
        }
        else
        {
            AppendSegments(url, full, keepDrive: false);
        }
        return url.ToString();
    }

    private static void AppendSegments(StringBuilder url, string path, bool keepDrive)
    {
        string[] segments = path.Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            if (i > 0) url.Append('/');
            string segment = segments[i];
            bool isDrive = keepDrive && i == 1 && segment.Length == 2 && segment[1] == ':' && char.IsAsciiLetter(segment[0]);
            url.Append(isDrive ? segment : Uri.EscapeDataString(segment));
        }
    }
}
