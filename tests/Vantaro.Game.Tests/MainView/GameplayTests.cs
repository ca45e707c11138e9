/*
 * Boots the whole game and plays the slot machine inside the main menu, once with remote keys only
 * and once with the pointer. MainRig launches the game, sends input and runs frames until a
 * condition holds; the tests then compare the menu state, the machine state, the player's chips
 * and the HUD text. Both go from the lobby into the machine, through a spin and back by the HUD's
 * home button, so each step depends on the screen the one before it left open.
 */
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.DailyBonus;
using Vantaro.Game.Screens.Hud;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Slots;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.MainView;

/// <summary>The slot machine played inside the main view, from a real boot: the lobby, a spin, level-up, home.</summary>
public sealed class GameplayTests : MainViewTests
{
    /// <summary>
    /// Looked up on each call by node name; the HUD must exist, as the null check is suppressed.
    /// </summary>
    private static PlayerHudController Hud(MainRig rig) => rig.Find("PlayerHud").GetComponent<PlayerHudController>()!;

    [Fact]
    public void With_the_remote_only_a_spin_levels_up_back_closes_the_overlay_and_home_returns_to_the_lobby()
    {
        using var rig = Launch(television: true).Boot();
        rig.Step(3);
        rig.Press(Key.Enter); // the welcome gift
        // RunUntil gives a frame count of zero or more when the condition was met, so the result
        // has to be asserted or a timeout would pass unnoticed.
        Assert.True(rig.RunUntil(() => rig.Menu.CurrentMenu == MenuStates.DailyBonus, 60 * 30) >= 0);
        // A few frames let the new screen take the focus before the next key, which goes to
        // whatever is focused.
        rig.Step(3);
        rig.Press(Key.Enter); // turn the wheel
        Assert.True(rig.RunUntil(() => rig.Wheel.WheelState == WheelStates.Won, 600) >= 0);
        rig.Step(3);
        rig.Press(Key.Enter); // collect
        Assert.True(rig.RunUntil(() => rig.Menu.CurrentMenu == MenuStates.MainMenu, 60 * 30) >= 0);
        rig.Step(3);
        // A pop-up may or may not greet the player here. Escape is pressed only if one is open,
        // because with nothing open it would bring up the exit screen too early.
        if (rig.Menu.CurrentPopUp != PopUpStates.None) rig.Press(Key.Escape);
        rig.Step(3);
        rig.Press(Key.Escape); // nothing open: the way out is offered, and back again stays
        rig.Step(3);
        Assert.True(rig.Menu.IsExitScreenOpen);
        rig.Press(Key.Escape);
        rig.Step(3);
        Assert.Equal((MenuStates.MainMenu, PopUpStates.None), (rig.Menu.CurrentMenu, rig.Menu.CurrentPopUp));
        Assert.Same(rig.Lobby.MachinePrefabs![0].GetComponent<Button>(), rig.Focused);

        rig.Press(Key.Enter);
        rig.Step(3);
        var machine = rig.Machine;
        Assert.Equal(MenuStates.InGame, rig.Menu.CurrentMenu);
        Assert.Same(machine.SpinButton, rig.Focused);
        var player = MainRig.Vars.Player;
        // Any bet earns at least the missing point, so the level-up does not depend on what the
        // reels show.
        player.Experience = player.ExperienceTarget - 1; // the next spin levels up
        var level = player.Level;
        rig.Press(Key.Enter);
        Assert.Equal(SlotMachineState.Spinning, machine.MySlotMachineState);
        Assert.True(rig.RunUntil(() => machine.MySlotMachineState == SlotMachineState.LevelUp, 60 * 30) >= 0);
        Assert.Equal(level + 1, player.Level);
        Assert.True(machine.LevelUpScreen!.ActiveSelf);
        rig.Step(2);
        // Either button may hold the focus, depending on whether the screen offers a machine to
        // unlock; what matters is that the remote has something to press.
        Assert.Contains(rig.Focused?.Node.Name, new[] { "CloseButton", "UnlockMachineButton" });

        var chips = player.Chips;
        rig.Press(Key.Escape); // back keeps playing
        Assert.False(machine.LevelUpScreen.ActiveSelf);
        Assert.Equal(MenuStates.InGame, rig.Menu.CurrentMenu);
        // The bonus is paid on closing, so the balance taken just before Escape must be lower, and
        // the HUD must show the new one without another frame.
        Assert.True(player.Chips > chips, "the level's bonus was not paid");
        Assert.Equal(player.Chips.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Hud(rig).CoinsText!.Text);
        Assert.True(rig.RunUntil(() => machine.MySlotMachineState == SlotMachineState.AnimateEachLine, 60 * 10) >= 0);
        rig.Step(2);
        Assert.Same(machine.SpinButton, rig.Focused);

        // up to the AUTO button, the pay-table button, up again to the HUD's home button, select
        rig.Press(Key.Up);
        Assert.Equal("AutoSpinButton", rig.Focused?.Node.Name);
        rig.Press(Key.Up);
        Assert.Equal("PayTableButton", rig.Focused?.Node.Name);
        rig.Press(Key.Up);
        Assert.Same(ButtonSelectorController.Instance!.HomeButton, rig.Focused);
        rig.Press(Key.Enter);
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
        Assert.False(rig.Menu.SlotMachine!.ActiveSelf);
        // The last music request is track 0 for the lobby; entering a machine asks for track 1.
        Assert.Equal((0, true), rig.Audio.Music[^1]);
    }

