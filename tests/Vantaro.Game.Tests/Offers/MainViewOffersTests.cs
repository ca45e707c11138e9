/*
 * Plays the promotions, store purchases and codes through the complete main view, from the lobby
 * to the machine and back. A test starts from Lobby or its own launch, moves with the menu's
 * methods and button clicks, and steps the rig so that the screens can update. Purchases go
 * through a simulated billing dialog which the test confirms itself. Game state is shared through
 * Vars: tests change promotions and flags there before the pop-up that reads them is shown, and
 * check chips and resumed spins afterwards.
 */
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Banners;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Screens.Promo;
using Vantaro.Game.Screens.Store;
using Vantaro.Game.State;
using Vantaro.Game.Store.Purchasing;
using Vantaro.Game.Tests.MainView;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Tests.Offers;

/// <summary>The offers as the whole game shows them: the real main view, booted against the local content server.</summary>
public sealed class MainViewOffersTests : MainViewTests
{
    private static GlobalVars Vars => MainRig.Vars;

    /// <summary>A booted game on the lobby with no pop-up open.</summary>
    private MainRig Lobby()
    {
        var rig = Launch().Boot();
        rig.Menu.GotoMainMenu();
        // Arriving at the lobby can open the launch offer, so it is put away here to give tests a
        // clear screen.
        rig.Menu.HidePopUps();
        rig.Step();
        return rig;
    }

    /// <summary>
    /// Popups is indexed by the number of the state, so the order of the enum and of the array must
    /// agree. The close button is looked up by name below that pop-up.
    /// </summary>
    private static Button Close(MainRig rig, PopUpStates state) =>
        rig.Menu.Popups[(int)state]!.FindDeep("CloseButton")!.GetComponent<Button>()!;

    /// <summary>
    /// The dialog does not have to be open right after a buy button is clicked, so this runs the
    /// game until it is and fails if it does not appear within the limit. It relies on the host
    /// using the simulated purchasing service.
    /// </summary>
    private static SimulatedPurchaseDialog BillingDialog(MainRig rig)
    {
        var billing = (SimulatedPurchasingService)rig.Host.Services.Get<IPurchasingService>()!;
        Assert.True(rig.RunUntil(() => billing.Dialog is { IsOpen: true }, 30) >= 0, "the billing dialog did not open");
        return billing.Dialog!;
    }

    [Fact]
    public void Out_of_chips_leads_through_its_promotion_thanks_and_the_thanks_promotion_back_to_the_machine()
    {
        using var rig = Lobby();
        var menu = rig.Menu;
        // The machine is entered first because the chain of pop-ups has to end where it began, not
        // in the lobby.
        menu.GotoSlotMachine(0);
        menu.ShowOutOfChips();
        rig.Step();
        var promo = menu.Popups[(int)PopUpStates.OutOfChipsPromo]!.GetComponent<PromoController>()!;
        Assert.Equal(Vars.PromoOOC.PromoButtonText, promo.PromoButtonText!.Text);
        Assert.Same(Vars.PromoOOC.PromoImage, promo.PromoImage!.Sprite!.Texture);

        // Each close leads to the next pop-up: the out-of-chips promotion, then the thanks screen
        // with its banners, then the thanks promotion, then nothing. The order is driven by the
        // menu, not by this test.
        rig.Click(Close(rig, PopUpStates.OutOfChipsPromo));
        Assert.Equal(PopUpStates.ThanksForPlaying, menu.CurrentPopUp);
        var banners = menu.Popups[(int)PopUpStates.ThanksForPlaying]!.GetComponent<ThanksForPlayingController>()!;
        Assert.Equal(Vars.BannersToShow, banners.BannerObjects.Count(b => b.ActiveSelf));
        rig.Click(Close(rig, PopUpStates.ThanksForPlaying));
        Assert.Equal(PopUpStates.PromoThanks, menu.CurrentPopUp);
        rig.Click(Close(rig, PopUpStates.PromoThanks));

        Assert.Equal((MenuStates.InGame, PopUpStates.None), (menu.CurrentMenu, menu.CurrentPopUp));
        Assert.True(menu.SlotMachine!.ActiveSelf);
        Assert.False(menu.PopUpGroup!.ActiveSelf);
        // The state value that steers this chain must be back at 0, or a later closing of a pop-up
        // could start it again.
        Assert.Equal(0, Vars.HACKOUTOFCOINSANDIHAVENTBOUGHTANYTHINGGOTOTHANKSSCREEN);
    }

