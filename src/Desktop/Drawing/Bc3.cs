namespace Feijian.Desktop;

/// <summary>
/// BC3 (DXT5) block compression of premultiplied RGBA texels, for atlas pages kept at a quarter of their
/// uncompressed size. A 4×4 block is 16 bytes: an alpha block (two 8-bit endpoints and sixteen 3-bit indices)
/// followed by a colour block (two RGB565 endpoints and sixteen 2-bit indices, always read as four colours).
/// <para>
/// What suits interface art: a fully transparent texel decodes to exactly (0,0,0,0), since a block holding one
/// takes black as a colour endpoint, and its colour (black when premultiplied) never pulls the other endpoint.
/// Other blocks take their colour endpoints from the principal axis of their texels, inset, then refined by least
/// squares when that lowers the error. Alpha endpoints are the block's least and greatest alpha; a block that holds
/// fully transparent or fully opaque texels besides others may use the mode with exact 0 and 255 instead. Colour
/// indices keep decoded texels premultiplied: a texel takes the nearest of its block's colours whose channels stay
/// within <see cref="PremultipliedSlack"/> of its decoded alpha (the nearest colour regardless only where none does).
/// </para>
/// Stateless and allocation-free: several threads may encode at once.
/// </summary>
public static class Bc3
{
    /// <summary>How far a decoded colour channel may rise above its decoded alpha before a darker colour of the
    /// block is taken instead.</summary>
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

