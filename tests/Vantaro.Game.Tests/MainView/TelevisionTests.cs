/*
 * Walks the game by focus alone: a key press goes in, a few frames pass, and the checks read which
 * button holds the focus and which menu or pop-up is open. The long test follows one run from the
 * welcome screen to a machine, so its steps depend on one another and must keep their order.
 * Others jump straight to a screen through the MenuController, or call the
 * ButtonSelectorController to check the links between buttons. The last test boots without
 * television mode and checks that the focus does not stay on a touched button there.
 */
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.DailyBonus;
using Vantaro.Game.Screens.Main;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.MainView;

/// <summary>Television mode: the game played with the remote's arrows, select (Enter) and back (Escape) only.</summary>
public sealed class TelevisionTests : MainViewTests
{
    /// <summary>
    /// Gives a newly opened screen three frames to place its focus. Reading the focus or pressing a
    /// key sooner could act on the previous screen.
    /// </summary>
    private static void Settle(MainRig rig) => rig.Step(3);

    [Fact]
    public void From_the_welcome_screen_through_the_wheel_into_the_lobby_and_a_machine_with_the_remote()
    {
        using var rig = Launch(television: true).Boot();
        Assert.True(MainRig.Vars.FIRETV);
        Settle(rig);
        Assert.Equal("CollectButton", rig.Focused?.Node.Name);
        rig.Press(Key.Enter);
        // Collecting the welcome chips does not change the screen at once, so up to 1,800 frames
        // are allowed for the wheel to come up.
        Assert.True(rig.RunUntil(() => rig.Menu.CurrentMenu == MenuStates.DailyBonus, 60 * 30) >= 0);
        Settle(rig);
        Assert.Equal("SpinButton", rig.Focused?.Node.Name);
        rig.Press(Key.Enter);
        Assert.True(rig.RunUntil(() => rig.Wheel.WheelState == WheelStates.Won, 600) >= 0);
        Settle(rig);
        Assert.Equal("CollectButton", rig.Focused?.Node.Name);
        rig.Press(Key.Enter);
        Assert.True(rig.RunUntil(() => rig.Menu.CurrentMenu == MenuStates.MainMenu, 60 * 30) >= 0);
        Settle(rig);

        // the launch promotion opened over the lobby; back closes it and the focus returns to the first tile
        Assert.Equal(PopUpStates.PromoSale, rig.Menu.CurrentPopUp);
        rig.Press(Key.Escape);
        Settle(rig);
        Assert.Equal(PopUpStates.None, rig.Menu.CurrentPopUp);
        var lobby = rig.Lobby;
        Assert.Same(lobby.MachinePrefabs![0].GetComponent<Button>(), rig.Focused);

        // back with nothing open offers the way out; back again stays in the lobby
        rig.Press(Key.Escape);
        Settle(rig);
        Assert.True(rig.Menu.IsExitScreenOpen);
        rig.Press(Key.Escape);
        Settle(rig);
        Assert.Equal((MenuStates.MainMenu, PopUpStates.None), (rig.Menu.CurrentMenu, rig.Menu.CurrentPopUp));

        // the focus moves along the strip and the strip glides after it
        rig.Press(Key.Right);
        Assert.Same(lobby.MachinePrefabs[1].GetComponent<Button>(), rig.Focused);
        // The target moves as soon as the focus does, while the strip's position needs frames to
        // catch up; after 60 it must be within 0.01 of the target.
        var target = lobby.ScrollTarget;
        Assert.True(target > 0);
        rig.Step(60);
        Assert.InRange(lobby.ScrollView!.HorizontalNormalizedPosition, target - 0.01f, target + 0.01f);
        // Back to the first tile, so that select enters that machine.
        rig.Press(Key.Left);
        rig.Press(Key.Enter);
        Assert.Equal(MenuStates.InGame, rig.Menu.CurrentMenu);
        Assert.True(rig.Menu.SlotMachine!.ActiveSelf);
    }

