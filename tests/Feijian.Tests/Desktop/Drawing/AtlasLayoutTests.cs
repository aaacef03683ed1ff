using Feijian.Desktop;
using Feijian.Tests.Assets;
using Feijian.Tests.Platform.Services;

namespace Feijian.Tests.Desktop;

/// <summary>
/// The shipped atlas layout places every picture as the decoder keeps it (a picture changed without regenerating the
/// layout fails here); a layout that would put a picture off its page or over another is refused; and the game
/// places its pictures by the layout, or as they come where the layout does not fit them.
/// </summary>
[Collection(WindowLane.Second)]
public class AtlasLayoutTests
{
    [Fact]
    public void The_shipped_layout_is_the_plan_of_the_shipped_pictures_and_is_sound()
    {
        var resources = AssetLocator.File("Resources");
        var items = AtlasLayout.ItemsOf(resources);
        var planned = AtlasLayout.Plan(items, new HashSet<string>(PreparedPictures.FirstScreen, StringComparer.Ordinal));
        var shipped = File.ReadAllText(AssetLocator.File(AtlasLayout.FileName));
        Assert.True(planned.ToText() == shipped, "assets/" + AtlasLayout.FileName + " is out of date: run tools/AssetGen with \"prepared\"");
        // Parsing checks that no picture leaves its page or covers another, and BC3 places are whole blocks.
        var layout = AtlasLayout.Parse(shipped);
        Assert.Equal(items.Count, layout.Places.Count);
        // The first screen's pictures have pages of their own, so the first frame makes only small ones.
        var firstPages = PreparedPictures.FirstScreen.Select(n => layout.Find(n)!.Page).ToHashSet();
        Assert.DoesNotContain(layout.Places, p => firstPages.Contains(p.Page) && !PreparedPictures.FirstScreen.Contains(p.RelativePath));
        // Pages are cut to their pictures: at least four fifths of the texels are pictures.
        long pages = layout.Pages.Sum(p => (long)p.Width * p.Height), used = layout.Places.Sum(p => (long)p.Width * p.Height);
        Assert.True(used * 5 >= pages * 4, $"{used} of {pages} texels used");
    }

