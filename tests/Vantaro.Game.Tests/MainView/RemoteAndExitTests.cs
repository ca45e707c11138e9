/*
 * Sends keys through the headless host and checks after each where the focus landed and which
 * screen or pop-up is current. Tests that steer by focus launch in television mode; the Escape and
 * quit test uses an ordinary launch. ToLobby gives a start without pop-ups, and
 * OpenDialogWithTheRemote builds on it to reach the simulated billing dialog. The order of presses
 * matters, because each one acts from the focus the one before it left, and extra frames are
 * stepped where a screen must open before the next key.
 */
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Banners;
using Vantaro.Game.Screens.Help;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Screens.Store;
using Vantaro.Game.State;
using Vantaro.Game.Store.Purchasing;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.MainView;

/// <summary>
/// The remote and the gamepad driving the real main view key by key, and the way out of the game: back in the lobby
/// opens the exit screen, whose quit choice ends the run.
/// </summary>
public sealed class RemoteAndExitTests : MainViewTests
{
    /// <summary>
    /// The arrival may open the launch promotion, which would take the next key, so it is hidden
    /// before the frames in which the lobby settles.
    /// </summary>
    private static MainRig ToLobby(MainRig rig)
    {
        rig.Menu.GotoMainMenu();
        rig.Menu.HidePopUps();
        rig.Step(3);
        return rig;
    }

    /// <summary>
    /// Works just with the simulated purchasing service, as the cast shows, and gives null while no
    /// purchase is being asked about.
    /// </summary>
    private static SimulatedPurchaseDialog? Dialog(MainRig rig) =>
        ((SimulatedPurchasingService)rig.Host.Services.Get<IPurchasingService>()!).Dialog;

    /// <summary>
    /// Fetched from the pop-up array by enum value, so it does not depend on the pop-up being open.
    /// </summary>
    private static ThanksForPlayingController Thanks(MainRig rig) =>
        rig.Menu.Popups[(int)PopUpStates.ThanksForPlaying]!.GetComponent<ThanksForPlayingController>()!;

