using System.Numerics;

namespace Barrelworks.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    // window size, expected scale, offset x, offset y
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(1280, 960, 1f, 370f, 0f)]    // wide window: bars left and right
    [InlineData(540, 1200, 1f, 0f, 120f)]    // tall window: bars top and bottom
    [InlineData(270, 960, 0.5f, 0f, 240f)]
    public void Fit_scales_uniformly_and_centres(int w, int h, float scale, float ox, float oy)
    {
        Letterbox box = Letterbox.Fit(w, h, 540, 960);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f, 960f)]         // window top-left is the logical top-left
    [InlineData(540, 960, 0f, 960f, 0f, 0f)]         // window bottom-left is the logical origin
    [InlineData(1280, 960, 370f, 960f, 0f, 0f)]      // offset by the left bar
    [InlineData(1080, 1920, 540f, 960f, 270f, 480f)] // scaled: window centre is the logical centre
    [InlineData(1280, 960, 100f, 480f, -270f, 480f)] // on the bar: outside the logical screen
    public void Window_points_map_to_logical_points_with_a_bottom_left_origin(int w, int h, float wx, float wy, float lx, float ly)
    {
        Letterbox box = Letterbox.Fit(w, h, 540, 960);
        Vector2 logical = box.WindowToLogical(new Vector2(wx, wy));
        Assert.Equal(lx, logical.X, 3);
        Assert.Equal(ly, logical.Y, 3);
        Vector2 back = box.LogicalToWindow(logical);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(lx >= 0f && lx <= 540f, box.Contains(logical));
    }

    [Fact]
    public void A_minimised_window_does_not_divide_by_zero()
    {
        Letterbox box = Letterbox.Fit(0, 0, 540, 960);
        Vector2 p = box.WindowToLogical(new Vector2(10f, 10f));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