    [Theory]
    [InlineData("page rgba 64 64\npic 0 0 0 65 10 a.png", "does not fit")]
    [InlineData("page rgba 64 64\npic 0 60 0 8 8 a.png", "does not fit")]
    [InlineData("page bc3 64 64\npic 0 2 0 8 8 a.png", "does not fit")]
    [InlineData("page bc3 62 64", "is 62")]
    [InlineData("page rgba 64 64\npic 1 0 0 8 8 a.png", "no size")]
    [InlineData("page rgba 64 64\npic 0 0 0 8 8 a.png\npic 0 4 4 8 8 b.png", "overlap")]
    [InlineData("page rgba 64 64\npic 0 0 0 8 8 a.png\npic 0 8 0 8 8 a.png", "twice")]
    [InlineData("page rgba 64 64\npic 0 0 0 8 8 ../a.png", "does not fit")]
    [InlineData("page rgba 64 -4", "no size")]
    [InlineData("picture 0 0 0 8 8 a.png", "unknown line")]
    public void A_layout_that_is_not_sound_is_refused(string body, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => AtlasLayout.Parse("feijian-atlas 1\n" + body + "\n"));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => AtlasLayout.Parse("feijian-atlas 2\npage rgba 4 4\n"));
    }

    [Fact]
    public void Planned_pages_hold_mixed_pictures_without_overlap_and_cut_to_their_size()
    {
        var items = new List<AtlasLayout.Item>();
        for (int i = 0; i < 60; i++) items.Add(new($"p{i}.png", i % 3 == 0, 4 + (i * 37 % 300) / 4 * 4, 4 + (i * 53 % 260) / 4 * 4));
        items.Add(new("huge.png", false, 2100, 30));
        var layout = AtlasLayout.Parse(AtlasLayout.Plan(items, new HashSet<string> { "p1.png", "p2.png" }).ToText());
        Assert.Equal(items.Count, layout.Places.Count);
        Assert.Equal((2100, 30), (layout.Pages[layout.Find("huge.png")!.Page].Width, layout.Pages[layout.Find("huge.png")!.Page].Height));
        Assert.All(layout.Places, p => Assert.Equal(items.Single(i => i.RelativePath == p.RelativePath).Compressed, layout.Pages[p.Page].Compressed));
        Assert.All(layout.Pages, page => Assert.Contains(layout.Places, p => layout.Pages[p.Page] == page && (p.X + p.Width == page.Width || page.Compressed && p.X + p.Width + 3 >= page.Width)));
        Assert.NotEqual(layout.Find("p1.png")!.Page, layout.Find("p4.png")!.Page);
    }

    [WindowFact]
    public void The_game_places_its_pictures_by_the_layout_and_as_they_come_where_it_does_not_fit()
    {
        using var tmp = new TempDirectory();
        var args = new[] { "--data-dir", tmp.Combine("data"), "--window-size", "720x1280", "--frames", "400", "--max-fps", "60", "--no-host" };
        var r = DesktopProcess.RunInWindow(args, screen: DesktopProcess.TallScreen);
        Assert.True(r.ExitCode == 0, r.Output);
        var ready = r.Output.Split('\n').Single(l => l.Contains("Pictures ready:", StringComparison.Ordinal));
        Assert.Matches(@"; \d+ pictures on [1-9]\d* BC3 pages; \d+ placed by the shipped layout, 0 as they came\)", ready);

        // A layout whose first picture is one texel narrower than the picture: that picture is packed as it comes.
        var game = GameCopy.Make(tmp.Combine("game"), "Prepared");
        var layoutFile = Path.Combine(Path.GetDirectoryName(game)!, "assets", AtlasLayout.FileName);
        var lines = File.ReadAllLines(layoutFile);
        int first = Array.FindIndex(lines, l => l.StartsWith("pic ", StringComparison.Ordinal));
        var f = lines[first].Split(' ', 7);
        f[4] = (int.Parse(f[4]) - 1).ToString();
        lines[first] = string.Join(' ', f);
        File.WriteAllLines(layoutFile, lines);
        var changed = DesktopProcess.RunInWindow(args.Select(a => a == tmp.Combine("data") ? tmp.Combine("data2") : a), executable: game, screen: DesktopProcess.TallScreen);
        Assert.True(changed.ExitCode == 0, changed.Output);
        Assert.Contains(", 1 as they came)", changed.Output);
    }

    /// <summary>Asked to keep pictures uncompressed (as on a device without BC3), the game decodes the first screen's
    /// shipped blocks back to texels and packs the compressed kind as it comes: the first screen looks the same.</summary>
    [WindowFact]
    public void Without_texture_compression_the_first_screen_looks_the_same()
    {
        using var tmp = new TempDirectory();
        Picture Shot(string name, params string[] extra)
        {
            var shot = tmp.Combine(name + ".png");
            var args = new[] { "--data-dir", tmp.Combine(name), "--window-size", "720x1280", "--seed", "3", "--fixed-step", "0.0166667",
                "--no-host", "--max-fps", "60", "--frames", "300", "--screenshot", shot }.Concat(extra);
            var r = DesktopProcess.RunInWindow(args, screen: DesktopProcess.TallScreen);
            Assert.True(r.ExitCode == 0, r.Output);
            Assert.DoesNotContain("[ERROR]", r.Output);
            if (extra.Length > 0)
            {
                Assert.Contains("Pictures kept uncompressed, as asked", r.Output);
                Assert.Contains("; 0 pictures on 0 BC3 pages;", r.Output);
            }
            else Assert.Matches(@"; \d+ pictures on [1-9]\d* BC3 pages;", r.Output);
            return Picture.Load(shot);
        }
        var compressed = Shot("bc3");
        var plain = Shot("rgba", "--no-texture-compression");
        Assert.Equal((compressed.Width, compressed.Height), (plain.Width, plain.Height));
        int differing = 0;
        for (int y = 0; y < plain.Height; y += 2)
            for (int x = 0; x < plain.Width; x += 2)
                if (!Picture.Near(compressed.At(x, y), plain.At(x, y), tolerance: 6)) differing++;
        Assert.True(differing * 1000 < plain.Width * plain.Height / 4, $"{differing} sampled pixels differ");
    }
}
