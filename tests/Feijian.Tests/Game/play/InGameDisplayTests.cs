/*
 * Reads the display back as short strings, one letter per picture, so that a whole row is compared
 * in one assertion. The tests enter real runs through the harness, change the state by throws, a
 * revive or a cleared level, and compare the row with the run's knife count and level. Both
 * helpers recognise a picture by its place in the display's sprite list, and an unknown one
 * becomes a question mark, which fails the comparison.
 */
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game;

/// <summary>The in-game display's progress dots and knife icons during real runs.</summary>
public class InGameDisplayTests
{
    /// <summary>Dots as letters: R reached, a ahead, B boss reached, b boss ahead.</summary>
    private static string Dots(m_GameIng display)
    {
        var s = display.sprites;
        return string.Concat(display.images.Select(i =>
            i.Sprite == s[0] ? 'R' : i.Sprite == s[1] ? 'a' : i.Sprite == s[4] ? 'B' : i.Sprite == s[5] ? 'b' : '?'));
    }

    /// <summary>Knife icons as letters: A available, u used.</summary>
    private static string Icons(m_GameIng display)
        => string.Concat(display.KinfeList.Select(i => i.Sprite == display.sprites[3] ? 'A' : i.Sprite == display.sprites[2] ? 'u' : '?'));

    /// <summary>
    /// The row starts over after each boss level: level 10 fills it like level 5, and level 11
    /// reads like level 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Raaab")]
    [InlineData(3, "RRRab")]
    [InlineData(4, "RRRRb")]
    [InlineData(5, "RRRRB")]
    [InlineData(10, "RRRRB")]
    [InlineData(11, "Raaab")]
    public void ProgressDotsShowTheGroupOfFive(int level, string expected)
    {
        using var h = GameHarness.Start();
        h.EnterRun(level);
        var display = h.Manage.m_Game!;
        Assert.Equal(expected, Dots(display));
        Assert.Equal(level.ToString(), display.Levetext.text);
    }

    [Fact]
    public void IconsFollowThrowsAndAReviveGivesTheLostKnifeBack()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        h.EnterRun(1);
        var display = m.m_Game!;
        int knives = display.KinfeList.Count;
        // KinfeNum leaves out the knife waiting to be thrown, hence the one extra icon.
        Assert.Equal(m.KinfeNum + 1, knives);
        Assert.Equal(new string('A', knives), Icons(display));

        for (int i = 0; i < 3; i++)
        {
            h.WaitForReadyKnife();
            h.TapPlayField();
        }
        Assert.Equal("uuu" + new string('A', knives - 3), Icons(display));
        Assert.Equal(3, display.num);

        // A revive gives back the knife lost to the strike.
        display.GameAgain();
        // Called directly, without a strike: num drops from 3 to 2 and icon 2, the last one used,
        // becomes available again.
        Assert.Equal("uuA" + new string('A', knives - 3), Icons(display));
        Assert.Equal(2, display.num);
    }

    [Fact]
    public void TheNextLevelStartsWithOneFreshIconPerKnife()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        h.EnterRun(1);
        var display = m.m_Game!;
        h.WaitForReadyKnife();
        h.TapPlayField();
        h.RunFor(0.4f);
        // With no knife left to bring, AfShoot clears the level. The throw before it left a used
        // icon, so an all-available row shows that the icons were renewed.
        m.Run.ArrangeForTest(knives: 0);
        m.AfShoot();
        h.RunUntil(() => m.Level == 2, 2f);

        int knives = m.KinfeNum + 1;
        Assert.Same(display, m.m_Game);
        Assert.Equal(new string('A', knives), Icons(display));
        Assert.Equal(0, display.num);
        // The copies sit under icon 0's parent, nothing left over from the last level.
        Assert.Equal(knives, display.KinfeList[0].Transform.Parent!.ChildCount - CountDestroying(display));
        Assert.Equal("RRaab", Dots(display));
    }

    /// <summary>
    /// Objects being destroyed can still be among the parent's children, so they are subtracted
    /// before the count is compared with the knives.
    /// </summary>
    private static int CountDestroying(m_GameIng display)
        => display.KinfeList[0].Transform.Parent!.Children.Count(c => c.SceneObject.IsDestroying || c.SceneObject.IsDestroyed);
}