        Span<int> texels = stackalloc int[64]; // red of the 16 texels, then green, blue, alpha
        Span<int> work = stackalloc int[32];
        int across = (width + 3) >> 2, down = (height + 3) >> 2, at = 0;
        for (int by = 0; by < down; by++)
        {
            for (int bx = 0; bx < across; bx++, at += 16)
            {
                for (int y = 0; y < 4; y++)
                {
                    int row = Math.Min(by * 4 + y, height - 1) * stride;
                    for (int x = 0; x < 4; x++)
                    {
                        var p = rgba.Slice(row + Math.Min(bx * 4 + x, width - 1) * 4, 4);
                        int i = y * 4 + x, alpha = p[3];
                        // A transparent texel is black whatever colour it carries, so that it decodes to nothing.
                        texels[i] = alpha == 0 ? 0 : p[0];
                        texels[16 + i] = alpha == 0 ? 0 : p[1];
                        texels[32 + i] = alpha == 0 ? 0 : p[2];
                        texels[48 + i] = alpha;
                    }
                }
                EncodeBlock(texels, work, blocks.Slice(at, 16));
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

    /// <summary>Encodes one block: <paramref name="t"/> holds its red, green, blue and alpha planes of 16 texels;
    /// <paramref name="work"/> is scratch (decoded alphas, then colour indices).</summary>
    private static void EncodeBlock(Span<int> t, Span<int> work, Span<byte> block)
    {
        var decodedAlpha = work[..16];
        var indices = work.Slice(16, 16);
        EncodeAlpha(t.Slice(48, 16), decodedAlpha, block);
        EncodeColour(t, decodedAlpha, indices, block[8..]);
    }

    private static void EncodeAlpha(ReadOnlySpan<int> a, Span<int> decoded, Span<byte> block)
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
        Span<int> palette = stackalloc int[8];
        if (min == max)
        {
            // Both endpoints equal (read as the six-value mode): every index 0 gives the value itself.
            block[0] = block[1] = (byte)min;
            block[2..8].Clear();
            decoded.Fill(min);
            return;
        }
        // Eight values between the least and the greatest alpha, both exact.
        ulong bits = AlphaIndices(a, max, min, palette, out int error);
        int a0 = max, a1 = min;
        if (error > 0 && (min == 0 || max == 255) && innerMin <= innerMax)
        {
            // Six values between the least and greatest alphas other than 0 and 255, which stay exact as well.
            ulong six = AlphaIndices(a, innerMin, innerMax, palette, out int sixError);
            if (sixError < error) { bits = six; a0 = innerMin; a1 = innerMax; }
        }
        block[0] = (byte)a0;
        block[1] = (byte)a1;
        for (int k = 0; k < 6; k++) block[2 + k] = (byte)(bits >> (8 * k));
        AlphaPalette(a0, a1, palette);
        for (int i = 0; i < 16; i++) decoded[i] = palette[(int)(bits >> (3 * i) & 7)];
    }

    /// <summary>The 3-bit index of each alpha for endpoints <paramref name="a0"/>, <paramref name="a1"/> (the mode
    /// their order gives), packed texel 0 first, and the summed squared error.</summary>
    private static ulong AlphaIndices(ReadOnlySpan<int> a, int a0, int a1, Span<int> palette, out int error)
    {
        AlphaPalette(a0, a1, palette);
        ulong bits = 0;
        error = 0;
        for (int i = 0; i < 16; i++)
        {
            int v = a[i], best = 0, bestError = int.MaxValue;
            for (int k = 0; k < 8; k++)
            {
                int d = Math.Abs(palette[k] - v);
                if (d < bestError) { bestError = d; best = k; }
            }
            error += bestError * bestError;
            bits |= (ulong)best << (3 * i);
        }
        return bits;
    }

    private static void EncodeColour(ReadOnlySpan<int> t, ReadOnlySpan<int> decodedAlpha, Span<int> indices, Span<byte> block)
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
        if (shown == 0)
        {
            block.Clear(); // black endpoints: every texel (0,0,0)
            return;
        }
        if (shown == 16 && minR == maxR && minG == maxG && minB == maxB)
        {
            // One colour: both endpoints the nearest RGB565 colour, every index 0.
            int c = Pack(minR, minG, minB);
            WriteColour(block, c, c, indices, same: true);
            return;
        }

        int c0, c1;
        long error;
        if (shown < 16)
        {
            // Transparent texels must decode black, so black is one endpoint; the other lies along the shown texels,
            // first their greatest channels, then the least-squares fit for the indices that gives.
            c1 = 0;
            c0 = Pack(maxR, maxG, maxB);
            error = Fit(t, decodedAlpha, c0, c1, indices);
            if (error > 0 && RefitFromBlack(t, indices, out int refit) && refit != c0)
            {
                Span<int> tried = stackalloc int[16];
                long refitError = Fit(t, decodedAlpha, refit, c1, tried);
                if (refitError < error) { error = refitError; c0 = refit; tried.CopyTo(indices); }
            }
        }
        else
        {
            PrincipalEndpoints(t, sr, sg, sb, maxR - minR, maxG - minG, maxB - minB, out c0, out c1);
            error = Fit(t, decodedAlpha, c0, c1, indices);
            if (error > 0 && LeastSquares(t, indices, out int l0, out int l1) && (l0 != c0 || l1 != c1))
            {
                Span<int> tried = stackalloc int[16];
                long refitError = Fit(t, decodedAlpha, l0, l1, tried);
                if (refitError < error) { error = refitError; c0 = l0; c1 = l1; tried.CopyTo(indices); }
            }
        }
        WriteColour(block, c0, c1, indices, same: c0 == c1);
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
        // Power iteration from the widest channel's direction (the axis has no sign, so this start never cancels).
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

    /// <summary>Chooses each texel's colour index for endpoints <paramref name="c0"/>, <paramref name="c1"/> and returns
    /// the summed squared error. A texel takes the nearest of the four colours whose channels do not rise above its
    /// decoded alpha by more than <see cref="PremultipliedSlack"/>; where none qualifies, the nearest.</summary>
    private static long Fit(ReadOnlySpan<int> t, ReadOnlySpan<int> decodedAlpha, int c0, int c1, Span<int> indices)
    {
        Span<int> p = stackalloc int[12];
        ColourPalette(c0, c1, p);
        int peak0 = Math.Max(p[0], Math.Max(p[1], p[2])), peak1 = Math.Max(p[3], Math.Max(p[4], p[5]));
        int peak2 = Math.Max(p[6], Math.Max(p[7], p[8])), peak3 = Math.Max(p[9], Math.Max(p[10], p[11]));
        long error = 0;
        for (int i = 0; i < 16; i++)
        {
            int r = t[i], g = t[16 + i], b = t[32 + i], limit = decodedAlpha[i] + PremultipliedSlack;
            int best = -1, bestError = int.MaxValue, nearest = 0, nearestError = int.MaxValue;
            for (int k = 0; k < 4; k++)
            {
                int dr = p[3 * k] - r, dg = p[3 * k + 1] - g, db = p[3 * k + 2] - b;
                int e = dr * dr + dg * dg + db * db;
                if (e < nearestError) { nearestError = e; nearest = k; }
                int peak = k switch { 0 => peak0, 1 => peak1, 2 => peak2, _ => peak3 };
                if (peak <= limit && e < bestError) { bestError = e; best = k; }
            }
            if (best < 0) { best = nearest; bestError = nearestError; }
            indices[i] = best;
            error += bestError;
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
    /// however a decoder reads it); equal endpoints take index 0 everywhere.</summary>
    private static void WriteColour(Span<byte> block, int c0, int c1, ReadOnlySpan<int> indices, bool same)
    {
        uint bits = 0;
        if (!same)
        {
            int flip = 0;
            if (c0 < c1) { (c0, c1) = (c1, c0); flip = 1; } // swapping the endpoints swaps indices 0↔1 and 2↔3
            for (int i = 0; i < 16; i++) bits |= (uint)(indices[i] ^ flip) << (2 * i);
        }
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
