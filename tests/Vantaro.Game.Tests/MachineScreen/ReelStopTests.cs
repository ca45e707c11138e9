using Vantaro.Game.Slots;
using Vantaro.Game.Tests.State;
using Xunit.Abstractions;

namespace Vantaro.Game.Tests.MachineScreen;

public sealed class ReelStopTests(ITestOutputHelper output)
{
    /// <summary>One frame of a reel: its state after the frame and how far the column moved in it.</summary>
    private readonly record struct Frame(SpinState State, float Moved, float Location);

    /// <summary>Every frame of one spin of <paramref name="wheel"/> on the real machine screen, at 60 frames a second.</summary>
    private static List<Frame> Trace(MachineRig rig, WheelController wheel)
    {
        rig.M.SpinPressed();
        var frames = new List<Frame>();
        float last = wheel.SpinLocation;
        for (int i = 0; i < 600 && !wheel.IsFinished(); i++)
        {
            rig.H.Step();
            frames.Add(new Frame(wheel.MySpinState, wheel.SpinLocation - last, wheel.SpinLocation));
            last = wheel.SpinLocation;
        }
        Assert.True(wheel.IsFinished(), "the reel stops within ten seconds");
        return frames;
    }

    [Fact]
    public void Every_reel_goes_on_at_its_speed_slows_down_and_settles_after_a_small_bounce()
    {
        var rig = MachineRig.Start();
        for (int r = 0; r < rig.M.SlotWheels.Length; r++)
        {
            var wheel = rig.M.SlotWheels[r];
            var frames = Trace(rig, wheel);
            rig.RunUntilIdle();
            if (r == 0)
                foreach (var (f, i) in frames.Select((f, i) => (f, i)))
                    output.WriteLine($"{i + 1,3} {f.State,-9} {f.Moved,8:F1} {f.Location,8:F1}");

            float row = wheel.WheelDelta;
            var spinning = frames.Where(f => f.State == SpinState.Spinning).Select(f => f.Moved).ToList();
            float speed = spinning.Max();
            int firstStop = frames.FindIndex(f => f.State != SpinState.Spinning);
            Assert.True(firstStop > 0, $"reel {r} spins before it stops");
            // no stalled frame while the reel is on its way, and no jump when stopping begins
            int settling = frames.FindIndex(f => f.Location >= wheel.SpinDistance);
            Assert.All(frames.Take(settling + 1), f => Assert.True(f.Moved > 1, $"reel {r} stalls: {f}"));
            Assert.True(frames[firstStop].Moved <= speed + 0.5f, $"reel {r}: first stopping frame {frames[firstStop].Moved:F1} px, spinning {speed:F1} px");
            // slowing down: no frame of the way in moves further than the one before it
            for (int i = firstStop + 1; i <= settling; i++)
                Assert.True(frames[i].Moved <= frames[i - 1].Moved + 0.5f, $"reel {r} speeds up at frame {i}");
            float overshoot = frames.Max(f => f.Location) - wheel.SpinDistance;
            Assert.InRange(overshoot, 0.5f, row / 4);
            Assert.Equal(wheel.SpinDistance, frames[^1].Location, 2);
        }
    }
}
