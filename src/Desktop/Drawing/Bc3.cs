namespace Feijian.Desktop;

/// <summary>
/// BC3 (DXT5) block compression of premultiplied RGBA texels, for atlas pages kept at a quarter of their
/// uncompressed size. A 4×4 block is 16 bytes: an alpha block (two 8-bit endpoints and sixteen 3-bit indices)
/// followed by a colour block (two RGB565 endpoints and sixteen 2-bit indices, always read as four colours).
/// <para>
/// What suits interface art: a fully transparent texel decodes to exactly (0,0,0,0), since a block holding one
/// takes black as a colour endpoint, and its colour (black when premultiplied) never pulls the other endpoint.
/// Other blocks take their colour endpoints from the principal axis of their texels, inset, then refined by least
/// squares when that lowers the error. Colour is chosen first; each texel's alpha then follows its colour's error (so
/// that it shows about right drawn over white as well as over black) and rises where its decoded colour would stand
/// more than <see cref="PremultipliedSlack"/> above it, as far as the block's alphas reach. Fully transparent and
/// fully opaque texels, and a block of one alpha throughout, keep their alpha exactly. Alpha endpoints are the least
/// and greatest of those alphas; a block that holds alphas of 0 or 255 besides others may use the mode with exact 0
/// and 255 instead, when that is nearer.
/// </para>
/// Stateless and allocation-free: several threads may encode at once.
/// </summary>
public static class Bc3
{
    /// <summary>How far a decoded colour channel may rise above its decoded alpha before the alpha is raised (where
    /// the block's alphas reach that high).</summary>
    public const int PremultipliedSlack = 8;

    /// <summary>The nearest 5-bit and 6-bit values of each 8-bit value (the ones whose expansions are nearest).</summary>
    private static readonly byte[] Nearest5 = NearestTable(5), Nearest6 = NearestTable(6);

    /// <summary>Bytes of BC3 data for a picture of width × height texels (each rounded up to a multiple of 4): 16 per 4×4 block.</summary>
    public static int EncodedLength(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        return checked(((width + 3) >> 2) * ((height + 3) >> 2) * 16);
    }

    /// <summary>Encodes RGBA8 texels (premultiplied, rows of <paramref name="stride"/> bytes, width × height) into BC3
    /// blocks, row of blocks after row of blocks (the layout glCompressedTexSubImage2D expects). Width and height need not
    /// be multiples of 4: texels outside the picture repeat its edge texels (clamped), so a block at the edge still
    /// encodes cleanly.</summary>
    public static void Encode(ReadOnlySpan<byte> rgba, int width, int height, int stride, Span<byte> blocks)
    {
        int length = EncodedLength(width, height);
        if (length == 0) return;
        if (stride < width * 4) throw new ArgumentOutOfRangeException(nameof(stride), "a row is shorter than its texels");
        if (rgba.Length < (long)(height - 1) * stride + width * 4) throw new ArgumentException("fewer texels than width × height", nameof(rgba));
        if (blocks.Length < length) throw new ArgumentException("shorter than EncodedLength", nameof(blocks));

        // Scratch for one block at a time: the red, green, blue and alpha planes of its 16 texels, decoded alphas,
        // colour indices (chosen and tried) and palettes.
        Span<int> scratch = stackalloc int[ScratchLength];
        int across = (width + 3) >> 2, down = (height + 3) >> 2, at = 0;
        for (int by = 0; by < down; by++)
        {
            for (int bx = 0; bx < across; bx++, at += 16)
            {
                for (int y = 0; y < 4; y++)
                {
                    var row = rgba.Slice(Math.Min(by * 4 + y, height - 1) * stride, width * 4);
                    for (int x = 0; x < 4; x++)
                    {
                        int o = Math.Min(bx * 4 + x, width - 1) * 4, i = y * 4 + x, alpha = row[o + 3];
                        // A transparent texel is black whatever colour it carries, so that it decodes to nothing.
                        scratch[i] = alpha == 0 ? 0 : row[o];
                        scratch[16 + i] = alpha == 0 ? 0 : row[o + 1];
                        scratch[32 + i] = alpha == 0 ? 0 : row[o + 2];
                        scratch[48 + i] = alpha;
                    }
                }
                EncodeBlock(scratch, blocks.Slice(at, 16));
            }
        }
    }

