namespace Vantaro.Runtime.Raylib.Tests;

public class AtlasAndPacingTests
{
    [Theory]
    [InlineData(512, 512, 320, 320, 320)] // a lobby icon kept at the size its tile draws
    [InlineData(1000, 300, 320, 320, 96)] // proportions kept, the longer side fits
    [InlineData(300, 1000, 320, 96, 320)]
    [InlineData(200, 100, 320, 200, 100)] // smaller than the limit: as it is
    [InlineData(512, 512, 0, 512, 512)]   // no limit
    [InlineData(4000, 3, 320, 320, 1)]    // never below a pixel
    public void A_picture_larger_than_it_is_drawn_is_kept_scaled_to_fit(int w, int h, int maxSide, int ew, int eh) =>
        Assert.Equal((ew, eh), TextureCache.FitWithin(w, h, maxSide));

    [Fact]
    public void Shelves_fill_left_to_right_then_start_above_the_tallest_and_refuse_when_full()
    {
        var packer = new ShelfPacker(100);
        Place(packer, 40, 30, 0, 0);
        Place(packer, 40, 50, 40, 0);
        Place(packer, 30, 10, 0, 50); // 110 wide would overflow the row: next shelf, above the 50-high cell
        Place(packer, 70, 50, 30, 50);
        Assert.False(packer.TryPlace(10, 1, out _, out _)); // the next shelf would start at 100
        Assert.False(new ShelfPacker(100).TryPlace(101, 5, out _, out _));
        Assert.False(new ShelfPacker(100).TryPlace(0, 5, out _, out _));
        packer.Reset();
        Place(packer, 100, 100, 0, 0);
    }

    [Fact]
    public void A_cell_takes_the_shelf_of_its_height_with_room_rather_than_opening_one_or_filling_a_much_taller_one()
    {
        var packer = new ShelfPacker(100);
        Place(packer, 60, 40, 0, 0);   // shelf 0, 40 high
        Place(packer, 60, 10, 0, 40);  // 40 would waste 30 rows over it: a shelf of its own
        Place(packer, 30, 36, 60, 0);  // back on the first shelf, which has room and is near its height
        Place(packer, 30, 10, 60, 40); // and beside the 10-high one
        Place(packer, 50, 20, 0, 50);  // a new top shelf, which grows for a taller cell while it can
        Place(packer, 40, 45, 50, 50);
        Assert.False(packer.TryPlace(20, 10, out _, out _)); // nothing left: every shelf is full, the top at 95
    }

    private static void Place(ShelfPacker packer, int w, int h, int x, int y)
    {
        Assert.True(packer.TryPlace(w, h, out var px, out var py));
        Assert.Equal((x, y), (px, py));
    }

    [Fact]
    public void Extruding_repeats_the_edge_pixels_into_the_padding()
    {
        // 2×2: red, green / blue, white; one pixel of padding makes 4×4
        byte[] src = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        var padded = new byte[4 * 4 * 4];
        AtlasPixels.Extrude(src, 2, 2, 1, padded);
        string At(int x, int y) => string.Join(",", padded.Skip((y * 4 + x) * 4).Take(4));
        Assert.Equal("255,0,0,255", At(0, 0)); // corner takes the corner pixel
        Assert.Equal("255,0,0,255", At(1, 1)); // the picture itself, offset by the padding
        Assert.Equal("0,255,0,255", At(2, 0)); // top edge repeats the top row
        Assert.Equal("0,0,255,255", At(0, 2)); // left edge repeats the left column
        Assert.Equal("255,255,255,128", At(3, 3));
        Assert.Throws<ArgumentException>(() => AtlasPixels.Extrude(src, 2, 2, 1, new byte[10]));
    }

    [Fact]
    public void Pacer_keeps_deadlines_so_a_late_frame_is_made_up_and_a_stall_restarts_the_schedule()
    {
        var pacer = new FramePacer(50); // 20 ms frames; each call is the end of a frame
        Assert.Equal(0.020, pacer.Delay(0.000), 6); // next frame due at 20 ms
        Assert.Equal(0.010, pacer.Delay(0.030), 6); // due at 40
        Assert.Equal(0.000, pacer.Delay(0.065), 6); // 5 ms past the 60 ms deadline: straight on...
        Assert.Equal(0.010, pacer.Delay(0.070), 6); // ...and the next one is still due at 80
        Assert.Equal(0.000, pacer.Delay(0.500), 6); // a stall: the schedule starts again from now
        Assert.Equal(0.015, pacer.Delay(0.505), 6); // due at 520, not a burst of frames to catch up
        Assert.Equal(0, new FramePacer(0).Delay(1.0));   // no target: no waiting
    }
}
