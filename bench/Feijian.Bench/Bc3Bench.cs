using System.Diagnostics;
using Feijian.Desktop;

namespace Feijian.Bench;

/// <summary>
/// BC3 encoding speed on one thread over two synthetic 1024 × 1024 pictures: interface-like art (a third each of
/// opaque gradients, anti-aliased discs on transparent, and flat panels with a dark frame and soft edges) and fine
/// noise under random alpha, the worst case (every block different, nothing flat). Prints the median over the
/// measured rounds, the managed bytes allocated while measuring, and the PSNR of the round trip drawn over black
/// and over white.
/// </summary>
internal static class Bc3Bench
{
    private const int Side = 1024;

    public static void Run()
    {
        Measure("interface-like", Picture(noise: false));
        Measure("noise", Picture(noise: true));
    }

    private static void Measure(string name, byte[] texels)
    {
        var blocks = new byte[Bc3.EncodedLength(Side, Side)];
        for (int k = 0; k < 5; k++) Bc3.Encode(texels, Side, Side, Side * 4, blocks);

        const int rounds = 31;
        var seconds = new double[rounds];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < rounds; k++)
        {
            long start = Stopwatch.GetTimestamp();
            Bc3.Encode(texels, Side, Side, Side * 4, blocks);
            seconds[k] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(seconds);
        double median = seconds[rounds / 2];

        var decoded = new byte[texels.Length];
        Bc3.Decode(blocks, Side, Side, decoded);
        double black = 0, white = 0;
        for (int i = 0; i < texels.Length; i++)
        {
            if ((i & 3) == 3) continue;
            double d = texels[i] - decoded[i], w = d - (texels[i | 3] - decoded[i | 3]);
            black += d * d;
            white += w * w;
        }
        Console.WriteLine($"bc3 {name}: {Side} × {Side} texels, median {median * 1000:F2} ms = {Side * Side / median / 1e6:F1} M texels/s " +
                          $"on one thread, {allocated} bytes allocated over {rounds} rounds; " +
                          $"PSNR over black {Psnr(black, Side * Side * 3):F1} dB, over white {Psnr(white, Side * Side * 3):F1} dB");
    }

    private static double Psnr(double squares, long count) => squares == 0 ? double.PositiveInfinity : 10 * Math.Log10(255.0 * 255 * count / squares);

    private static byte[] Picture(bool noise)
    {
        var p = new byte[Side * Side * 4];
        var random = new Random(5);
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                float r, g, b, a;
                int third = x * 3 / Side;
                if (noise)
                {
                    r = random.NextSingle(); g = random.NextSingle(); b = random.NextSingle(); a = random.NextSingle();
                }
                else if (third == 0)
                {
                    // Gradients, opaque.
                    r = x / (Side / 3f); g = y / (float)Side; b = 1 - (x / (Side / 3f) + y / (float)Side) / 2; a = 1;
                }
                else if (third == 1)
                {
                    // Discs of 20 texels' radius on transparent, a colour each.
                    int cx = x / 64 * 64 + 32, cy = y / 64 * 64 + 32;
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    a = Math.Clamp(20.5f - d, 0, 1);
                    r = ((cx / 64) & 1) == 0 ? 1 : 0.3f; g = ((cy / 64) & 1) == 0 ? 0.8f : 0.2f; b = 0.5f;
                }
                else
                {
                    // Flat panels with a dark frame and soft edges.
                    int px = x % 128, py = y % 128;
                    int edge = Math.Min(Math.Min(px, 127 - px), Math.Min(py, 127 - py));
                    a = edge < 6 ? edge / 6f : 1;
                    r = edge < 10 ? 0.1f : 0.9f; g = edge < 10 ? 0.1f : 0.7f; b = edge < 10 ? 0.1f : 0.4f;
                }
                int o = (y * Side + x) * 4;
                p[o] = (byte)(r * a * 255 + 0.5f);
                p[o + 1] = (byte)(g * a * 255 + 0.5f);
                p[o + 2] = (byte)(b * a * 255 + 0.5f);
                p[o + 3] = (byte)(a * 255 + 0.5f);
            }
        }
        return p;
    }
}
