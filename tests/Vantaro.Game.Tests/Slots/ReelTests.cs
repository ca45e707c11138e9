/*
 * Checks the reels from the drawing of symbols to their motion on screen. SpinEngine lays out a
 * strip per reel, or draws by weight, and the wheels receive the symbols they are to pass and land
 * on. Motion tests use a lone wheel with plain nodes as icons and drive it by Tick with fixed time
 * steps, so positions can be worked out by hand. In ReelSymbols the result starts at SymbolsToSpin
 * and takes five cells, of which the middle three are visible.
 */
using System.Numerics;
using Vantaro.Game.Slots;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;
using static Vantaro.Game.Tests.Slots.Fixtures;

namespace Vantaro.Game.Tests.Slots;

public class ReelTests
{
    /// <summary>
    /// Only the last reel may carry the bonus symbol, so reel 0 stands for the early reels and reel
    /// 4 for the last one.
    /// </summary>
    private static SpinEngine.Reel EngineReel(SlotMachineData data, bool lastReel, int seed = 7, ILog? log = null) =>
        new SpinEngine(data, new SharedRandom(seed), log).Reels[lastReel ? 4 : 0];

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Strip_holds_each_allowed_symbol_odds_times(bool duplicates, bool lastReel)
    {
        var data = Machine(duplicates: duplicates);
        // The layout depends on the random source, so the rules are checked over thirty seeds
        // rather than one lucky arrangement.
        for (int seed = 1; seed <= 30; seed++)
        {
            var reel = EngineReel(data, lastReel, seed);
            var strip = reel.Strip;
            // The odds of A, B, C, W and F add up to 6 + 5 + 4 + 3 + 2 = 20; the last reel adds
            // the bonus's 2.
            Assert.Equal(lastReel ? 22 : 20, reel.TotalOdds);
            Assert.Equal(reel.TotalOdds, strip.Length);
            for (int s = 0; s < data.Symbols.Length; s++)
            {
                int expected = s == X && !lastReel ? 0 : data.Symbols[s].Odds;
                Assert.Equal(expected, strip.Count(c => c == s));
            }
            // The strip is a ring: the modulo also compares the last cell with the first, which
            // meet when a window runs over the end.
            if (!duplicates)
                for (int i = 0; i < strip.Length; i++) Assert.NotEqual(strip[i], strip[(i + 1) % strip.Length]);
        }
    }

    [Fact]
    public void Result_window_is_five_consecutive_strip_cells()
    {
        var machine = Reels(Machine(), new SharedRandom(7));
        var reel = machine.Engine!.Reels[4];
        for (int spin = 0; spin < 50; spin++)
        {
            machine.DebugRunSimulationSpin(1, 9);
            var wheel = machine.SlotWheels[4];
            int s = wheel.SymbolsToSpin;
            for (int k = 0; k < 5; k++)
                Assert.Equal(reel.Strip[(reel.Start + k) % reel.TotalOdds], wheel.ReelSymbols[s + k]);
        }
    }

    [Fact]
    public void A_strip_that_cannot_avoid_neighbours_is_rejected_naming_the_machine()
    {
        // 3 copies of A and 3 of B can alternate on 6 cells, but one more A leaves no room
        var data = Machine(odds: [4, 3, 0, 0, 0, 0]);
        var log = new MemoryLog();
        var e = Assert.Throws<MachineDataException>(() => EngineReel(data, false, log: log));
        Assert.Equal("fixture", e.Machine);
        Assert.True(log.Contains("WTF"));
    }