    /// <summary>Decodes BC3 blocks back into RGBA8 (width × height texels, rows of width*4 bytes); for tests and checks.</summary>
    public static void Decode(ReadOnlySpan<byte> blocks, int width, int height, Span<byte> rgba)
    {
        int length = EncodedLength(width, height);
        if (length == 0) return;
        if (blocks.Length < length) throw new ArgumentException("shorter than EncodedLength", nameof(blocks));
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("fewer bytes than width × height texels", nameof(rgba));

        Span<int> alphas = stackalloc int[8];
        Span<int> colours = stackalloc int[12];
        int across = (width + 3) >> 2, down = (height + 3) >> 2, at = 0;
        for (int by = 0; by < down; by++)
        {
            for (int bx = 0; bx < across; bx++, at += 16)
            {
                var block = blocks.Slice(at, 16);
                AlphaPalette(block[0], block[1], alphas);
                ColourPalette(block[8] | block[9] << 8, block[10] | block[11] << 8, colours);
                ulong alphaBits = 0;
                for (int k = 7; k >= 2; k--) alphaBits = alphaBits << 8 | block[k];
                uint colourBits = (uint)(block[12] | block[13] << 8 | block[14] << 16 | block[15] << 24);
                for (int i = 0; i < 16; i++)
                {
                    int x = bx * 4 + (i & 3), y = by * 4 + (i >> 2);
                    if (x >= width || y >= height) continue;
                    int c = (int)(colourBits >> (2 * i) & 3) * 3, o = (y * width + x) * 4;
                    rgba[o] = (byte)colours[c];
                    rgba[o + 1] = (byte)colours[c + 1];
                    rgba[o + 2] = (byte)colours[c + 2];
                    rgba[o + 3] = (byte)alphas[(int)(alphaBits >> (3 * i) & 7)];
                }
            }
        }
    }

    // ---- one block ----

    private const int ScratchLength = 64 + 16 + 16 + 16 + 12 + 8;

    /// <summary>Encodes one block whose texels are the first 64 ints of <paramref name="scratch"/>.</summary>
    private static void EncodeBlock(Span<int> scratch, Span<byte> block)
    {
        var t = scratch[..64];
        var target = scratch.Slice(64, 16);
        var indices = scratch.Slice(80, 16);
        var tried = scratch.Slice(96, 16);
        var palette = scratch.Slice(112, 12);
        EncodeColour(t, indices, tried, palette, block[8..]);
        // One alpha over the whole block stays exact; otherwise alphas follow the colours' errors.
        var a = t.Slice(48, 16);
        bool flat = true;
        for (int i = 1; i < 16; i++) flat &= a[i] == a[0];
        var floor = tried; // free once the colours are chosen
        if (flat) { a.CopyTo(target); floor.Clear(); }
        else AlphaTargets(t, indices, palette, target, floor);
        EncodeAlpha(target, floor, scratch.Slice(124, 8), block);
    }

    /// <summary>The alpha each texel is best decoded to, given its decoded colour. Drawn over black a texel shows its
    /// colour, over white its colour plus one minus its alpha: an alpha off by the mean of the colour's error keeps the
    /// texel right over white, and its decoded colour no brighter than its alpha where the given one is not. Fully
    /// transparent and fully opaque texels keep their alpha. <paramref name="floor"/> is the least alpha that keeps the
    /// decoded colour within <see cref="PremultipliedSlack"/> of it.</summary>
    private static void AlphaTargets(ReadOnlySpan<int> t, ReadOnlySpan<int> indices, ReadOnlySpan<int> palette, Span<int> target, Span<int> floor)
    {
        for (int i = 0; i < 16; i++)
        {
            int a = t[48 + i];
            floor[i] = 0;
            if (a == 0 || a == 255) { target[i] = a; continue; }
            int k = 3 * indices[i];
            int off = palette[k] - t[i] + palette[k + 1] - t[16 + i] + palette[k + 2] - t[32 + i];
            int peak = Math.Max(palette[k], Math.Max(palette[k + 1], palette[k + 2]));
            floor[i] = Math.Clamp(peak - PremultipliedSlack, 0, 255);
            target[i] = Math.Clamp(Math.Max(a + (off >= 0 ? (off + 1) / 3 : -((1 - off) / 3)), floor[i]), 0, 255);
        }
    }