    [Fact]
    public void Back_closes_the_notice_with_the_pop_up_under_it_and_leaves_help_and_the_store()
    {
        using var rig = Launch(television: true).Boot();
        var menu = rig.Menu;
        menu.GotoMainMenu();
        menu.HidePopUps();
        menu.ShowSettings();
        // The notice opens on top of the settings, and a single press of back must close both. The
        // check over all pop-ups catches one left active while the menu reports none.
        menu.ShowPopUpNotice();
        Settle(rig);
        Assert.Equal("CloseButton", rig.Focused?.Node.Name);
        rig.Press(Key.Escape);
        Assert.Equal(PopUpStates.None, menu.CurrentPopUp);
        Assert.All(menu.Popups, p => Assert.False(p!.ActiveSelf));

        menu.GotoHelpMenu();
        Settle(rig);
        rig.Press(Key.Escape);
        Assert.Equal(MenuStates.MainMenu, menu.CurrentMenu);
        // Hides any pop-up over the lobby first, so that the next press of back is meant for the
        // store.
        menu.HidePopUps();
        menu.GotoStore();
        Settle(rig);
        rig.Press(Key.Escape);
        Assert.Equal(MenuStates.MainMenu, menu.CurrentMenu);
    }

    [Fact]
    public void Hud_links_are_rewired_per_screen_and_the_tournament_chain_opens_and_closes()
    {
        using var rig = Launch(television: true).Boot();
        var focus = ButtonSelectorController.Instance!;
        var menu = rig.Menu;
        menu.GotoMainMenu();
        Settle(rig);
        focus.SetHUDNavigation(MenuStates.MainMenu);
        Assert.Same(focus.MachineButton, focus.SettingsButton!.Navigation.SelectOnDown);
        Assert.Same(focus.MachineButton, focus.SettingsButton.Navigation.SelectOnLeft);
        // On the help screen the link to the left goes to the back button, and that button links
        // right to the settings, so the focus can travel both ways.
        focus.SetHUDNavigation(MenuStates.HelpMenu);
        Assert.Same(focus.BackButton, focus.SettingsButton.Navigation.SelectOnLeft);
        Assert.Same(focus.MachineButton, focus.SettingsButton.Navigation.SelectOnDown); // kept from the main menu
        Assert.Same(focus.SettingsButton, focus.BackButton!.Navigation.SelectOnRight);

        // Plain buttons are enough here, as only the links between them are checked; no machine
        // has to be opened.
        var home = new Runtime.Node("GameHome").AddComponent<Button>();
        var help = new Runtime.Node("GameHelp").AddComponent<Button>();
        var gameOn = new Runtime.Node("GameOn").AddComponent<Button>();
        (focus.GameHome, focus.GameHelp, focus.GameOnButton) = (home, help, gameOn);
        focus.SetGameOnNavigation(true);
        // With the tournament button shown it sits between the other two: home goes down to it and
        // help goes up to it. Without it, home and help link to each other.
        Assert.Equal((gameOn, gameOn), (home.Navigation.SelectOnDown, help.Navigation.SelectOnUp));
        focus.SetGameOnNavigation(false);
        Assert.Equal((help, home), (home.Navigation.SelectOnDown, help.Navigation.SelectOnUp));
        (focus.GameHome, focus.GameHelp, focus.GameOnButton) = (null, null, null);
    }

    [Fact]
    public void On_a_touch_device_selection_requests_do_nothing_and_a_touched_button_loses_its_focus_except_while_entering_a_code()
    {
        using var rig = Launch().Boot();
        var focus = ButtonSelectorController.Instance!;
        var collect = rig.Button("CollectButton");
        // A request through the controller is ignored on a touch device, so nothing has the focus
        // even after two steps.
        focus.ButtonSelect(collect);
        rig.Step(2);
        Assert.Null(rig.Focused);
        // Selecting the button itself gets round the controller, as a touch would, and the focus
        // has to be gone after the next frame.
        collect.Select();
        rig.Step();
        Assert.Null(rig.Focused);
        // While a code is being entered the focus is left where it is; the same call as before now
        // keeps it.
        MainRig.Vars.HACKISENTERINGCODE = true;
        collect.Select();
        rig.Step();
        Assert.Same(collect, rig.Focused);
        MainRig.Vars.HACKISENTERINGCODE = false;
    }
}