    [Fact]
    public void A_pack_bought_in_the_store_through_the_billing_dialog_is_credited_saved_and_confirmed()
    {
        using var rig = Lobby();
        var menu = rig.Menu;
        rig.Click(rig.Button("StoreButton"));
        rig.Step();
        Assert.Equal(MenuStates.Store, menu.CurrentMenu);
        var store = menu.Menus[(int)MenuStates.Store]!.GetComponent<StoreController>()!;
        // The packs are listed from smallest to largest, so index 0 used below is the pack of
        // 40,000 chips.
        Assert.Equal(["40,000", "100,000", "200,000", "400,000", "1,000,000"], store.StoreProducts!.Select(t => t.RealCoins!.Text));

        store.ScrollView!.VerticalNormalizedPosition = 0; // the first pack sits at the bottom of the column
        rig.Step();
        var chips = Vars.Player.Chips;
        rig.Click(store.StoreProducts![0].BuyButton!);
        var dialog = BillingDialog(rig);
        Assert.Equal("$1.99", dialog.PriceLabel.Text);
        rig.Click(dialog.BuyButton);
        // The sale is reported back through the purchasing service, so the game runs on until the
        // confirmation is up before the chips are read.
        Assert.True(rig.RunUntil(() => menu.CurrentPopUp == PopUpStates.ConfirmedSale, 30) >= 0, "no confirmation");

        Assert.Equal(chips + 40_000, Vars.Player.Chips);
        // The saved amount is compared as well as the one in memory: bought chips have to be
        // written by the time the player sees the confirmation.
        Assert.Equal(Vars.Player.Chips.ToString(), rig.Prefs.GetString(SaveKeys.Chips));
        Assert.Equal("You have purchased 40,000 chips!", menu.SuccessText!.Text);
        rig.Click(rig.Find("ConfirmedSale").FindDeep("OKButton")!.GetComponent<Button>()!);
        // Confirming closes only the pop-up and leaves the player in the store.
        Assert.Equal((MenuStates.Store, PopUpStates.None), (menu.CurrentMenu, menu.CurrentPopUp));
    }

    [Fact]
    public void Codes_typed_on_the_keyboard_are_redeemed_once()
    {
        using var rig = Lobby();
        var menu = rig.Menu;
        rig.Click(rig.Button("CodeButton"));
        var entry = menu.Popups[(int)PopUpStates.CodeEntry]!.GetComponent<Screens.Codes.CodeEntry>()!;
        Assert.Equal("Enter Code Above", entry.StatusText!.Text);

        var chips = Vars.Player.Chips;
        rig.Click(entry.CodeField!);
        rig.Step(3); // the focus logic must leave the field alone while a code is typed
        Assert.Same(entry.CodeField, rig.Focused);
        rig.Game.Type("Gold");
        rig.Click(entry.OKbutton!);
        // The entry keeps the text as it was typed, capital included, although the listed code is
        // matched without regard to case.
        Assert.Equal("Gold", entry.myCode);
        Assert.Equal(chips + 5000, Vars.Player.Chips);
        Assert.Equal("Congratulations!\n\nYou have earned 5,000 chips!", entry.StatusText.Text);

        // The field still holds "Gold" after the first OK, so this second click tries the same
        // code again.
        rig.Click(entry.OKbutton!);
        Assert.Equal("Code has already been redeemed.\n\nPlease try another code.", entry.StatusText.Text);
        Assert.Equal(chips + 5000, Vars.Player.Chips);

        // an emptied field keeps the focus for the next try
        rig.Click(entry.CodeField!);
        // One backspace for each of the four letters; clearing by key press takes the way a player
        // would.
        for (int i = 0; i < 4; i++) rig.Press(Key.Backspace);
        rig.Click(entry.OKbutton!);
        Assert.Equal(Screens.Codes.CodeEntry.EmptyCodeMessage, entry.StatusText.Text);
        rig.Step(3);
        Assert.Same(entry.CodeField, rig.Focused);

        rig.Click(Close(rig, PopUpStates.CodeEntry));
        Assert.False(Vars.HACKISENTERINGCODE);
        Assert.Equal(PopUpStates.None, menu.CurrentPopUp);
    }

    /// <summary>
    /// The ways a player can leave the level-up promotion: closing it, going to the store and
    /// coming back, or buying straight from it.
    /// </summary>
    public enum LevelUpRoute { CloseButton, Store, Purchase }

