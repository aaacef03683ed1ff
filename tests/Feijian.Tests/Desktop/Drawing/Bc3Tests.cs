/*
 * Encodes small RGBA pictures with Bc3.Encode, decodes the blocks with Bc3.Decode and bounds what
 * was lost; one test decodes a block laid out by hand, so the decoder is also checked without the
 * encoder. RoundTrip joins the two steps and hands back the blocks too, so that their bytes can be
 * inspected. Psnr bounds the average error, while AssertPremultiplied and AssertFourColourBlocks
 * check rules that a good average could hide. Source pictures must themselves be premultiplied, or
 * the first of those checks would blame the encoder for its input. The helpers share no state.
 */
using Feijian.Desktop;
using Feijian.Tests.Game;

namespace Feijian.Tests.Desktop;

/// <summary>
/// BC3 blocks of premultiplied interface art: the format as a decoder reads it, flat colours to the nearest RGB565
/// colour, gradients and anti-aliased edges within bounds, transparent texels decoding to nothing, decoded texels
/// staying premultiplied, and pictures whose sides are not multiples of 4.
/// </summary>
public class Bc3Tests
{
    /// <summary>
    /// The colours here are deliberately not premultiplied (texel 1 is blue at alpha 0), so the
    /// decoder must return what the block says without clearing or clamping it.
    /// </summary>
    [Fact]
    public void A_block_written_by_hand_decodes_as_the_format_reads_it()
    {
        var block = new byte[16];
        // Alpha 255 and 0 (eight-value mode); texels 0..3 take indices 0, 1, 2, 7: 255, 0, 6/7 of 255, 1/7 of 255.
        block[0] = 255; block[1] = 0;
        // Each alpha index takes three bits with texel 0 lowest, so the sum is 0xE88. The loop
        // below stores it low byte first: 0x88 in block[2], 0x0E in block[3] and 0 in the rest.
        ulong alphaBits = 0ul | 1ul << 3 | 2ul << 6 | 7ul << 9;
        for (int k = 0; k < 6; k++) block[2 + k] = (byte)(alphaBits >> (8 * k));
        // Colour pure red (0xF800) and pure blue (0x001F); texels 0..3 take indices 0, 1, 2, 3.
        block[8] = 0x00; block[9] = 0xF8; block[10] = 0x1F; block[11] = 0x00;
        // Colour indices take two bits with texel 0 in the lowest pair, so the byte reads 0, 1, 2,
        // 3 from the right. Bytes 13 to 15 stay 0, which gives the lower rows the first colour.
        block[12] = 0b11_10_01_00;
        var rgba = new byte[64];
        Bc3.Decode(block, 4, 4, rgba);

        // Index 2 is two thirds of the first colour and one third of the second (170 and 85),
        // index 3 the reverse. 6/7 of 255 is 218.6 and 1/7 is 36.4; the margin of 1 below lets the
        // decoder round either way.
        int[][] expected = { new[] { 255, 0, 0, 255 }, new[] { 0, 0, 255, 0 }, new[] { 170, 0, 85, 219 }, new[] { 85, 0, 170, 36 } };
        for (int i = 0; i < 4; i++)
            for (int c = 0; c < 4; c++)
                Assert.InRange(rgba[i * 4 + c], expected[i][c] - 1, expected[i][c] + 1);
        // Texels 4..15 take index 0 everywhere.
        for (int i = 4; i < 16; i++) Assert.Equal(new byte[] { 255, 0, 0, 255 }, rgba[(i * 4)..(i * 4 + 4)]);
    }

