/*
 * Covers the arithmetic behind drawing and frame timing that needs no open window: outlines of
 * radial fills, how finely curves are cut, the thickening of glyphs, and frame statistics.
 * FrameStats and TimeHistogram are fed hand-made times, so each expected percentile can be worked
 * out by rank.
 */
using System.Numerics;

namespace Vantaro.Runtime.Raylib.Tests;

public class RendererMathTests
{
    private static Vector2[] Outline(float fill, bool ccw)
    {
        // RadialOutline fills the caller's buffer and returns how many points it used; a full turn
        // needs six. Rounding to three decimals lets the corners compare exactly.
        var points = new Vector2[8];
        int n = RaylibRenderer.RadialOutline(fill, ccw, points);
        return points[..n].Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray();
    }

    [Fact]
    public void Radial_fill_runs_clockwise_from_the_top_along_the_edge()
    {
        // The outline lies on a unit square with y pointing down. A quarter turn passes the corner
        // at (1, 0) and stops halfway down the right edge.
        Assert.Equal([new(0.5f, 0), new(1, 0), new(1, 0.5f)], Outline(0.25f, false));
        Assert.Equal([new(0.5f, 0), new(1, 0), new(1, 1), new(0.5f, 1)], Outline(0.5f, false));
        // full: every corner, back to the start
        Assert.Equal([new(0.5f, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0), new(0.5f, 0)], Outline(1f, false));
        // a sliver stays before the first corner
        Assert.Equal(2, Outline(0.05f, false).Length);
    }

    [Fact]
    public void Radial_fill_from_the_other_side_mirrors_it()
    {
        // Each x becomes 1 - x, while the order still starts at the top.
        Assert.Equal([new(0.5f, 0), new(0, 0), new(0, 0.5f)], Outline(0.25f, true));
    }

    [Fact]
    public void Frame_stats_use_nearest_rank_percentiles_after_the_warm_up()
    {
        var stats = new FrameStats { WarmUpFrames = 2 };
        stats.Add(500, 0);
        stats.Add(500, 0); // warm-up, left out
        for (int i = 1; i <= 100; i++) stats.Add(i, 0);
        Assert.Equal(100, stats.Measured);
        // Nearest rank returns a time that was really measured: of 1 to 100, the 50th is 50, where
        // interpolation would give 50.5.
        Assert.Equal(50, stats.Percentile(50));
        Assert.Equal(99, stats.Percentile(99));
        Assert.Equal(100, stats.Percentile(100));
    }

    [Fact]
    public void Frame_times_are_counted_to_a_hundredth_of_a_millisecond_with_the_longest_and_loading_frames_exact()
    {
        var times = new TimeHistogram();
        // Each of the hundred values occurs 10,000 times, so 1.50 takes ranks 500,001 to 510,000.
        for (int i = 0; i < 1_000_000; i++) times.Add(1 + i % 100 * 0.01); // a soak: 1.00 to 1.99 ms, evenly
        times.Add(2.3456);
        times.Add(400); // a loading frame, past the steps
        // Added after 400 but ranked before it, so the long times have to be put in order when
        // they are read.
        times.Add(300);
        Assert.Equal(1_000_003, times.Count);
        Assert.Equal(1.50, times.Percentile(50), 6); // rank 500,002
        Assert.Equal(1.99, times.Percentile(99.99969), 6); // rank 1,000,000
        Assert.Equal(2.35, times.Percentile(99.99975), 6); // to the step
        Assert.Equal(300, times.Percentile(99.99985), 6);
        Assert.Equal(400, times.Percentile(100));
        times.Clear();
        Assert.Equal(0, times.Percentile(50));
    }

