using System.Numerics;
using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Assets;
using Feijian.Tests.Game;
using StbImageSharp;

namespace Feijian.Tests.Language;

/// <summary>
/// Every text on every screen, in both languages, is big enough and stands out from what is behind it. The size
/// is the height of a Chinese character's box (the font's em) on the 720 × 1280 canvas, at least 22. The contrast
/// is the relative-luminance ratio between the text's colour and the colour right behind its characters, at least
/// 4.5:1: the pictures drawn before the text are composited at points inside each character's cell from the real
/// picture files, over the night background, and an outlined text has its outline directly behind its strokes.
/// </summary>
public class ReadabilityTests
{
    private const float MinimumHeight = 22f;
    private const double MinimumContrast = 4.5;

    private static readonly Lazy<FontTextMeasurer> s_font = new(() =>
        new FontTextMeasurer(FontRenderer.Create(FontFile.Read(AssetLocator.File(ExpectedAssets.Font), out _)!)));

    private static readonly Dictionary<string, ImageResult?> s_pictures = new();

    [Theory]
    [InlineData(GameLanguage.Chinese, "zh-CN")]
    [InlineData(GameLanguage.English, "en-US")]
    public void Every_text_is_at_least_22_high_with_a_contrast_of_4_5(string language, string culture)
    {
        var small = new SortedSet<string>();
        var faint = new SortedSet<string>();
        int looked = 0;
        bool extrasSeen = false;
        void Look(GameHarness h)
        {
            Check(h.Engine, small, faint, ref looked);
            if (extrasSeen) return;
            extrasSeen = true;
            // The start panel's own pop-ups: the help panel and the two compliance screens.
            h.PressButton("BtnHelp");
            h.Step(10);
            Check(h.Engine, small, faint, ref looked);
            h.PressButton("BtnReturn");
            h.Step(10);
            foreach (var (open, close) in new[] { ("PrivacyPolicyButton", UiCanvas_PrivacyPolicy.CloseName), ("UserAgreementButton", UiCanvas_UserAgreement.CloseName) })
            {
                h.PressButton(open);
                h.Step(40);
                Check(h.Engine, small, faint, ref looked);
                h.PressButton(close);
                h.Step(40);
            }
        }
        StringFitTests.Walk(language, culture, Look);

        Assert.True(looked > 100, $"only {looked} texts were looked at");
        Assert.True(small.Count + faint.Count == 0,
            $"texts smaller than {MinimumHeight} ({language}):\n" + string.Join("\n", small)
            + $"\ntexts with a contrast under {MinimumContrast}:1 ({language}):\n" + string.Join("\n", faint));
    }

    [Fact]
    public void Button_labels_sit_in_the_middle_of_the_raised_face()
    {
        var off = new SortedSet<string>();
        int looked = 0;
        StringFitTests.Walk(GameLanguage.Chinese, "zh-CN", h =>
        {
            var drawables = new List<UiDrawable>();
            h.Engine.Ui.CollectDrawables(drawables);
            var quads = new List<CharQuad>();
            foreach (var d in drawables)
            {
                if (d.Graphic is not Image { Sprite.Texture.FilePath: { } file } image
                    || !Path.GetFileName(file).StartsWith("button_", StringComparison.Ordinal)) continue;
                if (image.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is not { } label || label.text.Length == 0) continue;
                looked++;
                var (top, bottom) = Face(file);
                var rect = image.RectTransform().GetWorldRect();
                float picture = Picture(file)!.Height;
                float faceMiddle = rect.Y + rect.Height * (1f - (top + bottom) / 2f / picture);
                label.GetCharQuads(quads);
                float lineMiddle = quads.Average(q => (Transform(label, q.TopLeft).Y + Transform(label, q.BottomLeft).Y) / 2f);
                // Across only where the label has the button's middle to itself (not beside a coin or an icon).
                var box = label.RectTransform().GetWorldRect();
                float left = Transform(label, quads[0].BottomLeft).X, right = Transform(label, quads[^1].BottomRight).X;
                float across = MathF.Abs(box.X + box.Width / 2f - (rect.X + rect.Width / 2f)) > 1f ? 0f : (left + right) / 2f - (rect.X + rect.Width / 2f);
                if (MathF.Abs(lineMiddle - faceMiddle) > 1.5f || MathF.Abs(across) > 1.5f)
                    off.Add($"\"{label.text}\" on {StringFitTests.Survey.Path(label)}: {lineMiddle - faceMiddle:+0.0;-0.0} above the face's middle, {across:+0.0;-0.0} right of the button's");
            }
        });
        Assert.True(looked > 10, $"only {looked} button labels were looked at");
        Assert.True(off.Count == 0, "labels off the middle of their button's face:\n" + string.Join("\n", off));
    }

