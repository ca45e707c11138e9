/*
 * Drives the real main view with simulated keys and clicks to check what back and home do in each
 * phase of a machine: at rest with something open over it, reels turning, level-up screen and free
 * spins. Each test boots a rig, enters machine 0 through Enter and then runs frames until the
 * phase it needs is reached. Balances come from the player in the static MainRig.Vars. Two tests
 * also compare them with the "Chips" preference, so memory and save must agree after leaving.
 */
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Slots;
using Vantaro.Game.Tests.MainView;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.MachineScreen;

/// <summary>
/// Back and home in a machine of the real main view: back closes what is open over the machine first, then returns
/// to the lobby; leaving while a spin is under way settles it first, so no outcome or chips are lost.
/// </summary>
public sealed class MachineBackTests : MainViewTests
{
    /// <summary>
    /// Goes by way of the main menu with pop-ups hidden, so the machine opens with nothing over it.
    /// The assert makes a failed entry show up here and not as a puzzling failure later in the
    /// test.
    /// </summary>
    private static SlotMachineController Enter(MainRig rig)
    {
        rig.Menu.GotoMainMenu();
        rig.Menu.HidePopUps();
        rig.Step(2);
        rig.Menu.GotoSlotMachine(0);
        rig.Step(3);
        Assert.Equal((MenuStates.InGame, PopUpStates.None), (rig.Menu.CurrentMenu, rig.Menu.CurrentPopUp));
        return rig.Machine;
    }

    private static (MenuStates, PopUpStates) Screen(MainRig rig) => (rig.Menu.CurrentMenu, rig.Menu.CurrentPopUp);

    /// <summary>
    /// A reel that is slowing down still counts as turning, and one such reel is enough.
    /// </summary>
    private static bool ReelsTurning(SlotMachineController m) =>
        m.SlotWheels.Any(w => w.MySpinState is SpinState.Spinning or SpinState.Stopping);

    [Theory]
    [InlineData(false, Key.Escape)]
    [InlineData(true, Key.Escape)]
    [InlineData(true, Key.JoystickButton1)]
    public void Back_closes_what_is_open_over_the_machine_one_at_a_time_then_returns_to_the_lobby(bool television, Key back)
    {
        using var rig = Launch(television: television).Boot();
        var machine = Enter(rig);

        // Settings is a pop-up of the menu, so the menu's own state shows that it closed. The pay
        // table and the auto-spin chooser belong to the machine, so their own flags are read, and
        // CurrentMenu shows that the same press did not leave as well.
        rig.Menu.ShowSettings();
        rig.Step(2);
        rig.Press(back);
        Assert.Equal((MenuStates.InGame, PopUpStates.None), Screen(rig));

        rig.Click(rig.Button("PayTableButton"));
        Assert.True(machine.PayTableScreen!.ActiveSelf);
        rig.Press(back);
        Assert.False(machine.PayTableScreen.ActiveSelf);
        Assert.Equal(MenuStates.InGame, rig.Menu.CurrentMenu);

        rig.Click(machine.AutoSpinChooser!.OpenButton!);
        Assert.True(machine.AutoSpinChooser.IsOpen);
        rig.Press(back);
        Assert.False(machine.AutoSpinChooser.IsOpen);
        Assert.Equal(MenuStates.InGame, rig.Menu.CurrentMenu);

        // Nothing is open and no spin was started, so the same key now leaves the machine.
        rig.Press(back);
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
        Assert.False(rig.Menu.SlotMachine!.ActiveSelf);
    }

