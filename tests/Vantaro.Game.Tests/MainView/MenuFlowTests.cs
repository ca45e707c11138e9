/*
 * Drives MenuController through its screens and pop-ups, mostly by calling its methods, and checks
 * the current menu, the current pop-up and the flags and chips in GlobalVars after each move.
 * Tests that begin in the lobby call Reset to start with no pop-up; the others go straight from
 * Boot to a machine or to the store's purchase listeners. GlobalVars is a process-wide singleton
 * and InternalCallback is static, so both outlive a single menu call, and the tests that set the
 * callback clear it at their end.
 */
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Store;
using Vantaro.Runtime.Platform;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Tests.MainView;

public sealed class MenuFlowTests : MainViewTests
{
    /// <summary>
    /// Hides twice on purpose: first what the test left open, then what the arrival on the main
    /// menu may itself have opened, such as the launch promotion.
    /// </summary>
    private static void Reset(MenuController menu)
    {
        menu.HidePopUps();
        menu.GotoMainMenu();
        menu.HidePopUps();
    }

    [Fact]
    public void The_launch_promotion_opens_on_the_main_menu_only_while_unclaimed_with_no_unlocks_and_no_server_error()
    {
        using var rig = Launch().Boot();
        var vars = MainRig.Vars;
        var menu = rig.Menu;
        Assert.False(vars.ServerError);
        Assert.Equal(1, vars.Promo.PromoOn);
        // the document asks for the offer at every arrival, so only the conditions below decide
        vars.Promo.EveryOtherAd = 1;

        // The order matters. The unlocks and the server error are put back after each round, but
        // PromoClaimed stays set, so a case placed after "claimed" would be blocked by it.
        var cases = new (string What, Action Arrange, bool Opens)[]
        {
            ("offered", () => { }, true),
            ("machine unlocks to spend", () => vars.Player.MachinesToUnlock = 2, false),
            ("server error", () => vars.ServerError = true, false),
            ("claimed", () => vars.Promo.PromoClaimed = true, false),
        };
        foreach (var (what, arrange, opens) in cases)
        {
            arrange();
            Reset(menu);
            // Reset has already arrived on the main menu once and may have raised this flag.
            // Clearing it makes the next arrival alone decide its value.
            vars.PromoActive = false;
            menu.GotoMainMenu();
            Assert.True(opens == (menu.CurrentPopUp == PopUpStates.PromoSale), what);
            Assert.Equal(opens, vars.PromoActive);
            // Checked just when the offer opens, because CurrentPromo may still hold the value of
            // an earlier round.
            if (opens) Assert.Equal(PromoType.Launch, vars.CurrentPromo);
            vars.Player.MachinesToUnlock = 0;
            vars.ServerError = false;
        }
    }

    [Fact]
    public void Free_chips_pay_on_the_first_press_even_inside_the_wait_then_once_per_wait_and_the_caption_counts_down()
    {
        using var rig = Launch().Boot();
        var vars = MainRig.Vars;
        Reset(rig.Menu);
        vars.firstBonusGiven = 0;
        vars.ResetDailyBonusTime(); // the timer has just restarted: only the first-press rule lets it pay
        Assert.True(vars.getSecondsLeft() > 0);
        rig.Step();
        Assert.Equal(MenuController.FreeChipsCaption + Amounts.Chips(vars.DailyBonusCoins), rig.Menu.dailyBonusText!.Text);

        var free = rig.Button("FreeChipsButton");
        var before = vars.Player.Chips;
        // Two presses, one frame apart: the first pays under the first-press rule, the second
        // falls inside the wait and must pay nothing, so the total rises by one bonus.
        rig.Click(free);
        rig.Click(free);
        Assert.Equal(before + (ulong)vars.DailyBonusCoins, vars.Player.Chips);
        Assert.Equal(1, vars.firstBonusGiven);

        var minutes = vars.DailyBonusMinutes;
        // The press restarted the wait, so the caption begins at its full length in seconds.
        Assert.Equal(MenuController.NextFreeChipsCaption + vars.GetTimeLeftString(minutes * 60), rig.Menu.dailyBonusText.Text);
        // Moves to 5 seconds before the end. With a wait of 60 minutes that is an advance of
        // 59:55, and a press there must still pay nothing.
        rig.Clock.Advance(TimeSpan.FromMinutes(minutes) - TimeSpan.FromSeconds(5));
        rig.Step();
        Assert.Equal(MenuController.NextFreeChipsCaption + "00:00:05", rig.Menu.dailyBonusText.Text);
        rig.Click(free);
        Assert.Equal(before + (ulong)vars.DailyBonusCoins, vars.Player.Chips);
        // Six seconds against the five remaining puts the clock one second past the wait, so the
        // next press pays the second bonus.
        rig.Clock.Advance(TimeSpan.FromSeconds(6));
        rig.Step();
        Assert.StartsWith(MenuController.FreeChipsCaption, rig.Menu.dailyBonusText.Text);
        rig.Click(free);
        Assert.Equal(before + 2 * (ulong)vars.DailyBonusCoins, vars.Player.Chips);
    }

