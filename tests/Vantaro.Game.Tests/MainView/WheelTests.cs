/*
 * Checks the daily bonus wheel on its own, with no menu around it. The Wheel helper builds a
 * seeded headless host, attaches a DailyBonusController with its disc to the view layer and runs
 * one frame before a test uses it. Tests then either draw results directly with
 * CalculateWinAndTime, or call StartSpin and step the host while the state passes from Spinning
 * through Winning to Won. The tests of chip counts, captions and wheel files need no host and call
 * static methods.
 */
using Vantaro.Game.Screens.DailyBonus;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;

namespace Vantaro.Game.Tests.MainView;

/// <summary>The wheel's pick, turn and flight on a bare host (no menu): what the screen computes and how it turns.</summary>
public sealed class WheelTests
{
    /// <summary>
    /// The two arrays run in parallel: index i holds the weight and the prize of segment i. The
    /// fixed default seed keeps the draws the same from run to run.
    /// </summary>
    private static (HeadlessHost Game, DailyBonusController Wheel) Wheel(int[] weights, int[] amounts, int seed = 3)
    {
        var game = new HeadlessHost(HeadlessHost.CreateServices(seed));
        var root = new Node("root");
        var disc = root.CreateChild("Wheel");
        var wheel = root.AddComponent(new DailyBonusController { WheelWinOdds = weights, WheelWinAmounts = amounts, Wheel = disc });
        root.SetParent(game.Host.ViewLayer);
        game.Step();
        return (game, wheel);
    }

    /// <summary>
    /// The weights add up to 4, so the expected shares are 1/4, 0 and 3/4. Over 8000 draws one
    /// standard deviation is about 0.005, which makes the band of 0.02 either way roughly four of
    /// them wide.
    /// </summary>
    [Fact]
    public void Weights_one_zero_three_pick_a_quarter_never_and_three_quarters()
    {
        var (_, wheel) = Wheel([1, 0, 3], [100, 200, 300]);
        var counts = new int[3];
        const int spins = 8000;
        for (int i = 0; i < spins; i++)
        {
            wheel.CalculateWinAndTime();
            counts[wheel.WinTargetIndex]++;
        }
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[0] / (double)spins, 0.23, 0.27);
        Assert.InRange(counts[2] / (double)spins, 0.73, 0.77);
    }

    [Fact]
    public void Every_spin_rests_strictly_inside_its_segment_within_the_time_window_and_ends_exactly_on_the_win_angle()
    {
        var (game, wheel) = Wheel([1, 2, 3, 4, 5, 6, 7, 8], [10000, 1000, 2500, 500, 5000, 1500, 7500, 2000]);
        // With eight segments this is 45 degrees, and the centre of segment i lies at 45 * i. The
        // limit below, 45 / 2.1 = 21.4 degrees, is less than the half segment of 22.5, so the
        // wheel cannot rest on a border.
        var segment = 360f / 8;
        for (int spin = 0; spin < 25; spin++)
        {
            wheel.Init(); // a visit of its own: the wheel turns once a visit
            wheel.StartSpin();
            Assert.InRange(wheel.TotalSpinTime, wheel.BaseSpinTime, wheel.BaseSpinTime + wheel.SpinVariance);
            var centre = segment * wheel.WinTargetIndex;
            Assert.True(MathF.Abs(wheel.WinAngle - centre) <= segment / 2.1f + 1e-4f, $"{wheel.WinAngle} too far from {centre}");
            var frames = 0;
            while (wheel.WheelState == WheelStates.Spinning && frames++ < 400) game.Step();
            // The loop also ends at its frame cap, and a wheel still turning then fails here. On a
            // normal stop frames equals the steps taken, because the counter is not touched once
            // the state has changed.
            Assert.Equal(WheelStates.Winning, wheel.WheelState);
            var elapsed = frames * game.FrameTime;
            Assert.InRange(elapsed, wheel.TotalSpinTime - 1e-3f, wheel.TotalSpinTime + game.FrameTime + 1e-3f);
            // Compared without a tolerance: the last frame must land on the win angle itself, not
            // on an eased value close to it.
            Assert.Equal(wheel.WinAngle % 360, wheel.Wheel!.Rotation);
            game.Step();
            Assert.Equal(WheelStates.Won, wheel.WheelState);
        }
    }

    [Fact]
    public void The_turn_starts_whole_turns_away_and_only_falls_toward_the_prize()
    {
        var (game, wheel) = Wheel([1, 1], [1000, 2000]);
        wheel.StartSpin();
        var last = float.MaxValue;
        while (wheel.WheelState == WheelStates.Spinning)
        {
            game.Step();
            // unwrap: the remaining distance is what the eased angle has left to fall
            var remaining = wheel.TotalSpinDistance - wheel.WinAngle;
            // The fall from start to prize must be a whole number of turns, so the start and end
            // angles look the same on the disc.
            Assert.InRange(remaining, wheel.Rotations * 360 - 1e-3f, wheel.Rotations * 360 + 1e-3f);
            var progress = Math.Clamp(wheel.WheelCurve.Evaluate(wheel.WheelTimer / wheel.TotalSpinTime), 0, 1);
            var angle = wheel.TotalSpinDistance - remaining * progress;
            Assert.True(angle <= last + 1e-3f, "the wheel turned back");
            last = angle;
        }
    }

    /// <summary>
    /// The count is 200 * amount / first, so 2500 of 5000 gives 100.
    /// </summary>
    [Theory]
    [InlineData(5000, 5000, 200)]
    [InlineData(500, 5000, 30)]   // a tenth would be 20: the flight never drops below 30
    [InlineData(2500, 5000, 100)]
    public void The_flight_carries_200_chips_for_the_first_prize_in_proportion_and_at_least_30(int amount, int first, int chips) =>
        Assert.Equal(chips, DailyBonusController.FlightCount(amount, first));

    [Theory]
    [InlineData(5000, "5k")]
    [InlineData(2500, "2.5k")]
    [InlineData(10000, "10k")]
    [InlineData(500, "500")]      // not "0.5k"
    [InlineData(1250, "1,250")]   // not a rounded "1.3k"
    [InlineData(12500, "12.5k")]
    public void Captions_show_thousands_short_and_other_amounts_in_full(int amount, string caption) => Assert.Equal(caption, DailyBonusController.Caption(amount));

    [Fact]
    public void The_authored_wheel_is_valid_and_bad_files_are_refused_with_the_reason()
    {
        var wheel = DailyWheel.Load(TestPaths.Content);
        Assert.True(wheel.Count >= 2);
        Assert.True(wheel.Weights.Sum() > 0);
        // The reason is matched as a case-sensitive part of the exception message, so rewording a
        // message in the parser can fail this test.
        foreach (var (json, reason) in new[]
                 {
                     ("""{"segments":[{"amount":100,"weight":0,"color":"#FF0000"},{"amount":200,"weight":0,"color":"#00FF00"}]}""", "more than 0"),
                     ("""{"segments":[{"amount":100,"weight":-1,"color":"#FF0000"},{"amount":200,"weight":2,"color":"#00FF00"}]}""", "negative weight"),
                     ("""{"segments":[{"amount":100,"weight":1,"color":"red"},{"amount":200,"weight":2,"color":"#00FF00"}]}""", "color"),
                     ("""{"segments":[{"amount":"lots","weight":1,"color":"#FF0000"}]}""", "amount"),
                     ("not json", "not JSON"),
                 })
            Assert.Contains(reason, Assert.Throws<DailyWheelException>(() => DailyWheel.Parse(json)).Message);
    }
}
