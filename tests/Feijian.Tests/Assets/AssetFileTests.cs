/*
 * Compares the files under assets/ with the paths and ids in ExpectedAssets, finding each file
 * through AssetLocator and reading picture sizes and colour types with PngHeader. A path added to
 * ExpectedAssets.All joins the existence check, and the colour check if it is a PNG. The size
 * checks build their own paths from ids, patterns and counts, so a new folder or a longer
 * animation has to be added to them by hand.
 */
namespace Feijian.Tests.Assets;

/// <summary>Every resource the game names is shipped, and the pictures keep the sizes the play field is built around.</summary>
public class AssetFileTests
{
    /// <summary>
    /// Makes each path a test case of its own, so one missing file does not hide another.
    /// </summary>
    public static TheoryData<string> Expected() => new(ExpectedAssets.All());

    [Theory]
    [MemberData(nameof(Expected))]
    public void Resource_file_exists_and_is_not_empty(string relative)
    {
        var file = AssetLocator.File(relative);
        Assert.True(File.Exists(file), "missing " + relative);
        Assert.True(new FileInfo(file).Length > 0, "empty " + relative);
    }

    [Fact]
    public void Every_picture_is_an_rgba_png()
    {
        // Colour type 6 is the PNG code for truecolour with alpha. Offenders are collected first,
        // so the check does not stop at the first one.
        var bad = ExpectedAssets.All().Where(p => p.EndsWith(".png"))
            .Where(p => PngHeader.Read(AssetLocator.File(p)).ColourType != 6).ToList();
        Assert.Empty(bad);
    }

    [Theory]
    [InlineData("Resources/Prefab/knife/Texture/", 80, 300)]
    [InlineData("Resources/knife_UI/", 400, 400)]
    public void Every_knife_picture_has_the_knife_size(string folder, int width, int height)
    {
        foreach (var id in ExpectedAssets.KnifeIds)
            Assert.Equal((width, height), Size($"{folder}{id}.png"));
    }

    [Fact]
    public void Every_target_has_the_same_size_so_knives_stick_at_one_rim()
    {
        for (int n = 1; n <= 8; n++) Assert.Equal((720, 720), Size($"Resources/Prefab/DeadmanName/Texture/{n}.png"));
    }

    [Fact]
    public void Prop_halves_share_the_canvas_of_the_whole_prop()
    {
        foreach (int id in ExpectedAssets.PropIds)
        {
            var whole = Size($"Resources/Prefab/Score/Texture/{id}.png");
            Assert.Equal(whole, Size($"Resources/Prefab/Score/Texture/new/{id}_0.png"));
            Assert.Equal(whole, Size($"Resources/Prefab/Score/Texture/new/{id}_1.png"));
        }
    }

    /// <summary>
    /// The count is exclusive: 16 covers frames 0 to 15, with frame 0 as the reference. The format
    /// {0:00} turns 3 into "03", while {0} leaves it as "3".
    /// </summary>
    [Theory]
    [InlineData("Resources/UI/over/frame_{0:00}.png", 16)]
    [InlineData("Resources/UI/boss/frame_{0}.png", 8)]
    [InlineData("Resources/UI/giftbag/frame_{0}.png", 8)]
    [InlineData("Resources/Effects/burst/normal_{0}.png", 10)]
    [InlineData("Resources/Effects/burst/boss_{0}.png", 10)]
    public void Frames_of_one_animation_share_one_size(string pattern, int frames)
    {
        var first = Size(string.Format(pattern, 0));
        for (int i = 1; i < frames; i++) Assert.Equal(first, Size(string.Format(pattern, i)));
    }

    private static (int, int) Size(string relative)
    {
        var (w, h, _) = PngHeader.Read(AssetLocator.File(relative));
        return (w, h);
    }
}
