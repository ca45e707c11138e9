/*
 * Checks the motion trails drawn behind spinning reel icons, both the smearing of a single picture
 * and its use by a reel. Smear is tested on a small synthetic block whose colour and edges are
 * known exactly. The reel test then follows a real icon from its fallback of fading copies to a
 * single trail picture, which appears only after Request has finished its work in the background.
 */
using Vantaro.Game.Slots;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Slots;

public class MotionTrailTests
{
    /// <summary>A 4×16 opaque orange block on a transparent 4×20 picture (rows 2–17).</summary>
    private static Picture Block()
    {
        // Four bytes per pixel, alpha last. A new array is all zero, so rows 0–1 and 18–19 stay
        // transparent black, the colour that must not leak into the trail.
        var rgba = new byte[4 * 20 * 4];
        for (int y = 2; y < 18; y++)
            for (int x = 0; x < 4; x++)
                new byte[] { 255, 128, 0, 255 }.CopyTo(rgba.AsSpan((y * 4 + x) * 4, 4));
        return new Picture(4, 20, rgba);
    }

    [Fact]
    public void Smearing_stretches_the_picture_along_the_reel_without_darkening_its_edges()
    {
        var trail = MotionTrails.Smear(Block(), reach: 4, sharpShare: 0.3f);
        Assert.Equal((4, 28), (trail.Width, trail.Height)); // reach added above and below; the block is rows 6–21
        int Alpha(int y) => trail.Rgba[(y * 4 + 1) * 4 + 3];
        // solid in the middle, fading outwards, symmetric
        Assert.Equal(255, Alpha(14));
        Assert.True(Alpha(4) > 0 && Alpha(4) < Alpha(6));
        // Rows 4 and 23 mirror each other in a picture of 28 rows, as 4 + 23 = 27.
        Assert.Equal(Alpha(4), Alpha(23));
        Assert.Equal(0, Alpha(0)); // beyond the reach
        // wherever the trail shows, it is the block's colour: transparent black around it does not bleed in
        for (int y = 0; y < 28; y++)
            if (Alpha(y) > 8) Assert.Equal([255, 128, 0], trail.Rgba.AsSpan((y * 4 + 1) * 4, 3).ToArray());
    }

    [Fact]
    public void Working_rows_reused_from_a_larger_picture_leave_nothing_of_it_in_the_next_trail()
    {
        // The large picture goes first so that the shared buffers hold more, and nonzero, data
        // than the block needs. The result must equal a trail made without shared buffers, byte
        // for byte.
        var work = new SmearWork();
        var large = new Picture(8, 40, Enumerable.Repeat((byte)200, 8 * 40 * 4).ToArray());
        MotionTrails.Smear(large, reach: 6, sharpShare: 0.3f, work);
        var reused = MotionTrails.Smear(Block(), reach: 4, sharpShare: 0.3f, work);
        Assert.Equal(MotionTrails.Smear(Block(), reach: 4, sharpShare: 0.3f).Rgba, reused.Rgba);
    }

    [Fact]
    public void A_spinning_reel_draws_one_trail_per_icon_once_the_trails_are_made_and_copies_before()
    {
        var data = MachineLibrary.LoadAll(Fixtures.ContentRoot())[0];
        var wheel = ReelFactory.Create(new Node("reels"), 0, 200f);
        wheel.Init(data, 1f, new SpinEngine(data, new SharedRandom(3)).Reels[0].Entries);
        // Setting the state directly is enough to make the icon draw as moving; no spin has to be
        // started or ticked.
        wheel.MySpinState = SpinState.Spinning;
        var icon = wheel.Icons[1].GetComponent<ReelIcon>()!;
        var world = new Transform2D(new(500, 500), System.Numerics.Vector2.One, 0, icon.Node.Size, new(0.5f, 0.5f));

        var list = new DrawList();
        icon.Draw(list, world, 1f);
        Assert.Equal(5, list.Count); // the icon and four fading copies

        MotionTrails.Request(data, Fixtures.ContentRoot(), new PictureCodec());
        // Request returns before the trails exist, so the test polls for this icon's trail. The
        // deadline keeps a failure from hanging the run; the count below then fails instead.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (MotionTrails.Of(data, icon.Sprite!) == null && DateTime.UtcNow < deadline) Thread.Sleep(10);
        list.Clear();
        icon.Draw(list, world, 1f);
        Assert.Equal(1, list.Count);
        var trail = list.Commands[0];
        Assert.EndsWith("#trail", trail.Sprite!.Texture.ContentPath);
        // The trail is taller than the icon by Spread of its height at each end, hence the factor
        // 1 + 2 × Spread.
        Assert.Equal(icon.Node.Size.Y * (1 + 2 * ReelIcon.Spread), trail.Dest.Height, 3);
    }
}
