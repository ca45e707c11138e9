/*
 * Tests the spin button by time and focus: a short press spins once, a long hold starts auto spin,
 * and in television mode the select keys need the focus. Input goes through the headless host as
 * separate down and up events, with frames run between them to set how long the press lasts.
 */
using Vantaro.Game.Slots;
using Vantaro.Game.Tests.State;
using Vantaro.Runtime.Input;
using static Vantaro.Game.Tests.MachineScreen.TestMachines;

namespace Vantaro.Game.Tests.MachineScreen;

public sealed class SpinButtonTests
{
    [Fact]
    public void A_short_press_spins_once_with_the_overlay_part_filled()
    {
        var rig = MachineRig.Start(machines: Make());
        var button = rig.Parts.SpinButton;
        rig.H.PointerDown(rig.Parts.SpinButtonWidget.Node.WorldTransform.Center);
        rig.H.RunSeconds(0.5f);
        Assert.Equal(SpinModes.AUTO, button.Spinmode);
        // Read before the release: half a second fills only a little over a quarter, so letting go
        // counts as a short press.
        Assert.InRange(button.Overlay!.FillAmount, 0.26f, 0.31f);
        rig.H.PointerUp();
        rig.H.Step();
        Assert.False(rig.M.AutoSpin);
        Assert.Equal(SlotMachineState.Spinning, rig.State);
        rig.RunUntilIdle();
        Assert.Equal(SlotMachineState.AnimateEachLine, rig.State);
        Assert.Equal("SPIN", button.ButtonText!.Text);
    }

    [Fact]
    public void A_long_hold_of_space_starts_auto_spin_and_a_press_stops_it()
    {
        var rig = MachineRig.Start(machines: Make());
        var button = rig.Parts.SpinButton;
        rig.H.KeyDown(Key.Space);
        rig.H.RunSeconds(1.2f);
        // A full overlay marks the hold as long enough; auto spin is checked after the release.
        Assert.Equal(1f, button.Overlay!.FillAmount);
        rig.H.KeyUp(Key.Space);
        rig.H.Step(2);
        Assert.True(rig.M.AutoSpin);
        Assert.Equal("STOP", button.ButtonText!.Text);
        var spins = rig.Player.Spins;
        // No input is given here, so two more spins can only come from auto spin.
        rig.H.RunUntil(() => rig.Player.Spins >= spins + 2, 60 * 20, "a second spin by itself");

        rig.PressSpin();
        Assert.False(rig.M.AutoSpin);
        Assert.Equal("SPIN", button.ButtonText.Text);
        // The spin under way may finish; after that, five quiet seconds must add none.
        rig.RunUntilIdle();
        var after = rig.Player.Spins;
        rig.H.RunSeconds(5);
        Assert.Equal(after, rig.Player.Spins);
    }

    [Fact]
    public void In_television_mode_the_select_key_presses_only_while_the_button_has_the_focus()
    {
        var rig = MachineRig.Start(machines: Make());
        rig.Vars.FIRETV = true;
        // With the focus on the home button, Enter must not reach the spin button.
        rig.Parts.HomeButton.Select();
        rig.H.PressKey(Key.Enter);
        Assert.NotEqual(SlotMachineState.Spinning, rig.State);
        rig.Parts.SpinButtonWidget.Select();
        rig.H.PressKey(Key.JoystickButton0);
        Assert.Equal(SlotMachineState.Spinning, rig.State);
    }
}