    /// <summary>
    /// One colour fills the block, so only the RGB565 rounding may show: 200, 30, 90 must come back
    /// as 198, 28, 90. Alpha endpoints have 8 bits, so alpha must return unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(255, 255, 255, 255)]
    [InlineData(200, 30, 90, 255)]
    [InlineData(13, 77, 241, 255)]
    [InlineData(127, 128, 129, 255)]
    [InlineData(64, 32, 16, 128)]
    [InlineData(5, 9, 3, 10)]
    [InlineData(0, 0, 0, 255)]
    public void A_flat_block_decodes_to_the_nearest_rgb565_colour_and_its_exact_alpha(int r, int g, int b, int a)
    {
        var decoded = RoundTrip(Fill(4, 4, r, g, b, a), 4, 4, out _);
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(Nearest(r, 5), decoded[i * 4]);
            Assert.Equal(Nearest(g, 6), decoded[i * 4 + 1]);
            Assert.Equal(Nearest(b, 5), decoded[i * 4 + 2]);
            Assert.Equal(a, decoded[i * 4 + 3]);
            // Expanded 5-bit values lie 8 or 9 apart, so the nearest is at most 4 away. This bound
            // does not depend on Nearest, so a mistake there cannot hide a wrong colour.
            for (int c = 0; c < 3; c++) Assert.InRange(decoded[i * 4 + c] - new[] { r, g, b }[c], -4, 4);
        }
    }

    [Fact]
    public void A_smooth_gradient_keeps_its_colours_and_its_translucent_half_stays_premultiplied()
    {
        // Opaque on the left half, fading to a quarter alpha across the right half.
        const int w = 96, h = 64;
        var p = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Alpha falls from 1 at x = 48 to about 0.27 at x = 95. The unscaled colours below
                // stay within 0 to 255, so after scaling no byte wraps and no channel exceeds its
                // alpha.
                float a = x < w / 2 ? 1 : 1 - 0.75f * (x - w / 2) / (w / 2f);
                Set(p, w, x, y, (int)(x * 2.6f * a), (int)(y * 3.9f * a), (int)((255 - x - y) * a), (int)(a * 255));
            }
        var decoded = RoundTrip(p, w, h, out var blocks);
        // 37 dB allows a root mean square error of about 3.6 levels in colour, and 44 dB about 1.6
        // in alpha, which has eight steps between its endpoints where colour has four.
        Assert.True(Psnr(p, decoded, rgb: true) >= 37, $"RGB PSNR {Psnr(p, decoded, rgb: true):F1} dB");
        Assert.True(Psnr(p, decoded, rgb: false) >= 44, $"alpha PSNR {Psnr(p, decoded, rgb: false):F1} dB");
        AssertPremultiplied(decoded);
        AssertFourColourBlocks(blocks);
    }

    [Fact]
    public void An_anti_aliased_disc_on_transparent_leaves_the_transparent_texels_exactly_empty()
    {
        const int w = 40, h = 40;
        var p = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Distance from the texel's middle to a centre that is off the 4 by 4 grid, so the
                // rim cuts the blocks in many different ways.
                float d = MathF.Sqrt((x + 0.5f - 19.3f) * (x + 0.5f - 19.3f) + (y + 0.5f - 20.6f) * (y + 0.5f - 20.6f));
                // Alpha is 1 up to 14.5 texels from the centre and 0 from 15.5 on, with a straight
                // fall between, so the rim is about one texel wide.
                float a = Math.Clamp(15.5f - d, 0, 1);
                Set(p, w, x, y, (int)(250 * a + 0.5f), (int)(190 * a + 0.5f), (int)(60 * a + 0.5f), (int)(255 * a + 0.5f));
            }
        var decoded = RoundTrip(p, w, h, out var blocks);
        int edges = 0, worstEdge = 0, worstInside = 0;
        for (int i = 0; i < w * h; i++)
        {
            // The source alpha decides which bound a texel falls under; off is its largest error
            // over the four channels, alpha included.
            int a = p[i * 4 + 3], off = 0;
            for (int c = 0; c < 4; c++) off = Math.Max(off, Math.Abs(decoded[i * 4 + c] - p[i * 4 + c]));
            if (a == 0) Assert.Equal(new byte[4], decoded[(i * 4)..(i * 4 + 4)]);
            else if (a == 255) worstInside = Math.Max(worstInside, off);
            else { edges++; worstEdge = Math.Max(worstEdge, off); }
        }
        // Without enough rim texels, worstEdge could stay near 0 and its bound would prove
        // nothing.
        Assert.True(edges > 50, $"{edges} edge texels");
        // The rim gets the looser bound because the two colour endpoints of a block must serve
        // both its dark premultiplied texels and the full colour beside them.
        Assert.True(worstInside <= 16 && worstEdge <= 56, $"an opaque texel off by {worstInside}, an edge texel by {worstEdge}");
        Assert.True(Psnr(p, decoded, rgb: true) >= 33, $"RGB PSNR {Psnr(p, decoded, rgb: true):F1} dB");
        AssertPremultiplied(decoded);
        AssertFourColourBlocks(blocks);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(1, 1)]
    [InlineData(130, 67)]
    [InlineData(4, 9)]
    public void A_picture_not_a_multiple_of_4_encodes_as_if_its_edge_texels_were_repeated(int w, int h)
    {
        // Rows carry 3 texels of padding that must never be read; they hold a loud colour.
        int stride = (w + 3) * 4;
        var p = new byte[stride * h];
        Array.Fill(p, (byte)0xEE);
        // Smooth colours under an alpha that rises to the right, with a transparent column every 7 texels.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Alpha runs from 140 to below 255, and is 0 at x = 3, 10, 17 and so on. The
                // colour factors stay at 250 or less, so dividing by 255 keeps the channels at or
                // below alpha.
                int a = x % 7 == 3 ? 0 : 140 + x * 115 / w, o = y * stride + x * 4;
                p[o] = (byte)(a * (40 + x * 200 / w) / 255); p[o + 1] = (byte)(a * (90 + y * 60 / h) / 255);
                p[o + 2] = (byte)(a * (250 - y * 200 / h) / 255); p[o + 3] = (byte)a;
            }
        // Sides round up to whole blocks: 5 by 3 becomes 8 by 4, and 130 by 67 becomes 132 by 68.
        // Clamping the source position then repeats the last column and row.
        int pw = (w + 3) / 4 * 4, ph = (h + 3) / 4 * 4;
        var padded = new byte[pw * ph * 4];
        for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
                Array.Copy(p, Math.Min(y, h - 1) * stride + Math.Min(x, w - 1) * 4, padded, (y * pw + x) * 4, 4);

        var blocks = new byte[Bc3.EncodedLength(w, h)];
        Bc3.Encode(p, w, h, stride, blocks);
        var paddedBlocks = new byte[Bc3.EncodedLength(pw, ph)];
        Bc3.Encode(padded, pw, ph, pw * 4, paddedBlocks);
        // Equal bytes cover both rules at once: reading the 0xEE padding, or filling the partial
        // blocks another way, would show up here.
        Assert.Equal(paddedBlocks, blocks);

        var decoded = new byte[w * h * 4];
        Bc3.Decode(blocks, w, h, decoded);
        int worst = 0;
        // The decoded rows are tight while the source rows carry padding, so the two offsets are
        // worked out differently.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                    worst = Math.Max(worst, Math.Abs(decoded[(y * w + x) * 4 + c] - p[y * stride + x * 4 + c]));
        Assert.True(worst <= 56, $"a texel off by {worst}");
        AssertPremultiplied(decoded);
    }

    [Fact]
    public void Blocks_follow_each_other_along_a_row_so_each_half_of_an_8_by_4_picture_is_its_own_block()
    {
        var p = new byte[8 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
                if (x < 4) Set(p, 8, x, y, 240, 16, 8, 255);
                else Set(p, 8, x, y, 10, 40, 100, 128);
        var decoded = RoundTrip(p, 8, 4, out var blocks);
        Assert.Equal(32, blocks.Length);
        // Byte 9 is the high byte of the first endpoint, with red in its top five bits, expanded
        // here to 8 bits. The nearest value to 240 is 29, which expands to 239.
        Assert.Equal(Nearest(240, 5), (blocks[9] >> 3) << 3 | blocks[9] >> 5); // the first block's colour is the left half's red
        Assert.Equal(128, blocks[16]); // the second block's alpha is the right half's
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
            {
                int o = (y * 8 + x) * 4;
                var want = x < 4 ? new[] { 240, 16, 8, 255 } : new[] { 10, 40, 100, 128 };
                for (int c = 0; c < 4; c++) Assert.InRange(decoded[o + c] - want[c], -4, 4);
            }
    }

    /// <summary>
    /// A partial block costs as much as a full one, so a single texel takes 16 bytes, while an
    /// empty picture takes none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 16)]
    [InlineData(4, 4, 16)]
    [InlineData(5, 3, 32)]
    [InlineData(8, 4, 32)]
    [InlineData(130, 67, 33 * 17 * 16)]
    [InlineData(4096, 4096, 1024 * 1024 * 16)]
    public void The_encoded_length_is_16_bytes_a_block_of_4_by_4(int w, int h, int bytes) =>
        Assert.Equal(bytes, Bc3.EncodedLength(w, h));

    [Fact]
    public void The_panel_picture_survives_encoding()
    {
        var picture = PictureDecoder.TryDecode(Path.Combine(GameHarness.RepoRoot, "assets", "Resources", "UI", "panel.png"), halfResolution: false);
        Assert.NotNull(picture?.Pixels);
        try
        {
            // The pixels are read as two columns and two rows more than the stored size, in tight
            // rows. The span is cut to that length because Encode and Psnr work from the exact
            // picture.
            int w = picture.StoredWidth + 2, h = picture.StoredHeight + 2;
            var texels = picture.Pixels.Span[..(w * h * 4)].ToArray();
            var decoded = RoundTrip(texels, w, h, out var blocks);
            double rgb = Psnr(texels, decoded, rgb: true), alpha = Psnr(texels, decoded, rgb: false);
            Assert.True(rgb >= 36 && alpha >= 44, $"{w}×{h}: RGB PSNR {rgb:F1} dB, alpha {alpha:F1} dB");
            for (int i = 0; i < w * h; i++)
                if (texels[i * 4 + 3] == 0) Assert.Equal(new byte[4], decoded[(i * 4)..(i * 4 + 4)]);
            AssertPremultiplied(decoded);
            AssertFourColourBlocks(blocks);
        }
        finally
        {
            // Released in finally, so a failed assertion does not keep the pixel buffer.
            picture.Pixels.Dispose();
        }
    }

    // ---- helpers ----

    private static byte[] RoundTrip(byte[] rgba, int w, int h, out byte[] blocks)
    {
        // Rows are taken as tight (w * 4 bytes), so a picture with row padding cannot go through
        // here.
        blocks = new byte[Bc3.EncodedLength(w, h)];
        Bc3.Encode(rgba, w, h, w * 4, blocks);
        var decoded = new byte[w * h * 4];
        Bc3.Decode(blocks, w, h, decoded);
        return decoded;
    }

    private static byte[] Fill(int w, int h, int r, int g, int b, int a)
    {
        var p = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { p[i * 4] = (byte)r; p[i * 4 + 1] = (byte)g; p[i * 4 + 2] = (byte)b; p[i * 4 + 3] = (byte)a; }
        return p;
    }

    /// <summary>
    /// The casts wrap values outside 0 to 255 silently, so callers must keep their colours in
    /// range.
    /// </summary>
    private static void Set(byte[] p, int w, int x, int y, int r, int g, int b, int a)
    {
        int o = (y * w + x) * 4;
        p[o] = (byte)r; p[o + 1] = (byte)g; p[o + 2] = (byte)b; p[o + 3] = (byte)a;
    }

    /// <summary>The expansion to 8 bits of the 5- or 6-bit value nearest <paramref name="v"/>.</summary>
    private static int Nearest(int v, int bits)
    {
        int best = 0;
        for (int q = 0; q < 1 << bits; q++)
        {
            int e = bits == 5 ? q << 3 | q >> 2 : q << 2 | q >> 4;
            // The strict comparison keeps the lower of two equally near values: 30 in 6 bits lies
            // between 28 and 32 and gives 28.
            if (Math.Abs(e - v) < Math.Abs(best - v)) best = e;
        }
        return best;
    }

    private static double Psnr(byte[] want, byte[] got, bool rgb)
    {
        double sum = 0;
        long n = 0;
        for (int i = 0; i < want.Length; i++)
        {
            // Every fourth byte is alpha: with rgb set those are skipped, otherwise the colour
            // bytes are. n counts only the bytes compared.
            if (((i & 3) == 3) == rgb) continue;
            double d = want[i] - got[i];
            sum += d * d;
            n++;
        }
        // Identical input would divide by zero, so it counts as infinitely good and passes any
        // lower bound.
        return sum == 0 ? double.PositiveInfinity : 10 * Math.Log10(255.0 * 255 * n / sum);
    }

    /// <summary>No decoded colour channel rises above its alpha by more than the encoder's slack.</summary>
    private static void AssertPremultiplied(byte[] decoded, int slack = Bc3.PremultipliedSlack)
    {
        // Starts below any possible difference, so the first texel always replaces it and the
        // message names a real texel.
        int worst = int.MinValue, at = 0;
        for (int i = 0; i < decoded.Length; i += 4)
            for (int c = 0; c < 3; c++)
                if (decoded[i + c] - decoded[i + 3] > worst) { worst = decoded[i + c] - decoded[i + 3]; at = i / 4; }
        Assert.True(worst <= slack, $"texel {at}: ({decoded[at * 4]},{decoded[at * 4 + 1]},{decoded[at * 4 + 2]},{decoded[at * 4 + 3]})");
    }

    /// <summary>Every colour block reads the same in four- and three-colour mode: its first endpoint is the greater, or
    /// both are equal and every index is 0.</summary>
    private static void AssertFourColourBlocks(byte[] blocks)
    {
        for (int at = 0; at < blocks.Length; at += 16)
        {
            int c0 = blocks[at + 8] | blocks[at + 9] << 8, c1 = blocks[at + 10] | blocks[at + 11] << 8;
            // The four index bytes are merged, so bits is 0 only when all sixteen indices are 0.
            int bits = blocks[at + 12] | blocks[at + 13] | blocks[at + 14] | blocks[at + 15];
            Assert.True(c0 > c1 || (c0 == c1 && bits == 0), $"block {at / 16}: endpoints {c0:X4} {c1:X4}");
        }
    }
}
