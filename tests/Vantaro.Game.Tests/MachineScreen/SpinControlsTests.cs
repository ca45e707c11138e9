/*
 * Plays spins through the real input paths (pointer, space bar, remote) and checks quick stop and
 * auto-spin. Hold puts one control down or up and runs a frame, Press does both, and Outcome turns
 * the finished spin into a value that can be compared. Each test starts its own MachineRig, drives
 * it through key, pointer or focus calls, and then reads the machine, the player and the button
 * texts. Spins counts a spin when it starts, so the tests use it to follow a run's progress.
 */
using Vantaro.Game.Slots;
using Vantaro.Game.Tests.State;
using Vantaro.Runtime.Input;
using static Vantaro.Game.Tests.MachineScreen.TestMachines;

namespace Vantaro.Game.Tests.MachineScreen;

/// <summary>The controls a player expects of a spin: a quick stop, auto-spin for a count, and auto-spin handing back on a feature.</summary>
public sealed class SpinControlsTests
{
    /// <summary>What a spin left behind: the window, the win and the balance.</summary>
    private static (string Window, ulong Win, ulong Chips) Outcome(MachineRig rig) =>
        (string.Join(" ", rig.M.SlotWheels.SelectMany(w => new[] { w.GetSymbol(0), w.GetSymbol(1), w.GetSymbol(2) })), rig.Player.LastWin, rig.Player.Chips);

    /// <summary>Puts the spin control of <paramref name="how"/> down (or up) and runs the frame.</summary>
    private static void Hold(MachineRig rig, string how, bool down)
    {
        // The key is worked out for the pointer too but not used there; "remote" falls to Enter,
        // which acts on the focused widget, so the spin button must be selected first.
        var key = how == "space" ? Key.Space : Key.Enter;
        if (how == "pointer")
        {
            if (down) rig.H.PointerDown(rig.Parts.SpinButtonWidget.Node.WorldTransform.Center);
            else rig.H.PointerUp();
        }
        else if (down) rig.H.KeyDown(key);
        else rig.H.KeyUp(key);
        // Input is only queued until a frame runs; without this step a down and an up could fall
        // into the same frame.
        rig.H.Step();
    }

    /// <summary>
    /// Down and up take one frame each, so the hold stays too short to start auto-spin.
    /// </summary>
    private static void Press(MachineRig rig, string how)
    {
        Hold(rig, how, true);
        Hold(rig, how, false);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("space")]
    [InlineData("remote")]
    public void A_second_press_while_the_reels_turn_stops_them_at_once_on_the_outcome_of_the_unstopped_spin(string how)
    {
        // the same seed played twice on the shipped machine: three spins left alone, then three stopped early
        var outcomes = new List<(string, ulong, ulong)>[2];
        // Both runs use seed 21. Three spins are compared because a quick stop that drew extra
        // random numbers would leave its own spin alone but shift the next ones.
        for (int run = 0; run < 2; run++)
        {
            var rig = MachineRig.Start(seed: 21);
            if (how == "remote")
            {
                rig.Vars.FIRETV = true;
                rig.Parts.SpinButtonWidget.Select();
            }
            outcomes[run] = new();
            for (int spin = 0; spin < 3; spin++)
            {
                Press(rig, how);
                Assert.Equal(SlotMachineState.Spinning, rig.State);
                if (run == 1)
                {
                    // Five frames in, the reels are still turning, so the next press is a stop and
                    // not a new spin.
                    rig.H.Step(5);
                    Hold(rig, how, true);
                    // Checked while the control is still down: the reels must have finished in the
                    // frame of the press, not on release.
                    Assert.All(rig.M.SlotWheels, w => Assert.True(w.IsFinished(), "a reel still turns after the second press"));
                    Hold(rig, how, false);
                    Assert.False(rig.M.AutoSpin);
                }
                rig.RunUntilIdle();
                outcomes[run].Add(Outcome(rig));
            }
        }
        Assert.Equal(outcomes[0], outcomes[1]);
    }

