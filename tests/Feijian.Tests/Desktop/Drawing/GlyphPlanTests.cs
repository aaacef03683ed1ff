using Feijian.Desktop;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Assets;
using Feijian.Tests.Game;
using Feijian.Tests.Language;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The glyphs rasterised before the first frame cover what the screens draw: the game is booted in each language
/// and every screen shown (the walk of the string-fit test), and every character laid out in a text, at its size,
/// must be in <see cref="GlyphPlan"/>; so must every text of the host's screens. A template that gains a text, a key
/// or a size the plan lacks fails here with the missing pairs named.
/// </summary>
public class GlyphPlanTests
{
    /// <summary>The real font's metrics, noting every character laid out at every size.</summary>
    private sealed class RecordingMeasurer(ITextMeasurer inner) : ITextMeasurer
    {
        public readonly HashSet<(int Size, char C)> Laid = new();
        public float Advance(char c, int fontSize) { Laid.Add((fontSize, c)); return inner.Advance(c, fontSize); }
        public float LineHeight(int fontSize) => inner.LineHeight(fontSize);
    }

    private static readonly Lazy<FontRenderer> s_font = new(() => FontRenderer.Create(FontFile.Read(AssetLocator.File(ExpectedAssets.Font), out _)!));

    /// <summary>Characters that draw nothing (the renderer skips them), so they need no glyph.</summary>
    private static bool DrawsNothing(char c) => char.IsControl(c) || c is ' ' or '\u3000' || char.IsLowSurrogate(c);

    private static HashSet<(int, char)> Plan(IEnumerable<string> messages)
    {
        var plan = new HashSet<(int, char)>();
        foreach (var (size, text) in GlyphPlan.Texts(GlyphPlan.AllTables(), messages))
            foreach (var c in text) plan.Add((size, s_font.Value.IsReplaced(c) ? s_font.Value.ReplacementGlyph : c));
        return plan;
    }

    [Theory]
    [InlineData(GameLanguage.Chinese, "zh-CN")]
    [InlineData(GameLanguage.English, "en-US")]
    public void Every_character_a_screen_lays_out_is_in_the_plan_at_its_size(string language, string culture)
    {
        var recorder = new RecordingMeasurer(new FontTextMeasurer(s_font.Value));
        StringFitTests.Walk(language, culture, h =>
        {
            // From the first screen on, every text is laid out through the recorder; the walk measures every text
            // under the scene's roots at each screen, so the start panel's are laid out again and noted too.
            if (!ReferenceEquals(h.Engine.TextMeasurer, recorder)) Text.Measurer = recorder;
            foreach (var root in h.Engine.Scene.Roots.ToArray())
                foreach (var text in root.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
                    foreach (var c in text.text) recorder.Laid.Add((text.FontSize, c));
        });
        // Far more than the start panel alone: the walk went through the panels.
        Assert.True(recorder.Laid.Select(p => p.Size).Distinct().Count() >= 10, "texts at many sizes were laid out");

        var plan = Plan(GiftCodeBook.Load(Path.Combine(GameHarness.RepoRoot, "assets"), null).Codes.Values.Select(e => e.Msg));
        var missing = recorder.Laid
            .Where(p => !DrawsNothing(p.C))
            .Select(p => (p.Size, C: s_font.Value.IsReplaced(p.C) ? s_font.Value.ReplacementGlyph : p.C))
            .Where(p => !plan.Contains(p))
            .GroupBy(p => p.Size)
            .OrderBy(g => g.Key)
            .Select(g => $"{g.Key}: \"{new string(g.Select(p => p.C).Distinct().Order().ToArray())}\"")
            .ToList();
        Assert.True(missing.Count == 0, $"drawn ({language}) but not rasterised ahead, by size:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_plan_has_every_key_of_the_hosts_screens_and_only_keys_the_tables_have()
    {
        var tables = GlyphPlan.AllTables();
        var planned = GlyphPlan.Keyed.SelectMany(k => k.Keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToHashSet();
        foreach (var table in tables)
        {
            var host = table.Keys.Where(k => k.StartsWith("host.", StringComparison.Ordinal)).Where(k => !planned.Contains(k)).ToList();
            Assert.True(host.Count == 0, "host texts not in the plan: " + string.Join(", ", host));
            var unknown = planned.Where(k => !table.Has(k)).ToList();
            Assert.True(unknown.Count == 0, $"keys of the plan that {table.Language} lacks: " + string.Join(", ", unknown));
        }
    }
}
