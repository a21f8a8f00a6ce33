using System.Numerics;
using Cubekeep.Desktop;

namespace Cubekeep.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // exact fit, bars left and right (wide window), bars top and bottom (tall window)
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1440, 2560, 0, 0, 1440, 2560)]
    public void Fits_the_surface_keeping_its_shape(float ww, float wh, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(ww, wh, 720, 1280);
        Assert.Equal(new Letterbox(x, y, w, h, 720, 1280), box);
        Assert.Equal(9f / 16f, box.Width / box.Height, 3);
    }

    [Theory]
    // window 1000 × 960: surface from x 230 to 770, scale 0.75
    [InlineData(230, 0, 0, 1280)]        // top-left corner of the surface
    [InlineData(770, 960, 720, 0)]       // bottom-right corner
    [InlineData(500, 480, 360, 640)]     // centre
    [InlineData(305, 60, 100, 1200)]     // a point near the top left
    [InlineData(100, 480, 0, 640)]       // on the left bar: clamped to the edge
    [InlineData(900, 1000, 720, 0)]      // right bar, below the window: clamped
    public void Maps_window_pixels_to_design_pixels_with_y_from_the_bottom(float wx, float wy, float dx, float dy)
    {
        var box = Letterbox.Fit(1000, 960, 720, 1280);
        var p = box.WindowToDesign(new Vector2(wx, wy));
        Assert.Equal(dx, p.X, 2);
        Assert.Equal(dy, p.Y, 2);
    }

    [Theory]
    [InlineData(540, 1200, 270, 120, 360, 1280)]   // top of the surface under the top bar
    [InlineData(540, 1200, 270, 1080, 360, 0)]     // bottom of the surface above the bottom bar
    [InlineData(540, 1200, 135, 10, 180, 1280)]    // on the top bar: clamped
    public void Top_and_bottom_bars_map_like_the_side_bars(float ww, float wh, float wx, float wy, float dx, float dy)
    {
        var box = Letterbox.Fit(ww, wh, 720, 1280);
        var p = box.WindowToDesign(new Vector2(wx, wy));
        Assert.Equal(dx, p.X, 2);
        Assert.Equal(dy, p.Y, 2);
        Assert.Equal(wy >= 120 && wy < 1080, box.Contains(new Vector2(wx, wy)));
    }

    [Fact]
    public void A_minimised_window_maps_to_the_origin_without_dividing_by_zero()
    {
        var box = Letterbox.Fit(0, 0, 720, 1280);
        Assert.Equal(Vector2.Zero, box.WindowToDesign(new Vector2(10, 10)));
    }

    [Theory]
    // window, the surface drawn into: the letterbox's size in pixels, never above the design size
    [InlineData(489, 870, 489, 869)]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1920, 1080, 608, 1080)]
    [InlineData(1440, 2560, 720, 1280)]
    [InlineData(3840, 2160, 720, 1280)]
    public void The_surface_is_drawn_at_the_size_the_window_shows_it(int windowWidth, int windowHeight, int width, int height)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight, 720, 1280);
        Assert.Equal((width, height), Host.SurfaceSize(box));
    }
}