    [Fact]
    public void Restarted_frame_stats_leave_out_everything_before_and_need_no_new_warm_up()
    {
        var stats = new FrameStats { WarmUpFrames = 2 };
        // All ten frames count as left out after the restart, not just the two of the warm-up.
        for (int i = 0; i < 10; i++) { stats.AddFrameLength(1); stats.Add(500, 0); } // loading
        stats.Restart();
        // Work is given in milliseconds but frame length in seconds: four frames of 0.5 s make 2
        // s, hence 2 frames per second.
        for (int i = 1; i <= 4; i++) { stats.Add(i, 0); stats.AddFrameLength(0.5); }
        Assert.Equal(4, stats.Measured);
        Assert.Equal(10, stats.LeftOut);
        Assert.Equal(4, stats.Percentile(100));
        Assert.Equal(2, stats.MeanFps);
        Assert.Contains("over 4 frames (first 10 left out)", stats.Summary());
    }

    [Fact]
    public void The_longest_frames_are_kept_with_what_the_game_showed_and_start_over_with_the_figures()
    {
        var stats = new FrameStats { WarmUpFrames = 0 };
        double[] work = [3, 90, 1, 40, 7, 60, 2, 55, 8];
        // The lambda captures the loop variable itself, so Add must call it before returning.
        // Called later, every entry would read "screen 9".
        for (int i = 0; i < work.Length; i++) stats.Add(work[i], 0, () => "screen " + i);
        // Five frames are kept, longest first and numbered from 1. The last one, of 8 ms, pushes
        // out the 7.
        Assert.Equal([(2, 90.0, "screen 1"), (6, 60, "screen 5"), (8, 55, "screen 7"), (4, 40, "screen 3"), (9, 8, "screen 8")],
            stats.Longest.Select(f => (f.Frame, f.WorkMs, f.Screen)));
        Assert.Contains("long frame 2: 90.00 ms in screen 1", stats.Summary());
        stats.Restart();
        stats.Add(5, 0, () => "again");
        Assert.Equal("again", Assert.Single(stats.Longest).Screen);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(22f)]
    [InlineData(160f)]
    [InlineData(5000f)]
    public void Curves_get_the_fewest_pieces_that_stay_within_the_tolerance(float radius)
    {
        // A radius of zero still gets one piece, and 32 is the cap. At the cap the tolerance may
        // be exceeded, as with radius 5000, where about 1.5 px remain, so the upper check is
        // skipped there.
        int n = RaylibRenderer.QuarterSegments(radius);
        Assert.InRange(n, 1, 32);
        // the gap between the arc and a chord of a quarter cut in n pieces
        float Gap(int pieces) => radius * (1 - MathF.Cos(MathF.PI / 4 / pieces));
        if (n < 32) Assert.True(Gap(n) <= 0.4f + 1e-4f, $"{n} pieces leave {Gap(n)} px");
        // One piece fewer must break the tolerance, otherwise the count is not the smallest.
        if (n > 1) Assert.True(Gap(n - 1) > 0.4f, $"{n - 1} pieces would do");
    }

    [Fact]
    public void Outlines_thicken_glyph_coverage_by_a_disc_with_a_soft_rim()
    {
        var alpha = new byte[7 * 7];
        alpha[3 * 7 + 3] = 255; // one inked texel in the middle
        alpha[0] = 100;         // and a fainter one in the corner
        // Coverage falls from full to nothing between 1 and 2 texels away, half a texel either
        // side of the radius 1.5. At √2 that leaves 0.586 of 255, or 149.
        var thick = GlyphOutline.Dilate(alpha, 7, 7, 1.5f);
        byte At(int x, int y) => thick[y * 7 + x];
        Assert.Equal(255, At(3, 3));
        Assert.Equal(255, At(4, 3)); // one texel away: inside the disc
        Assert.Equal(149, At(4, 4)); // √2 away: on the soft rim (2 − 1.414 of full)
        Assert.Equal(0, At(5, 3));   // two away: outside
        Assert.Equal(100, At(1, 0)); // coverage is kept, not raised; the edge of the picture clips the disc
        Assert.Equal(0, At(3, 5));
    }
}