    /// <summary>Into the store and onto its first pack with the remote, then Enter opens the billing dialog.</summary>
    private static SimulatedPurchaseDialog OpenDialogWithTheRemote(MainRig rig)
    {
        ToLobby(rig);
        rig.Menu.GotoStore();
        rig.Step(3);
        var store = rig.Menu.Menus[(int)MenuStates.Store]!.GetComponent<StoreController>()!;
        // Enter acts on whatever has the focus, so the test first makes sure that this is the buy
        // button of a pack.
        Assert.Contains(rig.Focused, store.StoreProducts!.Select(p => (Selectable?)p.BuyButton));
        rig.Press(Key.Enter);
        // The dialog need not appear in the frame of the key press: up to 30 frames are allowed,
        // and the pattern also covers the time when it is still null.
        Assert.True(rig.RunUntil(() => Dialog(rig) is { IsOpen: true }, 30) >= 0, "Enter on a pack opened no billing dialog");
        rig.Step(2);
        return Dialog(rig)!;
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.JoystickButton1)]
    public void One_back_press_in_the_billing_dialog_cancels_the_purchase_and_nothing_else(Key back)
    {
        using var rig = Launch(television: true).Boot();
        OpenDialogWithTheRemote(rig);
        // Read with the dialog open, so a purchase that went through despite the back press would
        // show as a difference.
        var chips = MainRig.Vars.Player.Chips;

        rig.Press(back);
        rig.Step(3);

        Assert.Null(Dialog(rig));
        // Still in the store: the press that closed the dialog must not reach the screen beneath,
        // which would have left for the lobby.
        Assert.Equal((MenuStates.Store, PopUpStates.None), (rig.Menu.CurrentMenu, rig.Menu.CurrentPopUp));
        Assert.Equal(chips, MainRig.Vars.Player.Chips);
        // the next press leaves the store
        rig.Press(back);
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
    }

    [Fact]
    public void The_billing_dialog_draws_the_remote_focus_over_itself_on_its_buy_button()
    {
        using var rig = Launch(television: true).Boot();
        var dialog = OpenDialogWithTheRemote(rig);
        Assert.Same(dialog.BuyButton, rig.Focused);

        // Commands are held in drawing order, so a higher index is painted later and lies on top.
        var commands = rig.Host.DrawList.Commands.ToArray();
        var title = Array.FindIndex(commands, c => c.Kind == DrawKind.Text && c.Text == "Confirm purchase");
        Assert.True(title >= 0, "the dialog was not drawn");
        var buy = dialog.BuyButton.Node.WorldRect;
        // Looks for the last frame or outline that surrounds the buy button on all four sides. The
        // dialog's own panel could match too, so the glow must also come after the title. If
        // nothing matches the index is -1, which fails as well.
        var glow = Array.FindLastIndex(commands, c => c.Kind is DrawKind.NineSlice or DrawKind.RectOutline
            && c.Dest.X < buy.X && c.Dest.Right > buy.Right && c.Dest.Y < buy.Y && c.Dest.Bottom > buy.Bottom);
        Assert.True(glow > title, "no focus glow drawn over the dialog around its buy button");

        rig.Press(Key.Right);
        Assert.Same(dialog.CancelButton, rig.Focused);
    }

    [Fact]
    public void In_help_up_reaches_the_back_button_down_returns_to_paging_and_settings_over_help_hold_the_pages()
    {
        using var rig = Launch(television: true).Boot();
        ToLobby(rig);
        rig.Menu.GotoHelpMenu();
        rig.Step(3);
        var help = rig.Find("HelpMenu").GetComponent<HelpMenuController>()!;
        var back = ButtonSelectorController.Instance!.BackButton!;

        rig.Press(Key.Right);
        Assert.Equal(1, help.curScreen);
        // Up moves from the pages to the top bar, where Right would walk along the buttons. Down
        // has to come first for the next Right to turn page 1 into page 2.
        rig.Press(Key.Up);
        Assert.Same(back, rig.Focused);
        rig.Press(Key.Down);
        rig.Press(Key.Right);
        Assert.Equal(2, help.curScreen);

        // up to the bar, over to the gear, and the settings pop-up: arrows there leave the pages alone
        rig.Press(Key.Up);
        rig.Press(Key.Right);
        Assert.Same(ButtonSelectorController.Instance.SettingsButton, rig.Focused);
        rig.Press(Key.Enter);
        rig.Step(2);
        // Both are compared because the pop-up alone does not hold the pages; HelpState tells the
        // help screen that the arrows belong to the settings.
        Assert.Equal((PopUpStates.Settings, HelpStates.InSettings), (rig.Menu.CurrentPopUp, help.HelpState));
        rig.Press(Key.Left);
        Assert.Equal(2, help.curScreen);
        rig.Click(rig.Menu.Popups[(int)PopUpStates.Settings]!.FindDeep("CloseButton")!.GetComponent<Button>()!);
        Assert.Equal((PopUpStates.None, HelpStates.OnTopBar), (rig.Menu.CurrentPopUp, help.HelpState));

        // back on the bar: Enter on back leaves help
        rig.Host.EventSystem.SetSelected(back);
        rig.Press(Key.Enter);
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
    }

    [Theory]
    [InlineData("FreeChipsButton")]
    [InlineData("HelpButton")]
    [InlineData("CodeButton")]
    [InlineData("StoreButton")]
    public void Up_from_the_lobby_buttons_goes_to_the_machine_strip(string button)
    {
        using var rig = Launch(television: true).Boot();
        ToLobby(rig);
        var tiles = rig.Lobby.MachinePrefabs!.Select(t => (Selectable?)t.GetComponent<Button>()).ToList();
        rig.Press(Key.Right); // the strip's second tile is the one last focused
        Assert.Same(tiles[1], rig.Focused);

        // Placing the focus by code skips the walk down from the strip. Up must still find the
        // second tile and not fall back to the first.
        rig.Host.EventSystem.SetSelected(rig.Button(button));
        rig.Press(Key.Up);
        Assert.Same(tiles[1], rig.Focused);
    }

    [Fact]
    public void Gamepad_b_is_back_on_the_screens_and_pop_ups_and_opens_the_exit_screen_from_the_lobby()
    {
        using var rig = Launch(television: true).Boot();
        ToLobby(rig);
        rig.Menu.GotoStore();
        rig.Step(3);
        rig.Press(Key.JoystickButton1);
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
        rig.Menu.HidePopUps(); // the launch promotion the lobby offers on arrival
        rig.Step(2);

        // Back is tried first with a pop-up open, where it just closes it. The same key with
        // nothing open then leads to the exit screen.
        rig.Menu.ShowSettings();
        rig.Step(2);
        rig.Press(Key.JoystickButton1);
        Assert.Equal(PopUpStates.None, rig.Menu.CurrentPopUp);

        rig.Press(Key.JoystickButton1);
        Assert.True(rig.Menu.IsExitScreenOpen);
        rig.Step(2);
        var thanks = Thanks(rig);
        Assert.Same(thanks.QuitButton, rig.Focused);
        // the d-pad moves over the banners and back down to quit
        var banners = thanks.BannerObjects.Select(b => (Selectable?)b.GetComponent<Button>()).ToList();
        // The moves below need all the banners shown, as hidden ones could not take the focus.
        Assert.True(thanks.BannerObjects.All(b => b.ActiveSelf), "the local content server's banners did not show");
        // The four banners act as two rows, 0 and 1 above 2 and 3. The walk goes from quit to 2,
        // right to 3, up to 1, then down through 3 to quit again.
        rig.Press(Key.Up);
        Assert.Same(banners[2], rig.Focused);
        rig.Press(Key.Right);
        Assert.Same(banners[3], rig.Focused);
        rig.Press(Key.Up);
        Assert.Same(banners[1], rig.Focused);
        rig.Press(Key.Down);
        rig.Press(Key.Down);
        Assert.Same(thanks.QuitButton, rig.Focused);
        rig.Press(Key.JoystickButton1);
        Assert.Equal((MenuStates.MainMenu, PopUpStates.None), (rig.Menu.CurrentMenu, rig.Menu.CurrentPopUp));
        // Back on the exit screen closes it even while the quit button has the focus; pressing
        // back is not choosing to quit.
        Assert.False(rig.Device.QuitRequested);
    }

    [Fact]
    public void Escape_in_the_lobby_opens_the_exit_screen_whose_close_returns_and_whose_quit_ends_the_run_saved()
    {
        using var rig = Launch().Boot();
        ToLobby(rig);

        rig.Press(Key.Escape);
        Assert.True(rig.Menu.IsExitScreenOpen, $"back in the lobby opened {rig.Menu.CurrentPopUp}");
        var thanks = Thanks(rig);
        // The pop-up is shared with the out-of-chips path, and the quit button is visible just
        // when it was opened as the exit screen.
        Assert.True(thanks.QuitButton!.Node.ActiveInHierarchy);
        rig.Click(rig.Menu.Popups[(int)PopUpStates.ThanksForPlaying]!.FindDeep("CloseButton")!.GetComponent<Button>()!);
        Assert.Equal((MenuStates.MainMenu, PopUpStates.None), (rig.Menu.CurrentMenu, rig.Menu.CurrentPopUp));

        // the same pop-up after running out of chips offers no quit
        rig.Menu.ShowThanksForPlaying();
        rig.Step();
        Assert.False(thanks.QuitButton.Node.ActiveInHierarchy);
        rig.Menu.HidePopUps();
        rig.Step();

        // Raises the balance and keeps the new total, so a save made earlier in the run could not
        // satisfy the last check.
        var chips = MainRig.Vars.Player.Chips += 1234;
        rig.Press(Key.Escape);
        // The click also proves that the quit button is back after the thanks visit hid it,
        // because Click fails on a button that cannot be used.
        rig.Click(thanks.QuitButton);
        Assert.True(rig.Device.QuitRequested);
        rig.Game.Quit(); // what the window does when the device asks to quit
        // Read from the preference store after the quit: the balance is kept there as text, so the
        // number is compared in that form.
        Assert.Equal(chips.ToString(), rig.Prefs.GetString(SaveKeys.Chips));
    }
}
