/*
 * Covers the celebration of a newly unlocked machine, the calmer look under reduced flashing, and
 * the free chips button's colours while it waits. The unlock cases share LobbyWithAnUnlock, which
 * prepares the player and clicks a locked tile, and then follow one button to the menu and pop-up
 * it should lead to. The other two compare what is drawn over time: the bulbs across many frames,
 * and the button before, during and after its countdown, with the rig's clock moved forward by
 * hand.
 */
using Vantaro.Game.Screens.Hud;
using Vantaro.Game.Screens.Lobby;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Screens.Popups;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.MainView;

public sealed class UnlockAndLooksTests : MainViewTests
{
    /// <summary>
    /// Leaves the celebration open over the lobby and returns the rig with the id of the machine
    /// clicked. The caller has to dispose the rig.
    /// </summary>
    private static (MainRig Rig, int Locked) LobbyWithAnUnlock(MainRig rig, int promoOn)
    {
        rig.Menu.GotoMainMenu();
        rig.Menu.HidePopUps();
        MainRig.Vars.PromoMachine.PromoOn = promoOn;
        MainRig.Vars.Player.MachinesToUnlock = 1;
        rig.Step(3);
        // Picks the lowest id the player does not own yet. First throws if there is none, so at
        // least one machine must start out locked.
        var locked = Enumerable.Range(0, rig.Lobby.MachinePrefabs!.Count).First(id => !MainRig.Vars.Player.UnlockedMachines!.Contains(id));
        rig.Click(rig.Lobby.MachinePrefabs[locked].GetComponent<Button>()!);
        return (rig, locked);
    }

    [Theory]
    [InlineData("PlayButton", 1, MenuStates.InGame, PopUpStates.None)]
    [InlineData("LaterButton", 1, MenuStates.MainMenu, PopUpStates.PromoMachineSale)]   // the offer only after the celebration
    [InlineData("LaterButton", 0, MenuStates.MainMenu, PopUpStates.None)]
    public void An_unlocked_machine_is_celebrated_with_its_icon_before_any_offer(string button, int promoOn, MenuStates menu, PopUpStates popup)
    {
        var (rig, locked) = LobbyWithAnUnlock(Launch().Boot(), promoOn);
        // The rig came out of a tuple, so this declaration is what disposes it at the end of the
        // test.
        using var _ = rig;
        Assert.Equal(PopUpStates.MachineUnlocked, rig.Menu.CurrentPopUp);
        var celebration = rig.Find("MachineUnlocked").GetComponent<MachineUnlockedController>()!;
        var data = rig.Machine.MachinesObject!.MachinesData[locked];
        Assert.Equal(data.ThemeName, celebration.MachineName!.Text);
        Assert.Same(data.ThemeIcon, celebration.Icon!.Sprite);
        Assert.Equal(MachineUnlockedController.Headline, rig.Find("MachineUnlocked").FindDeep("Headline")!.GetComponent<Label>()!.Text);

        rig.Click(rig.Find("MachineUnlocked").FindDeep(button)!.GetComponent<Button>()!);
        Assert.Equal((menu, popup), (rig.Menu.CurrentMenu, rig.Menu.CurrentPopUp));
        // Playing opens the machine just unlocked, not the one selected before.
        if (menu == MenuStates.InGame) Assert.Equal(locked, MainRig.Vars.Player.SelectedMachine);
    }

    [Fact]
    public void With_reduced_flashing_a_level_change_leaves_the_hud_star_still_and_the_wheel_bulbs_lit()
    {
        using var rig = Launch().Boot();
        MainRig.Vars.GameData.ReduceFlashing = true;
        var hud = rig.Find("PlayerHud").GetComponent<PlayerHudController>()!;
        MainRig.Vars.Player.Level = 7;
        Assert.Equal("Level: 7", hud.LevelText!.Text);
        // The text and the sound still follow the level; the flash alone is held back.
        Assert.NotEqual("XPFlash", hud.XPStarAnimator!.CurrentStateName);
        Assert.Equal(8, rig.Audio.Sounds[^1]); // the sound still tells of it

        rig.Menu.GotoDailyBonus();
        var bulbs = new List<Vantaro.Runtime.UI.ShapeCircle>();
        rig.Find("Lights").GetComponentsInChildren(bulbs);
        rig.Step(20); // past the first change of the lights
        // Collects the colours of two neighbouring bulbs over 60 frames. Either a change over time
        // or a difference between the two would add a second colour, so a single entry means that
        // they stay lit alike.
        var seen = new HashSet<Vantaro.Runtime.Drawing.Color>();
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            seen.Add(bulbs[0].Color);
            seen.Add(bulbs[1].Color);
        }
        Assert.Single(seen);
    }

    [Fact]
    public void The_free_chips_button_greys_while_it_counts_down_and_brightens_when_the_chips_are_due()
    {
        using var rig = Launch().Boot();
        rig.Menu.GotoMainMenu();
        rig.Menu.HidePopUps();
        rig.Step(2);
        var button = rig.Find("FreeChipsButton").GetComponent<Button>()!;
        var look = button.Node.GetComponent<FreeChipsLook>()!;
        Assert.False(look.Waiting); // a new player's first free chips are due at once
        // Kept before the click, as the colour that the button must return to once the chips are
        // due.
        var ready = button.Looks.Normal;
        rig.Click(button);
        rig.Step();
        Assert.True(look.Waiting);
        Assert.StartsWith(MenuController.NextFreeChipsCaption, rig.Menu.dailyBonusText!.Text);
        // Compares the tint now in use, whose red must be more than 60 below the ready colour, so
        // a barely visible change does not pass.
        Assert.True(button.CurrentTint.R < ready.R - 60, $"{button.CurrentTint} is not greyed against {ready}");
        // Goes one minute past the waiting time, so the result does not hang on the exact moment
        // the chips fall due.
        rig.Clock.Advance(TimeSpan.FromMinutes(MainRig.Vars.DailyBonusMinutes + 1));
        rig.Step(2);
        Assert.False(look.Waiting);
        Assert.Equal(ready, button.Looks.Normal);
    }
}
