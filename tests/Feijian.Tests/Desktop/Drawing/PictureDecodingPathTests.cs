using Feijian.Desktop;
using Feijian.Platform;
using Feijian.Tests.Assets;
using Feijian.Tests.Platform.Services;
using StbImageSharp;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The game's RGBA pictures are decoded through the runtime's zlib rather than the general decoder (whose tables
/// are garbage in the first moments of play): the texels are the same as the general decoder's, for every picture
/// of the game and for every row filter, whatever the split of the image data into chunks.
/// </summary>
public class PictureDecodingPathTests
{
    // What the general decoder makes of the file, prepared the same way.
    private static DecodedPicture Reference(string file, bool half)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        return PictureDecoder.Prepare(image.Width, image.Height, image.Data, half);
    }

    private static void AssertSame(DecodedPicture expected, DecodedPicture? actual, string name)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.Width, expected.Height, expected.Trim, expected.StoredWidth, expected.StoredHeight, expected.Opaque),
            (actual!.Width, actual.Height, actual.Trim, actual.StoredWidth, actual.StoredHeight, actual.Opaque));
        Assert.True(expected.Pixels == null ? actual.Pixels == null : actual.Pixels != null && expected.Pixels.Span.SequenceEqual(actual.Pixels.Span), name);
    }

    [Fact]
    public void Every_picture_of_the_game_decodes_to_the_general_decoders_texels()
    {
        var files = Directory.EnumerateFiles(AssetLocator.File("Resources"), "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);
        Log.Clear();
        int n = 0;
        foreach (var file in files)
        {
            bool half = n++ % 2 == 1;
            var decoded = PictureDecoder.TryDecode(file, half);
            Assert.True(decoded != null, string.Join("\n", Log.Entries.Select(e => e.Text)));
            AssertSame(Reference(file, half), decoded, file);
        }
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(0, 1 << 20)]
    [InlineData(1, 97)]
    [InlineData(2, 1)]
    [InlineData(3, 4096)]
    [InlineData(4, 33)]
    [InlineData(-1, 50)] // the filter changes from row to row
    public void Each_row_filter_and_any_split_of_the_image_data_decode_alike(int filter, int chunkBytes)
    {
        using var tmp = new TempDirectory();
        var file = tmp.Combine("filtered.png");
        const int W = 37, H = 23;
        var rng = new Random(11);
        var rgba = new byte[W * H * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i % 4 == 3 ? (i / 4 % 7 == 0 ? 0 : rng.Next(256)) : (i * 13 + rng.Next(40)) & 0xFF);
        PngFile.WriteRgbaFiltered(file, W, H, rgba, y => (byte)(filter >= 0 ? filter : y % 5), chunkBytes);
        Log.Clear();

        foreach (bool half in new[] { false, true })
            AssertSame(Reference(file, half), PictureDecoder.TryDecode(file, half), $"filter {filter}, half {half}");
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_unknown_row_filter_makes_the_picture_missing_with_one_line()
    {
        using var tmp = new TempDirectory();
        var file = tmp.Combine("odd-filter.png");
        PngFile.WriteRgbaFiltered(file, 8, 8, new byte[8 * 8 * 4], y => (byte)(y == 5 ? 9 : 0), 1000);
        Log.Clear();

        Assert.Null(PictureDecoder.TryDecode(file, halfResolution: false));
        var line = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(file, line.Text);
    }
}