    /// <summary>
    /// Each way out of the level-up promotion resumes the machine once; a later sale result must not resume a spin
    /// cycle that is no longer waiting (during auto-spin that would start a spin nobody asked for).
    /// </summary>
    [Theory]
    [InlineData(LevelUpRoute.CloseButton)]
    [InlineData(LevelUpRoute.Store)]
    [InlineData(LevelUpRoute.Purchase)]
    public void The_level_up_promotion_resumes_the_machine_once_whichever_way_it_is_left(LevelUpRoute route)
    {
        using var rig = Lobby();
        var menu = rig.Menu;
        menu.GotoSlotMachine(0);
        var resumed = 0;
        Vars.IsLevelUp = true;
        Vars.CurrentPromo = PromoType.VIP;
        // The promotion button either leads to the store or starts a purchase, depending on this
        // action. The close route gets the purchase action too, but it does not press that button.
        Vars.PromoB.PromoAction = route switch
        {
            LevelUpRoute.Store => PromoController.StoreAction,
            _ => PromoController.BuyCoins,
        };
        // The callback stands for the machine going on with its spin cycle. It counts its calls
        // and clears the level-up flag, so a second call would show as 2.
        menu.ShowPromoBSale((_, _) => { resumed++; Vars.IsLevelUp = false; });
        rig.Step();
        var promo = menu.Popups[(int)PopUpStates.PromoBSale]!.GetComponent<PromoController>()!;

        switch (route)
        {
            case LevelUpRoute.CloseButton:
                rig.Click(Close(rig, PopUpStates.PromoBSale));
                break;
            case LevelUpRoute.Store:
                rig.Click(promo.PromoButton!);
                Assert.Equal(MenuStates.Store, menu.CurrentMenu);
                // Opening the store is not yet leaving the promotion. The machine goes on waiting
                // until the player presses Back and is in the game again.
                Assert.Equal(0, resumed);
                rig.Click(rig.Button("BackButton"));
                Assert.Equal(MenuStates.InGame, menu.CurrentMenu);
                break;
            case LevelUpRoute.Purchase:
                rig.Click(promo.PromoButton!);
                rig.Click(BillingDialog(rig).BuyButton);
                Assert.True(rig.RunUntil(() => menu.CurrentPopUp == PopUpStates.ConfirmedSale, 30) >= 0, "no confirmation");
                // The sale is confirmed but its message is still open, so the machine must wait
                // for the OK button as well.
                Assert.Equal(0, resumed);
                rig.Click(rig.Find("ConfirmedSale").FindDeep("OKButton")!.GetComponent<Button>()!);
                break;
        }
        Assert.Equal(1, resumed);

        // With the promotion finished, neither a failed nor a successful sale may call the
        // callback again, so the count has to stay at 1.
        foreach (var result in new Action[] { menu.ShowErrorSale, menu.ShowConfirmedSale })
        {
            result();
            menu.HidePopUps();
        }
        Assert.Equal(1, resumed);
        Assert.False(menu.HACKPROMOBSALECLOSE);
    }

    /// <summary>
    /// The store's exit goes to the lobby, while its Back button returns to the machine. The
    /// promotion must therefore be dropped without resuming: the callback here does not touch
    /// IsLevelUp, so the menu itself has to clear it.
    /// </summary>
    [Fact]
    public void Leaving_for_the_lobby_from_the_store_ends_a_waiting_level_up_promotion()
    {
        using var rig = Lobby();
        var menu = rig.Menu;
        menu.GotoSlotMachine(0);
        var resumed = 0;
        Vars.IsLevelUp = true;
        Vars.CurrentPromo = PromoType.VIP;
        Vars.PromoB.PromoAction = PromoController.StoreAction;
        menu.ShowPromoBSale((_, _) => resumed++);
        rig.Click(menu.Popups[(int)PopUpStates.PromoBSale]!.GetComponent<PromoController>()!.PromoButton!);
        menu.Menus[(int)MenuStates.Store]!.GetComponent<StoreController>()!.OnExitClicked();
        Assert.Equal(MenuStates.MainMenu, menu.CurrentMenu);
        Assert.False(Vars.IsLevelUp);

        // the launch promotion shows its own record again, and no sale result resumes the machine left behind
        Vars.CurrentPromo = PromoType.Launch;
        menu.ShowPromoSale();
        // The text must come from Promo, not from PromoB, which was in use for the level-up. A
        // leftover flag would show the wrong record.
        Assert.Equal(Vars.Promo.PromoButtonText, menu.Popups[(int)PopUpStates.PromoSale]!.GetComponent<PromoController>()!.PromoButtonText!.Text);
        menu.ShowConfirmedSale();
        menu.HidePopUps();
        Assert.Equal(0, resumed);
    }

