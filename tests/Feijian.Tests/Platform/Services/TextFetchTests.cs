/*
 * Checks that TextFetch.Get reads local UTF-8 text from a file URL or a plain path, and reports
 * failures through Ok and Error in its result instead of throwing. Most URLs come from
 * FileUrl.FromPath, so the two are tested as a pair. The files are written as raw bytes where the
 * encoding matters.
 */
using System.Text;
using Feijian.Platform;

namespace Feijian.Tests.Platform.Services;

public sealed class TextFetchTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// "#" and "?" would end the path part of a URL, and a literal "%20" would decode to a space,
    /// so each must be escaped to find the file again.
    /// </summary>
    [Theory]
    [InlineData("Streaming Assets", "Knife.json")]
    [InlineData("配置 文件", "关卡 数据.json")]
    [InlineData("odd#dir%20name", "a?b;c+d=e.json")]
    public void ReadsAFileUrlWithSpacesAndUnusualCharactersAndStripsTheByteOrderMark(string folder, string name)
    {
        string dir = _dir.Combine(folder);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        const string content = "{\"name\":\"飞剑\"}\n";
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(content)]);

        string url = FileUrl.FromPath(path);
        var result = TextFetch.Get(url);

        Assert.StartsWith("file:///", url);
        Assert.DoesNotContain(' ', url);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(content, result.Text);
        Assert.Equal(url, result.Url);
        Assert.Equal("", result.Error);

        // A plain path reads the same file.
        Assert.Equal(content, TextFetch.Get(path).Text);
    }

    [Fact]
    public void MissingFileFailsNamingThePath()
    {
        string path = _dir.Combine("无", "Checkpoint.json");

        var result = TextFetch.Get(FileUrl.FromPath(path));

        Assert.False(result.Ok);
        Assert.Equal("", result.Text);
        Assert.Contains(path, result.Error);
    }

    /// <summary>
    /// The scheme is what stands before the first colon, so the "jar:" URL is refused even though
    /// it contains a file URL.
    /// </summary>
    [Theory]
    [InlineData("http://localhost/Checkpoint.json", "http")]
    [InlineData("jar:file:///data/app/base.apk!/assets/Checkpoint.json", "jar")]
    [InlineData("ftp://localhost/whole.json", "ftp")]
    public void OtherSchemesAreRefused(string url, string scheme)
    {
        var result = TextFetch.Get(url);

        Assert.False(result.Ok);
        Assert.Contains($"'{scheme}'", result.Error);
    }

    [Fact]
    public void InvalidUtf8IsAnErrorNotGarbledText()
    {
        string path = _dir.Combine("bad.json");
        // 0xC3 opens a two-byte sequence, but 0x28 is not a continuation byte (0x80 to 0xBF).
        File.WriteAllBytes(path, [0x7B, 0xC3, 0x28, 0x7D]);

        var result = TextFetch.Get(FileUrl.FromPath(path));

        Assert.False(result.Ok);
        Assert.Contains("UTF-8", result.Error);
    }
}