    /// <summary>Alpha endpoints from the least and greatest of the alphas <paramref name="a"/>, indices nearest each
    /// (the nearest not below <paramref name="floor"/> where there is one).</summary>
    private static void EncodeAlpha(ReadOnlySpan<int> a, ReadOnlySpan<int> floor, Span<int> palette, Span<byte> block)
    {
        int min = 255, max = 0, innerMin = 255, innerMax = 0;
        for (int i = 0; i < 16; i++)
        {
            int v = a[i];
            min = Math.Min(min, v);
            max = Math.Max(max, v);
            if (v != 0 && v != 255)
            {
                innerMin = Math.Min(innerMin, v);
                innerMax = Math.Max(innerMax, v);
            }
        }
        if (min == max)
        {
            // Both endpoints equal (read as the six-value mode): every index 0 gives the value itself.
            block[0] = block[1] = (byte)min;
            block[2..8].Clear();
            return;
        }
        // Eight values from the greatest alpha down to the least, both exact.
        ulong bits = AlphaIndices(a, floor, max, min, palette, out int error);
        int a0 = max, a1 = min;
        if (error > 0 && (min == 0 || max == 255) && innerMin <= innerMax)
        {
            // Six values between the least and greatest alphas other than 0 and 255, which stay exact as well.
            ulong six = AlphaIndices(a, floor, innerMin, innerMax, palette, out int sixError);
            if (sixError < error) { bits = six; a0 = innerMin; a1 = innerMax; }
        }
        block[0] = (byte)a0;
        block[1] = (byte)a1;
        for (int k = 0; k < 6; k++) block[2 + k] = (byte)(bits >> (8 * k));
    }

    /// <summary>The 3-bit index nearest each alpha for endpoints <paramref name="a0"/>, <paramref name="a1"/> (the mode
    /// their order gives), or where that is below <paramref name="floor"/> the nearest above it if any; packed texel 0
    /// first, and the summed squared error.</summary>
    private static ulong AlphaIndices(ReadOnlySpan<int> a, ReadOnlySpan<int> floor, int a0, int a1, Span<int> palette, out int error)
    {
        AlphaPalette(a0, a1, palette);
        ulong bits = 0;
        error = 0;
        if (a0 > a1)
        {
            // Position in sevenths from a1 up to a0: 0 is index 1, 7 is index 0, 6..1 are indices 2..7.
            int range = a0 - a1;
            for (int i = 0; i < 16; i++)
            {
                int step = Math.Clamp(((a[i] - a1) * 14 + range) / (2 * range), 0, 7);
                if (a[i] < a1) step = 0;
                int k = step == 7 ? 0 : step == 0 ? 1 : 8 - step;
                if (palette[k] < floor[i]) k = Raise(palette, k, floor[i]);
                int e = palette[k] - a[i];
                error += e * e;
                bits |= (ulong)k << (3 * i);
            }
        }
        else
        {
            // 0 and 255 are indices 6 and 7; between, fifths from a0 up to a1: 0 is index 0, 5 is index 1, 1..4 are 2..5.
            int range = Math.Max(1, a1 - a0);
            for (int i = 0; i < 16; i++)
            {
                int v = a[i];
                int step = v < a0 ? 0 : Math.Min(5, ((v - a0) * 10 + range) / (2 * range));
                int k = step == 0 ? 0 : step == 5 ? 1 : step + 1;
                int e = palette[k] - v;
                if (v * v < e * e) { k = 6; e = -v; }
                if ((255 - v) * (255 - v) < e * e) { k = 7; e = 255 - v; }
                if (palette[k] < floor[i]) { k = Raise(palette, k, floor[i]); e = palette[k] - v; }
                error += e * e;
                bits |= (ulong)k << (3 * i);
            }
        }
        return bits;
    }

    /// <summary>The index of the least alpha of <paramref name="palette"/> not below <paramref name="floor"/>;
    /// <paramref name="k"/> when there is none.</summary>
    private static int Raise(ReadOnlySpan<int> palette, int k, int floor)
    {
        int best = k, least = int.MaxValue;
        for (int j = 0; j < 8; j++)
            if (palette[j] >= floor && palette[j] < least) { least = palette[j]; best = j; }
        return best;
    }