    // Arrivals at the lobby the ways a player makes them: the first one, back from help, home from a machine, back
    // from the store. The document's EveryOtherAd asks for the offer again every N-th arrival after it showed.
    [Theory]
    [InlineData(0, new[] { true, false, false, false })]
    [InlineData(1, new[] { true, true, true, true })]
    [InlineData(2, new[] { true, false, true, false })]
    public void The_launch_offer_greets_the_first_arrival_and_more_only_when_the_document_asks(int everyOther, bool[] shown)
    {
        using var rig = Launch().Boot().PlayToLobby();
        var menu = rig.Menu;
        // Set after the first arrival, so it decides only about the three that follow. With 2 the
        // offer skips the second arrival, returns on the third and skips the fourth; with 1 it
        // returns each time and with 0 not at all.
        Vars.Promo.EveryOtherAd = everyOther;
        // PlayToLobby made the run's first arrival: the offer was there and has been put away
        var arrivals = new List<bool> { true };
        // Tells whether this arrival opened the offer and then closes it, so that an offer left
        // open is not counted for the next arrival.
        bool Arrived()
        {
            var open = menu.CurrentPopUp == PopUpStates.PromoSale;
            menu.HidePopUps();
            return open;
        }
        menu.GotoHelpMenu();
        menu.GoBack();
        arrivals.Add(Arrived());
        menu.GotoSlotMachine(0);
        rig.Step(3);
        rig.Click(ButtonSelectorController.Instance!.HomeButton!);
        arrivals.Add(Arrived());
        menu.GotoStore();
        menu.GoBack();
        arrivals.Add(Arrived());
        Assert.Equal(shown, arrivals);
    }

    [Fact]
    public void After_a_purchase_the_launch_offer_does_not_come_back_in_that_run()
    {
        using var rig = Lobby();
        var menu = rig.Menu;
        // With this value the offer would return on each arrival at the lobby, so its absence at
        // the end can be put down to the purchase.
        Vars.Promo.EveryOtherAd = 1;
        menu.GotoStore();
        rig.Step();
        var store = menu.Menus[(int)MenuStates.Store]!.GetComponent<StoreController>()!;
        store.ScrollView!.VerticalNormalizedPosition = 0;
        rig.Click(store.StoreProducts![0].BuyButton!);
        rig.Click(BillingDialog(rig).BuyButton);
        Assert.Equal(PopUpStates.ConfirmedSale, menu.CurrentPopUp);
        menu.HidePopUps();
        menu.GoBack();
        Assert.Equal((MenuStates.MainMenu, PopUpStates.None), (menu.CurrentMenu, menu.CurrentPopUp));
    }

    [Fact]
    public void The_offers_show_the_chips_they_give_and_their_price()
    {
        using var rig = Lobby();
        var menu = rig.Menu;
        Vars.CurrentPromo = PromoType.Launch;
        menu.ShowPromoSale();
        rig.Step();
        var launch = menu.Popups[(int)PopUpStates.PromoSale]!.GetComponent<PromoController>()!;
        // The terms shown belong to the product that the promotion sells: 400,000 chips for $9.99
        // here, and 200,000 for $4.99 in the out-of-chips offer below.
        Assert.Equal((true, "400,000", "$9.99"), (launch.OfferBadge!.ActiveSelf, launch.OfferChips!.Text, launch.OfferPrice!.Text));
        menu.HidePopUps();

        menu.GotoSlotMachine(0);
        menu.ShowOutOfChips();
        rig.Step();
        var outOfChips = menu.Popups[(int)PopUpStates.OutOfChipsPromo]!.GetComponent<PromoController>()!;
        Assert.Equal(("200,000", "$4.99"), (outOfChips.OfferChips!.Text, outOfChips.OfferPrice!.Text));
        menu.HidePopUps();

        // an offer that only leads to the store has no terms to show
        Vars.Promo.PromoAction = PromoController.StoreAction;
        menu.GotoMainMenu();
        Vars.CurrentPromo = PromoType.Launch;
        menu.ShowPromoSale();
        rig.Step();
        Assert.False(launch.OfferBadge.ActiveSelf);
    }

    [Fact]
    public void On_the_television_the_offer_opens_with_its_close_button_focused_so_enter_buys_nothing()
    {
        using var rig = Launch(television: true).Boot();
        var menu = rig.Menu;
        // Going to the main menu is what opens the launch offer. This test does not use Lobby,
        // since that would close it.
        menu.GotoMainMenu();
        Assert.Equal(PopUpStates.PromoSale, menu.CurrentPopUp);
        rig.Step(2);
        // Enter presses whatever has the focus. With the buy button focused instead, a player
        // still pressing Enter from the screen before could start a purchase.
        Assert.Same(Close(rig, PopUpStates.PromoSale), rig.Focused);
        rig.Press(Key.Enter);
        rig.Step(5);
        var billing = (SimulatedPurchasingService)rig.Host.Services.Get<IPurchasingService>()!;
        // No dialog has been created at all, which shows that Enter closed the offer without
        // starting a purchase.
        Assert.Null(billing.Dialog);
        Assert.Equal(PopUpStates.None, menu.CurrentPopUp);
    }
}
