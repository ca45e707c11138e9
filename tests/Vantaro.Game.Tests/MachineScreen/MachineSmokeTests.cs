/*
 * Plays ten spins on the shipped machine with the space key, letting each come to rest before the
 * next press so that every press starts a spin, then looks for exceptions in the log.
 */
using Vantaro.Game.Slots;
using Vantaro.Game.Tests.State;

namespace Vantaro.Game.Tests.MachineScreen;

public sealed class MachineSmokeTests
{
    [Fact]
    public void Ten_spins_with_space_play_through_the_shipped_machine()
    {
        var rig = MachineRig.Start();
        for (int i = 0; i < 10; i++)
        {
            rig.H.PressKey(Runtime.Input.Key.Space);
            Assert.Equal(SlotMachineState.Spinning, rig.State);
            rig.RunUntilIdle();
        }
        Assert.Equal(10UL, rig.Player.Spins);
        Assert.DoesNotContain(((Runtime.Platform.MemoryLog)rig.H.Services.Log).Lines, l => l.Contains("Exception"));
    }
}
