using System.Numerics;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;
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
                            var picture = decoder.DecodeAsKept(file);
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

    /// <summary>
    /// The play field's pictures turn and scale, so they are measured while the demo player plays through two boss
    /// levels: every sprite and particle picture drawn in a frame, in screen pixels per stored texel.
    /// </summary>
    [Fact]
    public void No_play_field_picture_is_drawn_at_more_screen_pixels_than_it_keeps_texels()
    {
        using var h = GameHarness.Start();
        var player = Autoplay.Enable(h.Engine);
        var decoder = new PictureDecoder(Path.Combine(GameHarness.RepoRoot, "assets", "Resources"));
        var kept = new Dictionary<string, float>(StringComparer.Ordinal);
        var densest = new Dictionary<string, float>(StringComparer.Ordinal);
        void Measure(Sprite? sprite, float screenPixelsPerUnit)
        {
            if (sprite?.Texture.FilePath is not { } file) return;
            if (!kept.TryGetValue(file, out float scale))
            {
                var picture = decoder.DecodeAsKept(file);
                kept[file] = scale = picture?.Scale ?? 1f;
                picture?.Pixels?.Dispose();
            }
            float density = screenPixelsPerUnit / sprite.PixelsPerUnit / scale;
            if (!densest.TryGetValue(file, out float d) || density > d) densest[file] = density;
        }
        const float dt = 1f / 30f;
        for (int frame = 0; frame < 60_000 && player.LevelsStarted < 12; frame++)
        {
            h.RealClock.Advance(dt);
            h.Engine.Step(dt);
            var camera = h.Engine.Scene.Drawables.Camera;
            if (camera == null) continue;
            float pixelsPerUnit = h.Engine.ScreenHeight / (2f * camera.OrthographicSize);
            foreach (var c in h.Engine.Scene.Drawables.Items)
            {
                if (c is SpriteRenderer { Sprite: { } sprite } sr && sr.Color.A > 0f)
                {
                    var s = sr.Transform.LossyScale;
                    Measure(sprite, MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) * pixelsPerUnit);
                }
                else if (c is ParticleBurst { Sprite: { } particle } pb)
                    foreach (var p in pb.Particles)
                        if (p.Alive && p.Size > 0f)
                            Measure(particle, p.Size * pixelsPerUnit * particle.PixelsPerUnit / MathF.Max(particle.Region.Width, particle.Region.Height));
            }
        }
        Assert.True(player.LevelsStarted >= 12, $"the player started {player.LevelsStarted} levels");
        Assert.Contains(densest.Keys, f => f.Contains("DeadmanName", StringComparison.Ordinal));
        var blurred = densest.Where(p => p.Value > Tolerance).OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => $"{decoder.RelativeName(p.Key)}: {p.Value:0.00} screen pixels per texel (kept at {kept[p.Key]:0.#})")
            .ToList();
        Assert.True(blurred.Count == 0, "pictures drawn larger than they are kept:\n" + string.Join("\n", blurred));
    }
}