    [Fact]
    public void The_chooser_runs_auto_spin_for_its_count_shows_the_spins_left_and_then_rests()
    {
        var rig = MachineRig.Start(chips: 100_000, machines: Make(threeOfA: 1));
        var chooser = rig.Parts.AutoSpin;
        var first = rig.Player.Spins;
        rig.H.Click(chooser.OpenButton!.Node);
        Assert.True(chooser.IsOpen);
        rig.H.Click(chooser.Choices[0].Node); // 10 spins
        Assert.False(chooser.IsOpen);
        rig.H.Step(2);
        Assert.True(rig.M.AutoSpin);
        var button = rig.Parts.SpinButton;
        Assert.Equal(("STOP", "10 LEFT"), (button.ButtonText!.Text, button.AutoSpinCountText!.Text));
        Assert.False(chooser.OpenButton.Interactable, "the chooser cannot be opened during the run");

        // The label includes the spin under way: it shows 10 during the first, so once the fourth
        // has started it shows 10 - 3 = 7.
        rig.H.RunUntil(() => rig.Player.Spins == first + 4, 60 * 60, "the fourth spin of the run");
        rig.H.Step();
        Assert.Equal("7 LEFT", button.AutoSpinCountText.Text);
        rig.H.RunUntil(() => !rig.M.AutoSpin, 60 * 60, "the run's end");
        rig.RunUntilIdle();
        // Five more seconds at rest give an unwanted eleventh spin time to start before the count
        // is checked.
        rig.H.RunSeconds(5);
        Assert.Equal(first + 10, rig.Player.Spins);
        Assert.Equal(("SPIN", false), (button.ButtonText.Text, button.AutoSpinCountText.Node.ActiveSelf));
        Assert.True(chooser.OpenButton.Interactable);
    }

    [Fact]
    public void With_the_remote_the_chooser_opens_above_spin_and_a_run_starts_from_it()
    {
        var rig = MachineRig.Start(chips: 100_000, machines: Make(threeOfA: 1));
        rig.Vars.FIRETV = true;
        var chooser = rig.Parts.AutoSpin;
        rig.Parts.SpinButtonWidget.Select();
        rig.H.PressKey(Key.Up);
        Assert.Same(chooser.OpenButton, rig.H.Host.EventSystem.Selected);
        rig.H.PressKey(Key.Enter);
        Assert.True(chooser.IsOpen);
        Assert.Same(chooser.Choices[0], rig.H.Host.EventSystem.Selected);
        // The chooser opens with its first choice selected, so two presses down reach the third,
        // 50 spins.
        rig.H.PressKey(Key.Down);
        rig.H.PressKey(Key.Down);
        rig.H.PressKey(Key.Enter); // 50 spins
        Assert.True(rig.M.AutoSpin);
        Assert.Equal(50, rig.M.AutoSpinsLeft);
        Assert.Equal(SlotMachineState.Spinning, rig.State);
        rig.H.Step(2);
        // Focus must be back on the spin button, or the next Enter would go elsewhere and the run
        // would not stop.
        Assert.Same(rig.Parts.SpinButtonWidget, rig.H.Host.EventSystem.Selected);
        // the spin button's press stops the run
        rig.H.PressKey(Key.Enter);
        Assert.False(rig.M.AutoSpin);
    }

    [Theory]
    [InlineData("big win")]
    [InlineData("free spins")]
    [InlineData("level-up")]
    public void Auto_spin_held_on_hands_the_machine_back_on_a_feature(string feature)
    {
        var rig = MachineRig.Start(chips: 100_000, machines: Make(threeOfA: 90));
        rig.Player.Bet = 1;
        // One point short of the target, so the bet of the very next spin levels the player up,
        // even though its window loses.
        if (feature == "level-up") rig.Player.Experience = rig.Player.ExperienceTarget - 1;
        var spins = rig.Player.Spins;
        rig.H.KeyDown(Key.Space);
        rig.H.RunSeconds(1.2f);
        rig.H.KeyUp(Key.Space);
        rig.H.Step();
        Assert.True(rig.M.AutoSpin);
        Assert.Equal(SlotMachineState.Spinning, rig.State);
        // The landing is set while the held spin is still turning. With a bet of 1 the middle row
        // pays 90, ten times a nine-line total bet, which is just enough for a big win.
        rig.LandOn(feature switch { "big win" => MiddleRowOfA, "free spins" => ThreeScatters, _ => Losing });

        rig.H.RunUntil(() =>
        {
            // The result and level-up screens wait to be closed, so the condition closes them
            // itself; otherwise the machine would not come to rest.
            if (rig.State == SlotMachineState.FreeSpinsResults) rig.M.CloseFreeSpinsResults();
            if (rig.State == SlotMachineState.LevelUp) rig.M.CloseLevelUp(true);
            return rig.M.AtRest;
        }, 60 * 60, "the machine at rest");
        rig.H.RunSeconds(5);
        Assert.False(rig.M.AutoSpin);
        int freeSpins = feature == "free spins" ? 5 : 0;
        // One paid spin, plus the five free ones where awarded, since free spins count in Spins
        // too. Any further spin means auto-spin went on after the feature.
        Assert.Equal(spins + 1 + (ulong)freeSpins, rig.Player.Spins);
        Assert.Equal("SPIN", rig.Parts.SpinButton.ButtonText!.Text);
    }
}