    /// <summary>Colour endpoints and indices; <paramref name="palette"/> is left holding the four colours written.</summary>
    private static void EncodeColour(ReadOnlySpan<int> t, Span<int> indices, Span<int> tried, Span<int> palette, Span<byte> block)
    {
        var r = t[..16];
        var g = t.Slice(16, 16);
        var b = t.Slice(32, 16);
        var a = t.Slice(48, 16);
        int shown = 0, sr = 0, sg = 0, sb = 0;
        int minR = 255, minG = 255, minB = 255, maxR = 0, maxG = 0, maxB = 0;
        for (int i = 0; i < 16; i++)
        {
            if (a[i] == 0) continue;
            shown++;
            sr += r[i]; sg += g[i]; sb += b[i];
            minR = Math.Min(minR, r[i]); maxR = Math.Max(maxR, r[i]);
            minG = Math.Min(minG, g[i]); maxG = Math.Max(maxG, g[i]);
            minB = Math.Min(minB, b[i]); maxB = Math.Max(maxB, b[i]);
        }
        int c0, c1;
        if (shown == 0 || (shown < 16 && maxR == 0 && maxG == 0 && maxB == 0))
        {
            c0 = c1 = 0; // black endpoints: every texel (0,0,0)
        }
        else if (shown == 16 && minR == maxR && minG == maxG && minB == maxB)
        {
            c0 = c1 = Pack(minR, minG, minB); // one colour: both endpoints the nearest RGB565 colour
        }
        else if (shown < 16)
        {
            // Transparent texels must decode black, so black is one endpoint; the other lies along the shown texels,
            // first their greatest channels, then the least-squares fit for the indices that gives.
            c1 = 0;
            c0 = Pack(maxR, maxG, maxB);
            long error = Fit(t, c0, c1, palette, indices);
            if (error > 0 && RefitFromBlack(t, indices, out int refit) && refit != c0 && refit != 0
                && Fit(t, refit, c1, palette, tried) < error)
            {
                c0 = refit;
                tried.CopyTo(indices);
            }
        }
        else
        {
            PrincipalEndpoints(t, sr, sg, sb, maxR - minR, maxG - minG, maxB - minB, out c0, out c1);
            long error = Fit(t, c0, c1, palette, indices);
            if (error > 0 && LeastSquares(t, indices, out int l0, out int l1) && (l0 != c0 || l1 != c1)
                && Fit(t, l0, l1, palette, tried) < error)
            {
                c0 = l0;
                c1 = l1;
                tried.CopyTo(indices);
            }
        }
        if (c0 == c1) indices.Clear();
        ColourPalette(c0, c1, palette);
        WriteColour(block, c0, c1, indices);
    }

