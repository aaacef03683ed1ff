using Feijian.Desktop;
using Feijian.Platform;
using Feijian.Tests.Assets;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The first screen's pictures ship already decoded: the shipped file holds exactly what the decoder makes of the
/// shipped pictures (a picture changed without regenerating the file fails here), the first frame draws no picture
/// the file lacks, and a picture whose file changed since is decoded from that file instead.
/// </summary>
[Collection(WindowLane.First)]
public class PreparedPicturesTests
{
    private static void AssertSame(DecodedPicture expected, DecodedPicture? actual, string name)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.Width, expected.Height, expected.Trim, expected.Scale, expected.StoredWidth, expected.StoredHeight, expected.Opaque, expected.Compressed),
            (actual!.Width, actual.Height, actual.Trim, actual.Scale, actual.StoredWidth, actual.StoredHeight, actual.Opaque, actual.Compressed));
        Assert.True(expected.Pixels == null ? actual.Pixels == null : actual.Pixels != null && expected.Pixels.Span.SequenceEqual(actual.Pixels.Span), name);
    }

    /// <summary>Waits for every picture of <paramref name="names"/> through a decoder that took the prepared file of
    /// <paramref name="assets"/>, against the decoder's own decoding of the picture files.</summary>
    private static int CompareThroughDecoder(string assets, IEnumerable<string> names)
    {
        var resources = Path.Combine(assets, "Resources");
        // As on a device with compressed textures, which the file is made for.
        var decoder = new PictureDecoder(resources) { CompressesInterface = true };
        int taken = PreparedPictures.Load(assets, decoder);
        foreach (var name in names)
        {
            var file = Path.Combine(resources, name);
            var expected = decoder.DecodeAsKept(file)!;
            var actual = decoder.Wait(file);
            AssertSame(expected, actual, name);
            expected.Pixels?.Dispose();
            actual?.Pixels?.Dispose();
        }
        return taken;
    }

    [Fact]
    public void The_shipped_file_holds_what_the_decoder_makes_of_the_first_screens_pictures()
    {
        using (var stream = File.OpenRead(AssetLocator.File(PreparedPictures.FileName)))
            Assert.Equal(PreparedPictures.FirstScreen, PreparedPictures.ReadIndex(stream).Select(e => e.RelativePath));
        Log.Clear();
        Assert.Equal(PreparedPictures.FirstScreen.Length, CompareThroughDecoder(AssetLocator.AssetsDir, PreparedPictures.FirstScreen));
        Assert.Equal(0, Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_picture_changed_since_the_file_was_written_is_decoded_from_its_file()
    {
        using var tmp = new TempDirectory();
        var assets = tmp.Combine("assets");
        foreach (var name in PreparedPictures.FirstScreen)
        {
            var to = Path.Combine(assets, "Resources", name);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(AssetLocator.File("Resources/" + name), to);
        }
        PreparedPictures.Write(Path.Combine(assets, "Resources"), Path.Combine(assets, PreparedPictures.FileName));
        // The coin is drawn again with another colour: a file of another length.
        var coin = Path.Combine(assets, "Resources", "UI", "coin.png");
        File.Copy(AssetLocator.File("Resources/UI/icon_gift.png"), coin, overwrite: true);
        Log.Clear();
        Assert.Equal(PreparedPictures.FirstScreen.Length - 1, CompareThroughDecoder(assets, PreparedPictures.FirstScreen));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("UI/coin.png is out of date", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_file_leaves_every_picture_to_the_decoder()
    {
        using var tmp = new TempDirectory();
        var assets = tmp.Combine("assets");
        Directory.CreateDirectory(Path.Combine(assets, "Prepared"));
        var bytes = File.ReadAllBytes(AssetLocator.File(PreparedPictures.FileName));
        File.WriteAllBytes(Path.Combine(assets, PreparedPictures.FileName), bytes[..(bytes.Length / 2)]);
        foreach (var name in new[] { "UI/background.png", "UI/coin.png" })
        {
            var to = Path.Combine(assets, "Resources", name);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(AssetLocator.File("Resources/" + name), to);
        }
        Log.Clear();
        // Cut in its texels: the index reads, the pictures it cannot finish are decoded from their files.
        CompareThroughDecoder(assets, new[] { "UI/background.png", "UI/coin.png" });
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Prepared picture", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_first_frame_draws_only_pictures_of_the_file()
    {
        using var tmp = new TempDirectory();
        var list = tmp.Combine("first.txt");
        var r = DesktopProcess.RunInWindow(new[] { "--data-dir", tmp.Combine("data"), "--window-size", "720x1280", "--frames", "1", "--draw-list", list },
            screen: DesktopProcess.TallScreen);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains($"Prepared pictures: {PreparedPictures.FirstScreen.Length} of the first screen", r.Output);
        var resources = Path.Combine(Path.GetDirectoryName(DesktopProcess.ExecutablePath)!, "assets", "Resources");
        var drawn = File.ReadLines(list).Select(l => l.Split('\t')[0]).Where(p => !p.StartsWith('(')).Distinct()
            .Select(p => Path.GetRelativePath(resources, p).Replace('\\', '/')).ToList();
        Assert.True(drawn.Count >= 10, string.Join(", ", drawn));
        Assert.Empty(drawn.Except(PreparedPictures.FirstScreen));
    }
}