    // The face of a button picture: from under its top outline to where the darker base begins, rows from the top,
    // read down the middle column.
    private static (float Top, float Bottom) Face(string file)
    {
        var img = Picture(file)!;
        int x = img.Width / 2;
        double L(int y) => Luminance(new Vector3(img.Data[(y * img.Width + x) * 4], img.Data[(y * img.Width + x) * 4 + 1], img.Data[(y * img.Width + x) * 4 + 2]) / 255f);
        byte A(int y) => img.Data[(y * img.Width + x) * 4 + 3];
        int top = 0;
        while (top < img.Height && (A(top) < 250 || L(top) < 0.1)) top++;
        int bottom = top + 1;
        // The base is a step darker than the face just above it; the face's own gradient never drops that fast.
        while (bottom < img.Height && A(bottom) >= 250 && L(bottom) > L(bottom - 1) * 0.8) bottom++;
        return (top, bottom);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]           // white on black
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]            // white on white
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 3.98)]     // mid grey on white: the classic near miss
    public void Contrast_follows_relative_luminance(float r1, float g1, float b1, float r2, float g2, float b2, double expected)
        => Assert.Equal(expected, Contrast(new Vector3(r1, g1, b1), new Vector3(r2, g2, b2)), 2);

    private static void Check(Engine engine, SortedSet<string> small, SortedSet<string> faint, ref int looked)
    {
        var drawables = new List<UiDrawable>();
        engine.Ui.CollectDrawables(drawables);
        var quads = new List<CharQuad>();
        for (int i = 0; i < drawables.Count; i++)
        {
            // A text faded out to nothing (the prompt between its messages) is not seen.
            if (drawables[i].Graphic is not Text text || string.IsNullOrWhiteSpace(text.text) || drawables[i].Alpha < 0.5f || text.Color.A <= 0f) continue;
            if (!InsideScreen(text)) continue;
            looked++;
            var shown = text.text.Length > 40 ? text.text[..40] + "…" : text.text;
            var where = $"\"{shown.Replace("\n", "\\n")}\" at {StringFitTests.Survey.Path(text)}";
            var rt = text.RectTransform();
            float scale = rt.GetWorldRect().Height / MathF.Max(rt.Rect.Height, 1e-3f);
            float height = s_font.Value.Advance('中', text.FontSize) * scale;
            if (height < MinimumHeight - 0.01f) small.Add($"{where}: {height:0.0} high (font size {text.FontSize})");

            double worst = double.MaxValue;
            string worstAt = "";
            text.GetCharQuads(quads);
            foreach (var q in quads)
            {
                if (char.IsWhiteSpace(q.Character)) continue;
                var a = Transform(text, q.BottomLeft);
                var b = Transform(text, q.TopRight);
                var behind = Vector3.Zero;
                int n = 0;
                for (float fx = 0.25f; fx < 1f; fx += 0.25f)
                    for (float fy = 0.3f; fy < 0.9f; fy += 0.2f)
                    {
                        var point = new Vector2(a.X + (b.X - a.X) * fx, a.Y + (b.Y - a.Y) * fy);
                        // A scrolled text is only seen inside its viewport.
                        if (drawables[i].Clip is RectF clip && !clip.Contains(point)) continue;
                        behind += Backdrop(drawables, i, point);
                        n++;
                    }
                if (n == 0) continue;
                behind /= n;
                if (text.Outline is Color o) behind = Over(new Vector3(o.R, o.G, o.B), o.A * drawables[i].Alpha, behind);
                var c = text.Color * q.Color;
                var ink = Over(new Vector3(c.R, c.G, c.B), c.A * drawables[i].Alpha, behind);
                double contrast = Contrast(ink, behind);
                if (contrast < worst) { worst = contrast; worstAt = $"'{q.Character}' at ({(a.X + b.X) / 2f:0}, {(a.Y + b.Y) / 2f:0})"; }
            }
            if (worst < MinimumContrast) faint.Add($"{where}: contrast {worst:0.00}:1 ({worstAt})");
        }
    }

    // Texts parked outside the canvas (a notice waiting above the screen) are not seen.
    private static bool InsideScreen(Text text)
    {
        var r = text.RectTransform().GetWorldRect();
        return r.X + r.Width > 0f && r.X < 720f && r.Y + r.Height > 0f && r.Y < 1280f;
    }

    private static Vector2 Transform(Text text, Vector3 local)
    {
        var rt = text.RectTransform();
        var world = rt.GetWorldRect();
        float sx = world.Width / MathF.Max(rt.Rect.Width, 1e-3f), sy = world.Height / MathF.Max(rt.Rect.Height, 1e-3f);
        var pivot = new Vector2(world.X + world.Width * rt.Pivot.X, world.Y + world.Height * rt.Pivot.Y);
        return pivot + new Vector2(local.X * sx, local.Y * sy);
    }

    /// <summary>The colour at a canvas point of everything drawn before drawable <paramref name="upTo"/>: the night
    /// background, then each picture in draw order over it.</summary>
    private static Vector3 Backdrop(List<UiDrawable> drawables, int upTo, Vector2 p)
    {
        var colour = Sample(AssetLocator.File("Resources/UI/background.png"), p.X / 720f, p.Y / 1280f, out _);
        var quads = new List<ImageQuad>();
        for (int i = 0; i < upTo; i++)
        {
            if (drawables[i].Graphic is not Image image) continue;
            if (drawables[i].Clip is RectF clip && !clip.Contains(p)) continue;
            image.GetQuads(quads, drawables[i].Alpha);
            foreach (var q in quads)
            {
                // Where the point lies in the quad's own axes (the quads are parallelograms).
                var u = q.BottomRight - q.BottomLeft;
                var v = q.TopLeft - q.BottomLeft;
                var d = p - q.BottomLeft;
                float det = u.X * v.Y - u.Y * v.X;
                if (MathF.Abs(det) < 1e-6f) continue;
                float s = (d.X * v.Y - d.Y * v.X) / det, t = (u.X * d.Y - u.Y * d.X) / det;
                if (s < 0f || s > 1f || t < 0f || t > 1f) continue;
                Vector3 rgb;
                float alpha;
                if (q.Texture == Texture.WhitePixel || q.Texture.FilePath == null) { rgb = Vector3.One; alpha = 1f; }
                else
                {
                    var img = Picture(q.Texture.FilePath);
                    if (img == null) continue;
                    float x = (q.Source.X + s * q.Source.Width) / img.Width;
                    float y = (q.Source.Y + t * q.Source.Height) / img.Height;
                    rgb = Sample(q.Texture.FilePath, x, y, out alpha);
                }
                colour = Over(rgb * new Vector3(q.Color.R, q.Color.G, q.Color.B), alpha * q.Color.A, colour);
            }
        }
        return colour;
    }

    private static ImageResult? Picture(string file)
    {
        lock (s_pictures)
        {
            if (!s_pictures.TryGetValue(file, out var img))
                s_pictures[file] = img = File.Exists(file) ? ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha) : null;
            return img;
        }
    }

    // The picture's colour at a fraction of its width and height from its lower-left corner, in 0..1.
    private static Vector3 Sample(string file, float fx, float fy, out float alpha)
    {
        var img = Picture(file)!;
        int x = Math.Clamp((int)(fx * img.Width), 0, img.Width - 1);
        int y = Math.Clamp(img.Height - 1 - (int)(fy * img.Height), 0, img.Height - 1);
        int at = (y * img.Width + x) * 4;
        alpha = img.Data[at + 3] / 255f;
        return new Vector3(img.Data[at], img.Data[at + 1], img.Data[at + 2]) / 255f;
    }

    private static Vector3 Over(Vector3 top, float alpha, Vector3 under) => top * alpha + under * (1f - alpha);

    /// <summary>The contrast ratio of two sRGB colours: (L1 + 0.05) / (L2 + 0.05) with the lighter first.</summary>
    private static double Contrast(Vector3 a, Vector3 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Vector3 c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);
    }
}