    /// <summary>Endpoints at the ends of the texels' spread along their principal axis, each moved in by a sixteenth
    /// of the spread (the ends are then nearer the texels' clusters than the extremes are).</summary>
    private static void PrincipalEndpoints(ReadOnlySpan<int> t, int sr, int sg, int sb, int spanR, int spanG, int spanB, out int c0, out int c1)
    {
        float mr = sr / 16f, mg = sg / 16f, mb = sb / 16f;
        float rr = 0, rg = 0, rb = 0, gg = 0, gb = 0, bb = 0;
        for (int i = 0; i < 16; i++)
        {
            float dr = t[i] - mr, dg = t[16 + i] - mg, db = t[32 + i] - mb;
            rr += dr * dr; rg += dr * dg; rb += dr * db;
            gg += dg * dg; gb += dg * db; bb += db * db;
        }
        // Power iteration from the widest channel's column of the covariance (never orthogonal to the axis unless
        // the texels have no spread along it).
        float vr, vg, vb;
        if (spanR >= spanG && spanR >= spanB) { vr = rr; vg = rg; vb = rb; }
        else if (spanG >= spanB) { vr = rg; vg = gg; vb = gb; }
        else { vr = rb; vg = gb; vb = bb; }
        for (int k = 0; k < 4; k++)
        {
            float nr = rr * vr + rg * vg + rb * vb;
            float ng = rg * vr + gg * vg + gb * vb;
            float nb = rb * vr + gb * vg + bb * vb;
            float m = MathF.Max(MathF.Abs(nr), MathF.Max(MathF.Abs(ng), MathF.Abs(nb)));
            if (m <= 0) break;
            vr = nr / m; vg = ng / m; vb = nb / m;
        }
        float len = vr * vr + vg * vg + vb * vb;
        if (len <= 1e-12f) { vr = spanR; vg = spanG; vb = spanB; len = vr * vr + vg * vg + vb * vb; }
        float scale = 1f / len;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 16; i++)
        {
            float p = (t[i] - mr) * vr + (t[16 + i] - mg) * vg + (t[32 + i] - mb) * vb;
            lo = MathF.Min(lo, p);
            hi = MathF.Max(hi, p);
        }
        float inset = (hi - lo) / 16f;
        lo = (lo + inset) * scale;
        hi = (hi - inset) * scale;
        c0 = Pack(mr + vr * hi, mg + vg * hi, mb + vb * hi);
        c1 = Pack(mr + vr * lo, mg + vg * lo, mb + vb * lo);
    }

    /// <summary>Chooses each texel's colour index for endpoints <paramref name="c0"/>, <paramref name="c1"/> (the
    /// nearest of the four colours) and returns the summed squared error.</summary>
    private static long Fit(ReadOnlySpan<int> t, int c0, int c1, Span<int> p, Span<int> indices)
    {
        ColourPalette(c0, c1, p);
        // The four colours lie evenly on the line from the second endpoint to the first: the nearest is the one at
        // the nearest third to the texel's projection on that line.
        int dr = p[0] - p[3], dg = p[1] - p[4], db = p[2] - p[5];
        int den = dr * dr + dg * dg + db * db;
        long error = 0;
        for (int i = 0; i < 16; i++)
        {
            int r = t[i], g = t[16 + i], b = t[32 + i];
            int k;
            if (den == 0) k = 0;
            else
            {
                int num = (r - p[3]) * dr + (g - p[4]) * dg + (b - p[5]) * db;
                int step = num <= 0 ? 0 : Math.Min(3, (6 * num + den) / (2 * den));
                k = step == 3 ? 0 : step == 0 ? 1 : 4 - step; // thirds from the second endpoint: 3 → 0, 0 → 1, 2 → 2, 1 → 3
            }
            indices[i] = k;
            int er = p[3 * k] - r, eg = p[3 * k + 1] - g, eb = p[3 * k + 2] - b;
            error += er * er + eg * eg + eb * eb;
        }
        return error;
    }

    /// <summary>Least-squares endpoints for the given indices (each texel a fixed blend of the two); false when the
    /// indices do not determine them (all texels on one blend).</summary>
    private static bool LeastSquares(ReadOnlySpan<int> t, ReadOnlySpan<int> indices, out int c0, out int c1)
    {
        // Weights in thirds of the first endpoint: index 0 → 3, 1 → 0, 2 → 2, 3 → 1.
        int aa = 0, ab = 0, bb = 0, ar = 0, ag = 0, ab2 = 0, br = 0, bg = 0, bbl = 0;
        for (int i = 0; i < 16; i++)
        {
            int w = indices[i] switch { 0 => 3, 1 => 0, 2 => 2, _ => 1 }, v = 3 - w;
            aa += w * w; ab += w * v; bb += v * v;
            ar += w * t[i]; ag += w * t[16 + i]; ab2 += w * t[32 + i];
            br += v * t[i]; bg += v * t[16 + i]; bbl += v * t[32 + i];
        }
        long det = (long)aa * bb - (long)ab * ab;
        if (det == 0) { c0 = c1 = 0; return false; }
        // Solving [aa ab; ab bb]·[x0; x1] = 3·[ar; br] (weights in thirds on both sides).
        float f = 3f / det;
        c0 = Pack((bb * ar - ab * br) * f, (bb * ag - ab * bg) * f, (bb * ab2 - ab * bbl) * f);
        c1 = Pack((aa * br - ab * ar) * f, (aa * bg - ab * ag) * f, (aa * bbl - ab * ab2) * f);
        return true;
    }

    /// <summary>The least-squares first endpoint with the second fixed at black, for the given indices; false when
    /// every texel took black.</summary>
    private static bool RefitFromBlack(ReadOnlySpan<int> t, ReadOnlySpan<int> indices, out int c0)
    {
        int ww = 0, wr = 0, wg = 0, wb = 0;
        for (int i = 0; i < 16; i++)
        {
            int w = indices[i] switch { 0 => 3, 1 => 0, 2 => 2, _ => 1 };
            ww += w * w; wr += w * t[i]; wg += w * t[16 + i]; wb += w * t[32 + i];
        }
        if (ww == 0) { c0 = 0; return false; }
        float f = 3f / ww;
        c0 = Pack(wr * f, wg * f, wb * f);
        return true;
    }

    /// <summary>Writes the colour block, ordering the endpoints so that the first is the greater (four-colour mode
    /// however a decoder reads it; equal endpoints come with index 0 everywhere).</summary>
    private static void WriteColour(Span<byte> block, int c0, int c1, ReadOnlySpan<int> indices)
    {
        int flip = 0;
        if (c0 < c1) { (c0, c1) = (c1, c0); flip = 1; } // swapping the endpoints swaps indices 0↔1 and 2↔3
        uint bits = 0;
        for (int i = 0; i < 16; i++) bits |= (uint)(indices[i] ^ flip) << (2 * i);
        block[0] = (byte)c0; block[1] = (byte)(c0 >> 8);
        block[2] = (byte)c1; block[3] = (byte)(c1 >> 8);
        block[4] = (byte)bits; block[5] = (byte)(bits >> 8); block[6] = (byte)(bits >> 16); block[7] = (byte)(bits >> 24);
    }

    // ---- palettes and RGB565 ----

    /// <summary>The eight alphas of endpoints <paramref name="a0"/>, <paramref name="a1"/>: six blends between them when
    /// a0 &gt; a1, otherwise four blends and 0 and 255.</summary>
    private static void AlphaPalette(int a0, int a1, Span<int> palette)
    {
        palette[0] = a0;
        palette[1] = a1;
        if (a0 > a1)
        {
            for (int k = 1; k <= 6; k++) palette[1 + k] = ((7 - k) * a0 + k * a1 + 3) / 7;
        }
        else
        {
            for (int k = 1; k <= 4; k++) palette[1 + k] = ((5 - k) * a0 + k * a1 + 2) / 5;
            palette[6] = 0;
            palette[7] = 255;
        }
    }

    /// <summary>The four colours (red, green, blue each) of RGB565 endpoints read in four-colour mode.</summary>
    private static void ColourPalette(int c0, int c1, Span<int> p)
    {
        int r0 = Expand5(c0 >> 11), g0 = Expand6(c0 >> 5 & 63), b0 = Expand5(c0 & 31);
        int r1 = Expand5(c1 >> 11), g1 = Expand6(c1 >> 5 & 63), b1 = Expand5(c1 & 31);
        p[0] = r0; p[1] = g0; p[2] = b0;
        p[3] = r1; p[4] = g1; p[5] = b1;
        p[6] = (2 * r0 + r1 + 1) / 3; p[7] = (2 * g0 + g1 + 1) / 3; p[8] = (2 * b0 + b1 + 1) / 3;
        p[9] = (r0 + 2 * r1 + 1) / 3; p[10] = (g0 + 2 * g1 + 1) / 3; p[11] = (b0 + 2 * b1 + 1) / 3;
    }

    private static int Expand5(int v) => v << 3 | v >> 2;

    private static int Expand6(int v) => v << 2 | v >> 4;

    private static int Pack(int r, int g, int b) => Nearest5[r] << 11 | Nearest6[g] << 5 | Nearest5[b];

    private static int Pack(float r, float g, float b) => Pack(ToByte(r), ToByte(g), ToByte(b));

    private static int ToByte(float v) => v <= 0 ? 0 : v >= 255 ? 255 : (int)(v + 0.5f);

    private static byte[] NearestTable(int bits)
    {
        var table = new byte[256];
        int top = (1 << bits) - 1;
        for (int v = 0; v < 256; v++)
        {
            int best = 0, bestError = int.MaxValue;
            for (int q = 0; q <= top; q++)
            {
                int e = Math.Abs((bits == 5 ? Expand5(q) : Expand6(q)) - v);
                if (e < bestError) { bestError = e; best = q; }
            }
            table[v] = (byte)best;
        }
        return table;
    }
}
