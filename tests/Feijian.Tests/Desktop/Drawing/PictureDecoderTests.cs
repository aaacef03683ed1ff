using Feijian.Desktop;
using Feijian.Platform;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// Picture files as the desktop prepares them for the atlas: untrusted files refused or counted as missing with one
/// log line; the kept part, the half resolution and the border of what is drawn.
/// </summary>
public class PictureDecoderTests
{
    public static TheoryData<string> BadFiles => new() { "oversized", "garbage", "truncated", "not-png" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_untrusted_file_that_cannot_be_shown_is_missing_with_one_line_naming_it(string kind)
    {
        using var tmp = new TempDirectory();
        var file = tmp.Combine(kind + ".png");
        switch (kind)
        {
            case "oversized":
                // About a megabyte on disk that would decode to 16000 × 16000 RGBA pixels (a gigabyte).
                PngFile.WriteBlackBits(file, 16000, 16000);
                break;
            case "garbage":
                var junk = new byte[5000];
                new Random(7).NextBytes(junk);
                junk[0] = 0x89; junk[1] = (byte)'P'; junk[2] = (byte)'N'; junk[3] = (byte)'G'; // a PNG in name and first bytes only
                File.WriteAllBytes(file, junk);
                break;
            case "truncated":
                PngFile.WriteRgba(file, 64, 64, Enumerable.Repeat((byte)200, 64 * 64 * 4).ToArray());
                var bytes = File.ReadAllBytes(file);
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            default:
                File.WriteAllText(file, "GIF89a, not a PNG at all");
                break;
        }
        Log.Clear();

        var picture = PictureDecoder.TryDecode(file, halfResolution: false);

        Assert.Null(picture);
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        var line = Assert.Single(errors);
        Assert.Contains(file, line.Text);
        Assert.DoesNotContain(line.Text, c => char.IsControl(c));
        if (kind == "oversized") Assert.Contains("16000", line.Text);
        // Whatever the file held, the line is a short one: the name, what happened and a short excerpt of the reason.
        Assert.True(line.Text.Length <= file.Length + 80 + PictureDecoder.MaxReasonLength, line.Text);
        Assert.DoesNotContain("\\u0000\\u0000", line.Text);
    }

    [Theory]
    [InlineData("bad Huffman code", "bad Huffman code")]
    [InlineData("line\nbreak\t", "line\\u000abreak\\u0009")]
    [InlineData("IDA\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0", "IDA\\u0000 ×22")]
    public void A_decoders_reason_is_logged_as_a_short_escaped_excerpt(string reason, string logged)
        => Assert.Equal(logged, PictureDecoder.Printable(reason));

    [Fact]
    public void A_long_reason_is_cut_to_a_short_excerpt()
    {
        var excerpt = PictureDecoder.Printable(string.Concat(Enumerable.Range(0, 200).Select(i => (char)(i % 2 == 0 ? 1 : 'x'))));
        Assert.True(excerpt.Length <= PictureDecoder.MaxReasonLength + 1, excerpt);
        Assert.EndsWith("…", excerpt);
        Assert.StartsWith("\\u0001x\\u0001x", excerpt);
        Assert.DoesNotContain(excerpt, char.IsControl);
    }

    [Fact]
    public void A_picture_of_the_largest_allowed_side_decodes()
    {
        using var tmp = new TempDirectory();
        var file = tmp.Combine("wide.png");
        PngFile.WriteBlackBits(file, PictureDecoder.MaxSide, 2);
        Log.Clear();
        var picture = PictureDecoder.TryDecode(file, halfResolution: false);
        Assert.NotNull(picture);
        Assert.Equal((PictureDecoder.MaxSide, 2), (picture!.Width, picture.Height));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    /// <summary>A w × h picture, transparent except a block of one colour at (bx, by) of size bw × bh.</summary>
    private static byte[] Block(int w, int h, int bx, int by, int bw, int bh, byte r, byte g, byte b, byte a)
    {
        var px = new byte[w * h * 4];
        for (int y = by; y < by + bh; y++)
            for (int x = bx; x < bx + bw; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        return px;
    }

    private static byte[] Texel(DecodedPicture p, int x, int y)
    {
        // (x, y) of the kept part; the border is one texel around it.
        int i = ((y + 1) * (p.StoredWidth + 2) + x + 1) * 4;
        return p.Pixels!.Span.Slice(i, 4).ToArray();
    }

    [Fact]
    public void The_transparent_margin_is_cut_keeping_a_transparent_ring_and_colours_are_premultiplied()
    {
        // 10 × 8 with a half-transparent 3 × 2 block at (4, 3).
        var p = PictureDecoder.Prepare(10, 8, Block(10, 8, 4, 3, 3, 2, 200, 100, 50, 128), halfResolution: false);

        Assert.Equal(new PixelRect(3, 2, 5, 4), p.Trim);
        Assert.Equal((5, 4, 1f), (p.StoredWidth, p.StoredHeight, p.Scale));
        Assert.False(p.Opaque);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Texel(p, 0, 0));
        Assert.Equal(new byte[] { 100, 50, 25, 128 }, Texel(p, 1, 1));
        // The border repeats the edge: transparent here.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, p.Pixels!.Span[..4].ToArray());
    }

    [Fact]
    public void An_opaque_picture_is_kept_whole_with_its_edge_repeated_in_the_border()
    {
        var px = Block(4, 3, 0, 0, 4, 3, 10, 20, 30, 255);
        px[0] = 99; // the top-left pixel differs
        var p = PictureDecoder.Prepare(4, 3, px, halfResolution: false);

        Assert.True(p.Opaque);
        Assert.Equal(new PixelRect(0, 0, 4, 3), p.Trim);
        // Border corner, border left of the first row and the first texel are all the top-left pixel.
        Assert.Equal(99, p.Pixels!.Span[0]);
        Assert.Equal(99, p.Pixels.Span[(1 * 6 + 0) * 4]);
        Assert.Equal(99, Texel(p, 0, 0)[0]);
        Assert.Equal(10, Texel(p, 1, 0)[0]);
    }

    [Fact]
    public void Large_pictures_are_halved_into_means_of_two_by_two_pixels_and_small_ones_are_not()
    {
        // 600 × 400, opaque, left half one colour, right half another; a column pair on the seam mixes.
        int w = 600, h = 400;
        var px = Block(w, h, 0, 0, 301, h, 200, 0, 0, 255);
        var right = Block(w, h, 301, 0, 299, h, 0, 0, 100, 255);
        for (int i = 0; i < px.Length; i++) px[i] |= right[i];

        var p = PictureDecoder.Prepare(w, h, px, halfResolution: true);
        Assert.Equal((0.5f, 300, 200), (p.Scale, p.StoredWidth, p.StoredHeight));
        Assert.Equal(new PixelRect(0, 0, 600, 400), p.Trim);
        Assert.Equal(new byte[] { 200, 0, 0, 255 }, Texel(p, 0, 0));
        Assert.Equal(new byte[] { 100, 0, 50, 255 }, Texel(p, 150, 10)); // pixels 300 and 301
        Assert.Equal(new byte[] { 0, 0, 100, 255 }, Texel(p, 299, 199));

        var small = PictureDecoder.Prepare(100, 100, Block(100, 100, 0, 0, 100, 100, 1, 2, 3, 255), halfResolution: true);
        Assert.Equal((1f, 100, 100), (small.Scale, small.StoredWidth, small.StoredHeight));
    }

    [Fact]
    public void A_fully_transparent_picture_keeps_nothing()
    {
        var p = PictureDecoder.Prepare(20, 20, new byte[20 * 20 * 4], halfResolution: false);
        Assert.True(p.IsEmpty);
    }

    [Fact]
    public void The_folder_is_decoded_ahead_and_every_file_comes_out_once_it_is_done()
    {
        using var tmp = new TempDirectory();
        var folder = tmp.Combine("Resources");
        Directory.CreateDirectory(Path.Combine(folder, "UI"));
        PngFile.WriteRgba(Path.Combine(folder, "UI", "a.png"), 8, 8, Block(8, 8, 0, 0, 8, 8, 1, 1, 1, 255));
        PngFile.WriteRgba(Path.Combine(folder, "b.png"), 4, 2, Block(4, 2, 1, 0, 2, 2, 9, 9, 9, 255));
        File.WriteAllText(Path.Combine(folder, "UI", "broken.png"), "nothing");
        Log.Clear();

        var decoder = new PictureDecoder(folder);
        decoder.DecodeFolderAhead();
        var got = new Dictionary<string, DecodedPicture?>();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (got.Count < 3 && DateTime.UtcNow < until)
        {
            if (decoder.TryTakeFinished(out var path, out var picture)) got[Path.GetFileName(path)] = picture;
            else Thread.Sleep(5);
        }

        Assert.Equal(new[] { "a.png", "b.png", "broken.png" }, got.Keys.Order());
        Assert.Null(got["broken.png"]);
        Assert.Equal(new PixelRect(0, 0, 4, 2), got["b.png"]!.Trim);
        Assert.True(decoder.AllDecoded);
        Assert.Equal(1, Log.Count(LogLevel.Error));
        // A file outside the queue is decoded when it is asked for.
        var extra = tmp.Combine("extra.png");
        PngFile.WriteRgba(extra, 2, 2, Block(2, 2, 0, 0, 2, 2, 5, 5, 5, 255));
        Assert.Equal(2, decoder.Wait(extra)!.Width);
    }

    [Fact]
    public void The_shelf_packer_places_rectangles_inside_the_page_without_overlap()
    {
        var random = new Random(3);
        var packer = new ShelfPacker(512);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (int i = 0; i < 400; i++)
        {
            int w = random.Next(1, 120), h = random.Next(1, 120);
            if (packer.TryPlace(w, h, out int x, out int y)) placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 20);
        foreach (var a in placed)
        {
            Assert.InRange(a.X, 0, 512 - a.W);
            Assert.InRange(a.Y, 0, 512 - a.H);
            Assert.DoesNotContain(placed, b => b != a && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H);
        }
        Assert.Equal(placed.Sum(p => (long)p.W * p.H), packer.UsedArea);

        // Equal squares fill a page exactly; one more does not fit.
        var full = new ShelfPacker(256);
        for (int i = 0; i < 16; i++) Assert.True(full.TryPlace(64, 64, out _, out _));
        Assert.False(full.TryPlace(64, 64, out _, out _));
        Assert.False(new ShelfPacker(100).TryPlace(101, 10, out _, out _));
    }
}
