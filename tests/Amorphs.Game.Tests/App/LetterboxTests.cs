/*
 * Checks how a 1280x720 virtual picture is scaled and centred in windows of other shapes, and how
 * window pixels map back into it. The tests work on the box that Letterbox.Fit returns from two
 * plain numbers, so they need no window or display.
 */
using Amorphs.Host.Rendering.Window;

namespace Amorphs.Game.Tests.App;

public class LetterboxTests
{
    [Theory]
    // window w, h       -> offset x, y, scale
    [InlineData(1280, 720, 0, 0, 1f)]
    [InlineData(1920, 1080, 0, 0, 1.5f)]
    [InlineData(640, 360, 0, 0, 0.5f)]
    [InlineData(1280, 1024, 0, 152, 1f)]    // taller: bars above and below
    [InlineData(2560, 720, 640, 0, 1f)]     // wider: bars left and right
    [InlineData(700, 700, 0, 153, 0.546875f)]
    [InlineData(1001, 563, 0, 0, 0.78194445f)] // odd sizes: offsets stay whole pixels
    public void Fits_the_virtual_screen_centred_without_changing_its_shape(int w, int h, float x, float y, float scale)
    {
        // For 700x700 the width limits the scale: 700 / 1280 = 0.546875. The picture is then
        // 393.75 high, 306.25 pixels stay free, and half of that, 153.125, is rounded down to 153.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(x, box.OffsetX);
        Assert.Equal(y, box.OffsetY);
        Assert.Equal(scale, box.Scale, 5);
        Assert.True(box.OffsetX + box.Width <= w + 0.01f && box.OffsetY + box.Height <= h + 0.01f);
        Assert.Equal(box.OffsetX, MathF.Floor(box.OffsetX));
        Assert.Equal(16f / 9f, box.Width / box.Height, 4);
    }

    [Theory]
    [InlineData(0, 720)]
    [InlineData(1280, 0)]
    [InlineData(-5, -5)]
    public void A_window_without_area_shows_nothing(int w, int h)
    {
        var box = Letterbox.Fit(w, h);
        Assert.True(box.IsEmpty);
        // An empty box answers (0, 0) for any point.
        Assert.Equal((0f, 0f), box.ToVirtual(10, 10));
    }

    [Fact]
    public void Window_pixels_map_back_to_virtual_coordinates()
    {
        var box = Letterbox.Fit(1280, 1024); // bars of 152 px above and below
        Assert.Equal((0f, 0f), box.ToVirtual(0, 152));
        Assert.Equal((1280f, 720f), box.ToVirtual(1280, 872));
        // Points on a bar are not clamped: (100 - 152) / 1 gives Y = -52.
        Assert.True(box.ToVirtual(640, 100).Y < 0); // on the top bar

        var big = Letterbox.Fit(1920, 1080);
        Assert.Equal((640f, 360f), big.ToVirtual(960, 540));
    }
}