    [Fact]
    public void A_new_pop_up_closes_the_open_one_while_the_notice_lies_over_it()
    {
        using var rig = Launch().Boot();
        var menu = rig.Menu;
        Reset(menu);
        menu.ShowSettings();
        Assert.True(menu.Popups[(int)PopUpStates.Settings]!.ActiveSelf);
        menu.ShowMoreGames();
        Assert.Equal(PopUpStates.MoreGames, menu.CurrentPopUp);
        Assert.False(menu.Popups[(int)PopUpStates.Settings]!.ActiveSelf);

        // The notice becomes the current pop-up but, unlike MoreGames over Settings above, leaves
        // the one beneath it active.
        menu.ShowPopUpNotice();
        Assert.Equal(PopUpStates.PopUpNotice, menu.CurrentPopUp);
        Assert.True(menu.Popups[(int)PopUpStates.MoreGames]!.ActiveSelf);
        Assert.True(menu.Popups[(int)PopUpStates.PopUpNotice]!.ActiveSelf);

        // closing the notice closes what lay under it as well
        rig.Click(rig.Find("PopUpNotice").Find("Card/CloseButton")!.GetComponent<Runtime.UI.Button>()!);
        Assert.Equal(PopUpStates.None, menu.CurrentPopUp);
        Assert.All(menu.Popups, p => Assert.False(p!.ActiveSelf));
        Assert.False(menu.PopUpGroup!.ActiveSelf);
    }

    [Fact]
    public void Back_opens_thanks_while_out_of_chips_else_leaves_for_the_lobby_or_returns_to_the_machine_and_resumes_a_level_up()
    {
        using var rig = Launch().Boot();
        var vars = MainRig.Vars;
        var menu = rig.Menu;
        Reset(menu);

        menu.GotoHelpMenu();
        menu.GoBack();
        Assert.Equal(MenuStates.MainMenu, menu.CurrentMenu);

        var resumed = 0;
        MenuController.InternalCallback = (_, _) => resumed++;
        menu.GotoSlotMachine(0);
        // The machine stays active behind the store, and back must return to it and not to the
        // lobby.
        menu.GotoStore();
        Assert.True(menu.SlotMachine!.ActiveSelf);
        // During a level-up, going back also runs InternalCallback, which lets the paused machine
        // go on; the counter shows it ran exactly once.
        vars.IsLevelUp = true;
        menu.GoBack();
        Assert.Equal(MenuStates.InGame, menu.CurrentMenu);
        Assert.Equal(1, resumed);
        Assert.True(rig.Find("PlayerHud").Find("HomeButton")!.ActiveSelf);

        // Cleared so that the next back tests the out-of-chips path alone. ShowOutOfChips raises
        // GoToThanks, which makes back open the thanks pop-up over the store and is then used up.
        vars.IsLevelUp = false;
        menu.ShowOutOfChips();
        menu.GotoStore();
        menu.GoBack();
        Assert.Equal(MenuStates.Store, menu.CurrentMenu);
        Assert.Equal(PopUpStates.ThanksForPlaying, menu.CurrentPopUp);
        Assert.False(vars.GoToThanks);
        MenuController.InternalCallback = null;
    }