    [Fact]
    public void Weight_mode_without_duplicates_never_repeats_a_neighbour_and_keeps_bonus_off_early_reels()
    {
        var machine = Reels(Machine(strip: false), new SharedRandom(7));
        Assert.Equal((20, 22), (machine.Engine!.Reels[0].TotalOdds, machine.Engine.Reels[4].TotalOdds));
        bool bonusSeen = false;
        for (int spin = 0; spin < 300; spin++)
        {
            machine.StartReels(false, 1, 9);
            var seq = machine.SlotWheels[0].ReelSymbols;
            // The comparison starts at entry 5, so neither the first five entries nor their join
            // to the rest is covered by it.
            for (int e = 5; e < seq.Length - 1; e++) Assert.NotEqual(seq[e], seq[e + 1]);
            Assert.DoesNotContain(X, seq[5..]);
            bonusSeen |= machine.SlotWheels[4].ReelSymbols.Contains(X);
        }
        // Shows that the bonus can be drawn at all, so its absence from reel 0 is a rule of that
        // reel and not of the whole machine.
        Assert.True(bonusSeen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_free_spin_shows_no_free_spins_symbol(bool strip)
    {
        var machine = Reels(Machine(strip: strip, duplicates: true), new SharedRandom(7));
        var wheel = machine.SlotWheels[4];
        bool seenBefore = false;
        for (int spin = 0; spin < 200; spin++)
        {
            // A paid spin goes before each free one, so any free-spins symbol left over from it
            // would be caught; the whole sequence is searched, first entries included.
            machine.StartReels(false, 1, 9);
            seenBefore |= wheel.ReelSymbols.Contains(F);
            machine.StartReels(true, 1, 9);
            Assert.True(!wheel.ReelSymbols.Contains(F), string.Join(",", wheel.ReelSymbols));
        }
        // Without this the test would also pass on a reel that never shows the symbol.
        Assert.True(seenBefore);
    }

    [Fact]
    public void GetSymbol_reads_the_visible_rows_only()
    {
        var wheel = Reels(Machine(), new SharedRandom(7)).SlotWheels[0];
        int s = wheel.SymbolsToSpin;
        // Row 0 is the second cell of the window, because one cell lies hidden below the visible
        // rows and one above. Rows outside 0 to 2 read as −1.
        Assert.Equal([wheel.ReelSymbols[s + 1], wheel.ReelSymbols[s + 2], wheel.ReelSymbols[s + 3], -1, -1],
            new[] { 0, 1, 2, 3, -1 }.Select(wheel.GetSymbol));
    }

    /// <summary>
    /// Builds a wheel with round numbers: one second of spinning, half a second of stopping, and
    /// icons at scale 0.5 so that a pulse must multiply the icon's own scale rather than replace
    /// it. A null curve leaves the wheel on its default.
    /// </summary>
    private static WheelController MovingReel(out Node[] icons, IReelCurve? curve = null)
    {
        var root = new Node("reel");
        icons = Enumerable.Range(0, 5).Select(i => root.CreateChild($"Icon{i}")).ToArray();
        foreach (var icon in icons) icon.Scale = new Vector2(0.5f, 0.5f);
        var wheel = new WheelController { Icons = icons, MaxSpinTime = 1, MaxSpinStoppingTime = 0.5f, SpinCurve = curve };
        root.AddComponent(wheel);
        wheel.Init(Machine(), 1f, new SpinEngine(Machine(), new SharedRandom(3)).Reels[0].Entries);
        return wheel;
    }

    /// <summary>Sets a lone reel turning onto a window of its own symbols, past none drawn for it.</summary>
    private static void Turn(WheelController wheel) => wheel.StartSpin(false, wheel.ReelSymbols.AsSpan(wheel.SymbolsToSpin), []);

    [Fact]
    public void Motion_runs_at_constant_speed_then_lands_on_the_result()
    {
        var wheel = MovingReel(out var icons);
        Turn(wheel);
        // The reel travels 50 icons of 1.75, or 87.5. One second at full speed plus a linear stop
        // of half a second makes 87.5 / 1.5 = 58.333 per second, so the stop begins at 58.333.
        Assert.Equal(1.75f, wheel.WheelDelta);
        Assert.Equal(87.5f, wheel.SpinDistance, 3);
        Assert.Equal(58.333f, wheel.SpinStopDistance, 3);
        Assert.Equal(58.333f, wheel.SpinVelocity, 3);

        wheel.Tick(0.5f);
        Assert.Equal(SpinState.Spinning, wheel.MySpinState);
        // Half a second at 58.333 per second.
        Assert.Equal(29.1667f, wheel.SpinLocation, 3);
        int frames = 0;
        while (!wheel.IsFinished() && frames++ < 200) wheel.Tick(1 / 60f);
        Assert.Equal(SpinState.Stopped, wheel.MySpinState);
        Assert.Equal(87.5f, wheel.SpinLocation, 3);
        // One second of motion is left, about 60 frames; the range allows for rounding at the
        // phase changes.
        Assert.InRange(frames, 55, 70);
        // at rest every slot is back at its own height
        for (int i = 0; i < 5; i++) Assert.Equal(1.75f * i, wheel.IconHeight(i), 3);
        Assert.Equal(50, wheel.PrevWheelIndex);
    }

    /// <summary>An even slow-down that only the default slope reading knows about.</summary>
    private sealed class EaseOut : IReelCurve
    {
        /// <summary>
        /// Its slope at 0 is 2, so a stop along it starts at twice its average speed, and the
        /// spinning speed has to be fitted to that.
        /// </summary>
        public float Evaluate(float t) => t * (2 - t);
    }

    public static TheoryData<string> Curves => new() { "linear", "settle", "ease-out" };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Stopping_begins_at_the_spinning_speed_whatever_the_curve(string name)
    {
        // The theory data carries names and the curve is made here; "linear" falls through to
        // null, the wheel's default.
        IReelCurve? curve = name switch { "settle" => ReelCurves.Settle(), "ease-out" => new EaseOut(), _ => null };
        var wheel = MovingReel(out _, curve);
        Turn(wheel);
        const float dt = 1 / 60f;
        float last = 0, spinning = 0, firstStopping = -1;
        for (int f = 0; f < 200 && !wheel.IsFinished(); f++)
        {
            var before = wheel.MySpinState;
            wheel.Tick(dt);
            float moved = wheel.SpinLocation - last;
            last = wheel.SpinLocation;
            // The frame in which the state changes counts as the first stopping one, although part
            // of it may still be at spinning speed.
            if (before == SpinState.Spinning && wheel.MySpinState == SpinState.Spinning) spinning = moved;
            else if (firstStopping < 0) firstStopping = moved;
        }
        Assert.Equal(SpinState.Stopped, wheel.MySpinState);
        Assert.Equal(87.5f, wheel.SpinLocation, 3);
        // The first stopping frame may be a little slower, as a curve already eases within it, but
        // a visible jump in speed fails.
        Assert.InRange(firstStopping, spinning * 0.9f, spinning * 1.001f);
    }

    [Fact]
    public void Winning_icons_pulse_to_115_percent_twice_a_second()
    {
        var wheel = MovingReel(out var icons);
        // Row 5 does not exist: the wheel still enters the animating state but gains no winning
        // icon. Row 0 maps to icon 1, since icon 0 is the hidden one below.
        wheel.AnimateIcon(5);
        Assert.Equal(SpinState.Animating, wheel.MySpinState);
        Assert.Empty(wheel.WinningIcons);
        wheel.AnimateIcon(0);
        Assert.Same(icons[1], wheel.WinningIcons[0]);
        float peak = 0;
        int peaks = 0;
        float prev = 0, prevPrev = 0;
        for (int f = 0; f <= 600; f++)
        {
            wheel.Tick(1 / 600f);
            float s = icons[1].Scale.X / 0.5f;
            // A peak is a sample higher than both its neighbours, so two earlier samples are
            // needed before the first can be counted. The loop covers about one second.
            if (f >= 2 && prev > prevPrev && prev > s) peaks++;
            peak = MathF.Max(peak, s);
            (prevPrev, prev) = (prev, s);
        }
        Assert.Equal(1.15f, peak, 3);
        Assert.Equal(2, peaks);
        wheel.ClearIcons();
        Assert.Equal((SpinState.Stopped, 0f), (wheel.MySpinState, wheel.Angle));
        Assert.Equal(new Vector2(0.5f, 0.5f), icons[1].Scale);
    }

    [Fact]
    public void nfmod_is_never_negative()
    {
        // 8.75 is the height of five icons of 1.75, and a position wraps within it: −7.5 + 8.75 =
        // 1.25, where the % operator would leave −7.5.
        Assert.Equal(1.25f, WheelController.nfmod(-7.5f, 8.75f), 4);
        Assert.Equal(0.5f, WheelController.nfmod(9.25f, 8.75f), 4);
    }
}

/// <summary>
/// Checks that a wheel built by ReelFactory agrees with the symbols it was given: each visible
/// row's icon holds the sprite of the symbol GetSymbol reports and stands at that row's height.
/// </summary>
public class ReelFactoryTests
{
    [Fact]
    public void Factory_reel_shows_the_drawn_symbols_in_its_icons()
    {
        var data = Fixtures.Machine();
        // Each symbol gets its own sprite object, so Assert.Same can tell them apart although they
        // all name the same texture.
        foreach (var s in data.Symbols) s.Icon = new Vantaro.Runtime.Drawing.Sprite(new Vantaro.Runtime.Drawing.TextureRef("x.png", 256, 256));
        var wheel = ReelFactory.Create(new Node("reels"), 2, 200f);
        wheel.Init(data, 1f, new SpinEngine(data, new SharedRandom(9)).Reels[2].Entries);
        Assert.Equal(200f, wheel.WheelDelta);
        // Reels further right spin longer, so they come to rest one after another.
        Assert.True(wheel.MaxSpinTime > ReelFactory.Create(new Node("r"), 1, 200f).MaxSpinTime);
        for (int row = 0; row < 3; row++)
        {
            var image = wheel.Icons[row + 1].GetComponent<Vantaro.Runtime.UI.Image>()!;
            Assert.Same(data.Symbols[wheel.GetSymbol(row)].Icon, image.Sprite);
            Assert.Equal(200f * (row + 1), wheel.IconHeight(row + 1));
        }
    }
}
