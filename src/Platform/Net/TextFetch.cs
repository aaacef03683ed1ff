using System.Text;

namespace Feijian.Platform;

/// <summary>
/// Reads a text by URL. The game uses it for the configuration files packaged beside it, so only local
/// files are served: "file://" URLs and plain paths. Any other scheme (http, jar, ...) is refused with an
/// error instead of reaching out of the machine. Never throws; the result says what went wrong.
/// </summary>
public static class TextFetch
{
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads the UTF-8 text at <paramref name="url"/> (a byte-order mark is removed). Fails with an error naming the
    /// path when the file is missing or unreadable, and with an error naming the scheme for non-file URLs.
    /// </summary>
    public static TextFetchResult Get(string url)
    {
        var result = new TextFetchResult { Url = url ?? "" };
        if (string.IsNullOrWhiteSpace(url))
        {
            result.Error = "text fetch: empty URL";
            return result;
        }

        if (!TryLocalPath(url, out string path, out string error))
        {
            result.Error = error;
            return result;
        }

        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            ReadOnlySpan<byte> body = bytes;
            if (body.StartsWith("\uFEFF"u8)) body = body[3..];
            result.Text = _strictUtf8.GetString(body);
            result.Ok = true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            result.Error = $"text fetch: file not found: {path}";
        }
        catch (DecoderFallbackException)
        {
            result.Error = $"text fetch: {path} is not valid UTF-8 text";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            result.Error = $"text fetch: cannot read {path}: {e.Message}";
        }
        return result;
    }

    /// <summary>Turns a file URL or a plain path into a local path; refuses every other kind of URL.</summary>
    private static bool TryLocalPath(string url, out string path, out string error)
    {
        path = "";
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile)
            {
                error = $"text fetch: malformed file URL: {url}";
                return false;
            }
            if (uri.IsUnc && !OperatingSystem.IsWindows())
            {
                error = $"text fetch: file URL names the remote host '{uri.Host}', only local files are read: {url}";
                return false;
            }
            path = uri.LocalPath;
            error = "";
            return true;
        }

        string? scheme = SchemeOf(url);
        if (scheme != null)
        {
            error = $"text fetch: unsupported URL scheme '{scheme}', only file URLs and local paths are read: {url}";
            return false;
        }

        path = url;
        error = "";
        return true;
    }

    /// <summary>The scheme of a URL such as "http://..." or "jar:file:...", or null for a path (a Windows drive letter is not a scheme).</summary>
    private static string? SchemeOf(string text)
    {
        int colon = text.IndexOf(':');
        if (colon < 2) return null; // none, or a single drive letter like "C:"
        if (!char.IsAsciiLetter(text[0])) return null;
        for (int i = 1; i < colon; i++)
        {
            char c = text[i];
            if (!char.IsAsciiLetterOrDigit(c) && c != '+' && c != '-' && c != '.') return null;
        }
        return text[..colon];
    }
}
