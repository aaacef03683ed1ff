/*
 * Checks the arithmetic that fits a 720 × 1280 virtual screen into a window and converts points
 * both ways. Each test builds its own Letterbox from plain numbers, so no window or engine is
 * needed and the tests share no state.
 */
using System.Numerics;
using Feijian.Desktop;

namespace Feijian.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(360, 640)]
    [InlineData(1000, 1000)]   // bars left and right
    [InlineData(1920, 1080)]   // landscape full screen
    [InlineData(500, 2000)]    // bars above and below
    [InlineData(487, 871)]     // odd sizes
    public void The_virtual_screen_fits_centred_and_keeps_its_shape(int w, int h)
    {
        var box = new Letterbox(w, h, 720, 1280);
        Assert.True(box.Width <= w && box.Height <= h);
        Assert.True(box.Width == w || box.Height == h, "one side fills the window");
        Assert.InRange(box.Width / (float)box.Height, 720f / 1280f - 0.01f, 720f / 1280f + 0.01f);
        // Twice the left bar plus the drawn width may fall one pixel short, because an odd
        // remainder cannot be halved: at 1000 × 1000, 218 * 2 + 563 = 999.
        Assert.InRange(box.X * 2 + box.Width, w - 1, w);
        Assert.InRange(box.Y * 2 + box.Height, h - 1, h);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(360, 640)]
    [InlineData(1000, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(500, 2000)]
    public void A_point_on_the_virtual_screen_maps_to_the_window_and_back(int w, int h)
    {
        var box = new Letterbox(w, h, 720, 1280);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(720, 1280), new Vector2(360, 200), new Vector2(100, 1100) })
        {
            // The window point stays unrounded here, which is why a hundredth of a pixel is
            // tolerance enough.
            var back = box.WindowToVirtual(box.VirtualToWindow(p));
            Assert.InRange(back.X, p.X - 0.01f, p.X + 0.01f);
            Assert.InRange(back.Y, p.Y - 0.01f, p.Y + 0.01f);
        }
    }

    [Fact]
    public void Window_pixels_count_from_the_top_and_virtual_pixels_from_the_bottom()
    {
        var box = new Letterbox(360, 640, 720, 1280);
        Assert.Equal(new Vector2(0, 1280), box.WindowToVirtual(new Vector2(0, 0)));
        Assert.Equal(new Vector2(720, 0), box.WindowToVirtual(new Vector2(360, 640)));
        // At half scale, 100 across becomes 200, and 140 down becomes 1280 - 280 = 1000 up.
        Assert.Equal(new Vector2(200, 1000), box.WindowToVirtual(new Vector2(100, 140)));
    }

    [Fact]
    public void A_click_in_a_bar_lands_outside_the_virtual_screen()
    {
        var box = new Letterbox(1000, 1000, 720, 1280);   // drawn area 563 wide, bars of 218 on each side
        var left = box.WindowToVirtual(new Vector2(100, 500));
        var right = box.WindowToVirtual(new Vector2(900, 500));
        Assert.True(left.X < 0);
        Assert.True(right.X > 720);
        var middle = box.WindowToVirtual(new Vector2(500, 500));
        // The uneven bars put the drawn area half a pixel off centre, so the middle is 360 only
        // within one unit.
        Assert.InRange(middle.X, 359f, 361f);
        Assert.InRange(middle.Y, 639f, 641f);
    }
}
