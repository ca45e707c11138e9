/*
 * Checks the fitting of a fixed 1920 by 1080 canvas into a window of any shape, and the mapping of
 * points between the two. Letterbox.Fit gives one scale for both axes and an offset that centres
 * the result; drawing and pointer input both depend on that same pair.
 */
using System.Numerics;

namespace Vantaro.Runtime.Raylib.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Canvas = new(1920, 1080);

    [Theory]
    // window w, h → scale, offset x, offset y
    [InlineData(1920, 1080, 1.0, 0, 0)]
    [InlineData(1280, 720, 2 / 3.0, 0, 0)]
    [InlineData(3840, 2160, 2.0, 0, 0)]
    [InlineData(1920, 1200, 1.0, 0, 60)]     // taller: bars above and below
    [InlineData(2560, 1080, 1.0, 320, 0)]    // wider: bars left and right
    [InlineData(800, 800, 800 / 1920.0, 0, 175)]
    public void Fits_the_canvas_centred_keeping_its_shape(int w, int h, double scale, float ox, float oy)
    {
        // The smaller of the two ratios wins. For 800 by 800 that is 800/1920, so the canvas
        // becomes 450 px high and (800 - 450) / 2 leaves bars of 175.
        var box = Letterbox.Fit(Canvas, new Vector2(w, h));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        Assert.True(box.Viewport.Width <= w + 0.01f && box.Viewport.Height <= h + 0.01f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1000, 1500)]
    public void Pointer_maps_back_through_the_same_transform(int w, int h)
    {
        var box = Letterbox.Fit(Canvas, new Vector2(w, h));
        // The samples include both extreme corners and a fractional point, where rounding would
        // show.
        foreach (var p in new[] { Vector2.Zero, new Vector2(960, 540), new Vector2(1919, 1079), new Vector2(123.5f, 777) })
        {
            var back = box.WindowToCanvas(box.CanvasToWindow(p));
            Assert.True(Vector2.Distance(p, back) < 0.01f, $"{p} came back as {back}");
        }
    }

    [Fact]
    public void Points_on_the_bars_are_off_the_canvas()
    {
        var box = Letterbox.Fit(Canvas, new Vector2(2560, 1080)); // 320 px bars left and right
        Assert.False(box.IsOnCanvas(new Vector2(100, 500)));
        Assert.False(box.IsOnCanvas(new Vector2(2500, 500)));
        Assert.True(box.IsOnCanvas(new Vector2(320, 0)));
        Assert.Equal(new Vector2(0, 540), box.WindowToCanvas(new Vector2(320, 540)));
    }

    [Fact]
    public void A_minimised_window_of_zero_size_does_not_divide_by_zero()
    {
        // Scale falls back to 1 with no offset, so points pass through unchanged.
        var box = Letterbox.Fit(Canvas, Vector2.Zero);
        Assert.Equal(1f, box.Scale);
        Assert.Equal(new Vector2(5, 5), box.WindowToCanvas(new Vector2(5, 5)));
    }
}