    [Fact]
    public void With_the_pointer_a_tile_and_spin_debit_the_bet_and_the_hud_follows_the_balance()
    {
        using var rig = Launch().Boot().PlayToLobby();
        var player = MainRig.Vars.Player;
        rig.Click(rig.Lobby.MachinePrefabs![0].GetComponent<Button>()!);
        Assert.Equal(MenuStates.InGame, rig.Menu.CurrentMenu);
        var machine = rig.Machine;
        Assert.Equal((1, true), rig.Audio.Music[^1]);
        // one balance on screen: the HUD's, the machine's own is put away
        Assert.True(Hud(rig).Node.ActiveInHierarchy);
        Assert.False(rig.Menu.SlotMachine!.Find("GameOverlays/TopBar/Balance")!.ActiveSelf);
        Assert.Same(Hud(rig).Node.Find("ChipsPill/ChipIcon"), ChipFly.Instance!.ChipsEnd);

        var before = player.Chips;
        var total = player.Bet * player.Lines;
        // A total of 0 would make the debit checks below prove nothing, and a balance under the
        // total would be refused and make the unsigned subtraction wrap.
        Assert.True(total > 0 && before >= total);
        rig.Click(machine.SpinButton!);
        Assert.Equal(SlotMachineState.Spinning, machine.MySlotMachineState);
        Assert.Equal(before - total, player.Chips);
        Assert.Equal((before - total).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Hud(rig).CoinsText!.Text);
        // The window is not fixed here, so the spin may end in the line cycle or in a level-up;
        // the balance is checked against LastWin, whatever it was.
        Assert.True(rig.RunUntil(() => machine.MySlotMachineState is SlotMachineState.AnimateEachLine or SlotMachineState.LevelUp, 60 * 30) >= 0);
        Assert.Equal(before - total + player.LastWin, player.Chips);
        Assert.Equal(player.Chips.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Hud(rig).CoinsText!.Text);

        // a spin the balance does not cover opens the out-of-chips chain of the menu and takes nothing
        if (machine.MySlotMachineState == SlotMachineState.LevelUp) machine.CloseLevelUp(true);
        rig.RunUntil(() => machine.MySlotMachineState == SlotMachineState.AnimateEachLine, 60 * 10);
        // One chip short of the bet, the largest balance that must be refused.
        player.Chips = total - 1;
        rig.Click(machine.SpinButton!);
        Assert.Equal(PopUpStates.OutOfChipsPromo, rig.Menu.CurrentPopUp);
        Assert.Equal(total - 1, player.Chips);
        Assert.NotEqual(SlotMachineState.Spinning, machine.MySlotMachineState);
        // The pop-up is closed first so that the home button is clicked with nothing open over it.
        rig.Menu.HidePopUps();

        // the HUD's home button is the way back
        rig.Click(ButtonSelectorController.Instance!.HomeButton!);
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
        Assert.False(rig.Menu.SlotMachine.ActiveSelf);
    }
}
