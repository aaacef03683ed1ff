using System.Numerics;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Language;

namespace Feijian.Tests.Desktop;

/// <summary>
/// Interface pictures may be kept at half resolution only where they are drawn at no more than half their size:
/// every screen is walked (as the string fit survey walks them) and every picture an image draws is measured in
/// screen pixels per stored texel. Above one, a picture kept at half resolution shows blurred (a picture kept whole
/// that is drawn larger than its pixels, as a stretched plain colour, is as sharp as its file).
/// </summary>
public class PictureResolutionTests
{
    /// <summary>Screen pixels per stored texel tolerated: a rounding of layout sizes, not a blur.</summary>
    private const float Tolerance = 1.02f;

    [Fact]
    public void No_picture_is_drawn_at_more_screen_pixels_than_it_keeps_texels()
    {
        PictureDecoder? decoder = null;
        var kept = new Dictionary<string, float>(StringComparer.Ordinal);
        var densest = new Dictionary<string, float>(StringComparer.Ordinal);
        var quads = new List<ImageQuad>();
        StringFitTests.Walk(GameLanguage.Chinese, "zh-CN", h =>
        {
            foreach (var root in h.Engine.Scene.Roots.ToArray())
                foreach (var image in root.SceneObject.GetComponentsInChildren<Image>())
                {
                    image.GetQuads(quads);
                    // A sliced picture's middle parts are stretched by design: its corners, drawn unstretched (the
                    // least dense of its quads), say how sharp it shows.
                    bool sliced = image.Type == ImageType.Sliced && image.Border != Vector4.Zero;
                    float? least = null;
                    string? slicedFile = null;
                    foreach (var q in quads)
                    {
                        if (q.Texture.FilePath is not { } file || q.Source.Width <= 0 || q.Source.Height <= 0) continue;
                        if (!kept.TryGetValue(file, out float scale))
                        {
                            // The decoder names pictures against the folder the game loads them from.
                            int at = file.LastIndexOf(Path.Combine("assets", "Resources"), StringComparison.Ordinal);
                            decoder ??= new PictureDecoder(file[..(at + "assets/Resources".Length)]);
                            var picture = PictureDecoder.TryDecode(file, !decoder.KeepsFullResolution(file));
                            kept[file] = scale = picture?.Scale ?? 1f;
                            picture?.Pixels?.Dispose();
                        }
                        float across = Vector2.Distance(q.TopLeft, q.TopRight) / q.Source.Width;
                        float up = Vector2.Distance(q.BottomLeft, q.TopLeft) / q.Source.Height;
                        float density = MathF.Max(across, up) / scale;
                        if (sliced) { least = MathF.Min(least ?? density, density); slicedFile = file; continue; }
                        if (!densest.TryGetValue(file, out float d) || density > d) densest[file] = density;
                    }
                    if (slicedFile != null && (!densest.TryGetValue(slicedFile, out float s) || least > s)) densest[slicedFile] = least!.Value;
                }
        });
        Assert.True(densest.Count >= 40, $"the walk drew {densest.Count} pictures");
        var blurred = densest.Where(p => p.Value > Tolerance && kept[p.Key] < 1f).OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => $"{decoder!.RelativeName(p.Key)}: {p.Value:0.00} screen pixels per texel (kept at {kept[p.Key]:0.#})")
            .ToList();
        Assert.True(blurred.Count == 0, "pictures drawn larger than they are kept:\n" + string.Join("\n", blurred));
    }
}