    [Theory]
    [InlineData("back", false)]
    [InlineData("back", true)]
    [InlineData("home", false)]
    [InlineData("home", true)]
    public void Leaving_while_the_reels_turn_stops_them_credits_the_win_and_then_reaches_the_lobby(string how, bool autoSpin)
    {
        using var rig = Launch().Boot();
        var machine = Enter(rig);
        var player = MainRig.Vars.Player;
        // Taken before the spin, because the stake (bet times lines) is charged when it starts.
        var (chips, spins, total) = (player.Chips, player.Spins, player.Bet * player.Lines);
        if (autoSpin) machine.StartAutoSpin(0);
        else rig.Click(machine.SpinButton!);
        rig.Step(3);
        Assert.True(ReelsTurning(machine));

        if (how == "back") rig.Press(Key.Escape);
        else rig.Click(ButtonSelectorController.Instance!.HomeButton!);
        // Right after the press the reels stand still and auto spin is off, yet the menu is still
        // in the machine: the spin has to settle before the lobby appears.
        Assert.False(ReelsTurning(machine), "the reels are stopped at once");
        Assert.False(machine.AutoSpin);
        Assert.Equal(MenuStates.InGame, rig.Menu.CurrentMenu);

        // RunUntil gives a negative number when the limit, here 900 frames, passes first.
        Assert.True(rig.RunUntil(() => rig.Menu.CurrentMenu == MenuStates.MainMenu, 60 * 15) >= 0, "the machine never left");
        Assert.False(rig.Menu.SlotMachine!.ActiveSelf);
        // Exactly one spin is counted, with auto spin too. With 1000 chips, a stake of 9 and a win
        // of 5, the balance must end at 996.
        Assert.Equal(spins + 1, player.Spins);
        Assert.Equal(chips - total + player.LastWin, player.Chips);
        Assert.Equal(player.Chips.ToString(), rig.Prefs.GetString("Chips"));
    }

    [Fact]
    public void Home_on_the_level_up_screen_pays_its_bonus_on_the_way_to_the_lobby()
    {
        using var rig = Launch().Boot();
        var machine = Enter(rig);
        var player = MainRig.Vars.Player;
        // One point short of the target, so the next spin levels up whatever the reels show.
        player.Experience = player.ExperienceTarget - 1;
        rig.Click(machine.SpinButton!);
        Assert.True(rig.RunUntil(() => machine.MySlotMachineState == SlotMachineState.LevelUp, 60 * 30) >= 0);
        // Looked up only once the level-up state is reached, because the bonus goes by the new
        // level. The balance read below does not hold it yet, so leaving must add it exactly once.
        var bonus = machine.LevelSystem!.GetChipsForLevel(player.Level);
        Assert.True(bonus > 0);
        var chips = player.Chips;

        rig.Click(ButtonSelectorController.Instance!.HomeButton!);
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
        Assert.Equal(chips + bonus, player.Chips);
        Assert.Equal(player.Chips.ToString(), rig.Prefs.GetString("Chips"));
    }

    [Fact]
    public void Back_during_free_spins_lets_them_play_out_and_stays_for_their_results()
    {
        using var rig = Launch().Boot();
        var machine = Enter(rig);
        var player = MainRig.Vars.Player;
        rig.Click(machine.SpinButton!);
        // three free-spins symbols land, one on each of the first, middle and last reel
        int free = Array.FindIndex(machine.MachineData!.Symbols, s => s.SymbolType == SlotMachineController.FREE_SPINS_SYMBOL);
        Assert.True(free >= 0, "machine 0 has a free-spins symbol");
        // The window is a flat list, three rows for each reel, so the pairs below set indexes 0, 7
        // and 14. The copy is edited and handed to LandOn while the spin is still under way.
        var window = machine.Result!.Window.ToArray();
        foreach (var (reel, row) in new[] { (0, 0), (2, 1), (4, 2) }) window[reel * 3 + row] = free;
        machine.LandOn(window);
        Assert.True(rig.RunUntil(() => machine.FreeSpinsState == 1, 60 * 10) >= 0, "no free spins were awarded");

        rig.Press(Key.Escape);
        // Read before the free spins are counted, so the rise at the end must equal
        // FreeSpinsEarned: back cut none of them short.
        var spins = player.Spins;
        Assert.True(rig.RunUntil(() => machine.MySlotMachineState == SlotMachineState.FreeSpinsResults, 60 * 90) >= 0);
        Assert.Equal(spins + (ulong)machine.FreeSpinsEarned, player.Spins);
        Assert.Equal(MenuStates.InGame, rig.Menu.CurrentMenu);
        // Sixty more frames show that the earlier press is not kept and used to close the results.
        rig.Step(60);
        Assert.True(machine.FreeSpinResultsScreen!.ActiveSelf, "the results wait for the player");

        rig.Press(Key.Escape); // collects
        // Collecting only brings the machine to rest; leaving takes another press.
        Assert.True(rig.RunUntil(() => machine.AtRest, 60 * 10) >= 0);
        Assert.Equal(MenuStates.InGame, rig.Menu.CurrentMenu);
        rig.Press(Key.Escape);
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
    }
}