    [Fact]
    public void Out_of_chips_leads_to_thanks_then_the_thanks_promotion_then_back_to_the_machine()
    {
        using var rig = Launch().Boot();
        var vars = MainRig.Vars;
        var menu = rig.Menu;
        menu.GotoSlotMachine(0);
        menu.ShowOutOfChips();
        Assert.Equal(PopUpStates.OutOfChipsPromo, menu.CurrentPopUp);
        Assert.True(vars.GoToThanks);
        Assert.Equal(1, vars.HACKOUTOFCOINSANDIHAVENTBOUGHTANYTHINGGOTOTHANKSSCREEN);
        menu.ShowThanksForPlaying();
        // Leaving the thanks pop-up leads to one more offer; closing that offer is what returns to
        // the machine and resets the counter.
        menu.ExitThanksForPlaying();
        Assert.Equal(PopUpStates.PromoThanks, menu.CurrentPopUp);
        menu.ExitThanksPromo();
        Assert.Equal((MenuStates.InGame, PopUpStates.None), (menu.CurrentMenu, menu.CurrentPopUp));
        Assert.Equal(0, vars.HACKOUTOFCOINSANDIHAVENTBOUGHTANYTHINGGOTOTHANKSSCREEN);

        // With a server error the plain pop-up replaces the promotion, and no detour through
        // thanks is prepared.
        vars.ServerError = true;
        menu.ShowOutOfChips();
        Assert.Equal(PopUpStates.OutOfChips, menu.CurrentPopUp);
        Assert.False(vars.GoToThanks);
    }

    [Fact]
    public void After_a_level_up_promotion_closes_a_later_sale_result_does_not_resume_the_machine_again()
    {
        using var rig = Launch().Boot();
        var vars = MainRig.Vars;
        var menu = rig.Menu;
        var resumed = 0;
        menu.GotoSlotMachine(0);
        vars.IsLevelUp = true;
        // The asserts inside run when the menu calls back, so they check the arguments a closed
        // promotion passes on: true and "ok".
        menu.ShowPromoBSale((ok, text) => { resumed++; Assert.True(ok); Assert.Equal("ok", text); });
        // the promotion's close button
        menu.HidePopUps();
        menu.PromoCloseCallback();
        vars.IsLevelUp = false;
        Assert.Equal(1, resumed);
        Assert.False(menu.HACKPROMOBSALECLOSE);
        Assert.Null(MenuController.InternalCallback);

        // Had the callback survived the close, either of these results could call it and raise the
        // count above 1.
        menu.ShowErrorSale();
        menu.HidePopUps();
        menu.ShowConfirmedSale();
        menu.HidePopUps();
        Assert.Equal(1, resumed);
        MenuController.InternalCallback = null;
    }

    [Fact]
    public void Purchase_results_show_the_offer_amount_for_offer_products_and_the_error_pop_up_for_failures()
    {
        using var rig = Launch().Boot();
        var vars = MainRig.Vars;
        var menu = rig.Menu;
        var store = QuarvoIAPStore.Instance!;
        // Picked by type and not by id, so the test needs one product of each kind in the
        // catalogue but no particular one.
        var promo = store.QuarvoProducts.Values.First(p => p.ItemType == ProductType.PromoSale);
        var regular = store.QuarvoProducts.Values.First(p => p.ItemType == ProductType.StoreRegularItem);
        vars.Promo.PromoAmount = 123456;

        Assert.Contains(store.OnChipsPurchase, d => d.Target == menu);
        // Calls the registered listeners as a purchase would. The array copy keeps the loop valid
        // if a listener changes the list.
        foreach (var listener in store.OnChipsPurchase.ToArray()) listener(promo.sku, true, "");
        // An offer product must show PromoAmount, here 123456 with a thousands separator, while
        // the regular product below shows its own amount.
        Assert.Equal("You have purchased 123,456 chips!", menu.SuccessText!.Text);
        Assert.Equal(PopUpStates.ConfirmedSale, menu.CurrentPopUp);
        menu.MenuController_OnPurchase(regular.sku, true, "");
        Assert.Equal($"You have purchased {Amounts.Chips(long.Parse(regular.amount))} chips!", menu.SuccessText.Text);
        menu.MenuController_OnPurchase(regular.sku, false, "declined");
        Assert.Equal(PopUpStates.ErrorSale, menu.CurrentPopUp);
        Assert.Contains(rig.Log.Lines, l => l.Contains(" MenuController_OnPurchase : " + regular.sku + "   : success : False : error : declined"));
    }
}
