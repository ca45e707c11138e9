/*
 * Checks how the promotion pop-ups choose their record, lay it out, credit chips and lead on to
 * the next screen. The test framework makes a new instance for each test case, so each one starts
 * with its own rig. A test usually opens the view, sets the promotion state in the shared global
 * variables, shows a pop-up through the menu, and presses its button or calls its handler. The
 * results are read from the player, the preference store, the billing service or the menu state.
 */
using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Screens.Promo;
using Vantaro.Game.Store.Purchasing;
using Vantaro.Game.Tests.Boot;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Tests.Offers;

public sealed class PromoTests : IDisposable
{
    private readonly OffersRig _rig = new();


    public void Dispose() => _rig.Dispose();

    /// <summary>Gives each record its own button so the laid-out one is recognisable.</summary>
    private static void MarkRecords()
    {
        // Values derive from the index, so a mix-up between records shows at once: index 2 gets
        // "record 2", X 20, Y -102, width 202 and height 52.
        var g = OffersRig.G;
        SlotsPromo[] records = [g.Promo, g.PromoB, g.PromoOOC, g.PromoMachine];
        for (int i = 0; i < records.Length; i++)
        {
            records[i].PromoButtonText = "record " + i;
            records[i].PromoButtonX = 10 * i;
            records[i].PromoButtonY = -100 - i;
            records[i].PromoButtonWidth = 200 + i;
            records[i].PromoButtonHeight = 50 + i;
        }
    }

    /// <summary>
    /// The last argument is an index into the order used by MarkRecords and Records, and -1 means
    /// that no record applies. The first row has Launch as the current type but expects record 1,
    /// because a level-up takes precedence.
    /// </summary>
    [Theory]
    [InlineData(true, PromoType.Launch, 1)]
    [InlineData(false, PromoType.Launch, 0)]
    [InlineData(false, PromoType.OutOfChips, 2)]
    [InlineData(false, PromoType.SelectMachine, 3)]
    [InlineData(false, PromoType.VIP, -1)]
    public void Each_opening_lays_out_the_record_of_the_situation(bool levelUp, PromoType current, int record)
    {
        _rig.Open();
        MarkRecords();
        var promo = _rig.Promos[(int)PopUpStates.PromoSale];
        var before = OffersRig.G.PromoMachine;
        // A known starting value, so the test can tell whether opening the pop-up replaced
        // tempPromo or left it alone.
        promo.tempPromo = before;
        OffersRig.G.IsLevelUp = levelUp;
        OffersRig.G.CurrentPromo = current;
        _rig.Menu.ShowPopUp(PopUpStates.PromoSale);

        var button = promo.PromoButton!.Node;
        // With no matching record the button keeps its "Buy Now!" text and tempPromo is untouched.
        if (record < 0)
        {
            Assert.Equal("Buy Now!", promo.PromoButtonText!.Text);
            Assert.Same(before, promo.tempPromo);
            return;
        }
        Assert.Equal("record " + record, promo.PromoButtonText!.Text);
        // For record 2 this is 202 by 52. The position below is (20, 102), from a document Y of
        // -102 with its sign turned.
        Assert.Equal(new Vector2(200 + record, 50 + record), button.Size);
        // the document's Y counts up from the centre; the canvas counts down
        Assert.Equal(new Vector2(10 * record, 100 + record), button.LocalPosition);
        // A level-up lays out its record without storing it in tempPromo; the other situations
        // store the record they show.
        Assert.Same(levelUp ? before : Records()[record], promo.tempPromo);
    }

    /// <summary>
    /// Must keep the same order as the array in MarkRecords, since the theory's indexes refer to
    /// both.
    /// </summary>
    private static SlotsPromo[] Records()
    {
        var g = OffersRig.G;
        return [g.Promo, g.PromoB, g.PromoOOC, g.PromoMachine];
    }

    /// <summary>
    /// The layout's own sprite is read before the pop-up opens, which shows that there was a
    /// picture to replace. The source rectangle must then cover the full 2 by 2 texture rather than
    /// keep the old sprite's region.
    /// </summary>
    [Fact]
    public void A_downloaded_picture_replaces_the_layout_picture_whole()
    {
        _rig.Open();
        var picture = new Runtime.Drawing.TextureRef(ServedTree.TinyPicture(9), "PromoC.png");
        OffersRig.G.PromoOOC.PromoImage = picture;
        OffersRig.G.CurrentPromo = PromoType.OutOfChips;
        var promo = _rig.Promos[(int)PopUpStates.OutOfChipsPromo];
        var layoutPicture = promo.PromoImage!.Sprite;
        _rig.Menu.ShowPopUp(PopUpStates.OutOfChipsPromo);
        Assert.NotNull(layoutPicture);
        Assert.Same(picture, promo.PromoImage.Sprite!.Texture);
        Assert.Equal(new Runtime.Drawing.RectF(0, 0, 2, 2), promo.PromoImage.Sprite.Source);
    }

    /// <summary>
    /// The two amounts differ on purpose: the pop-up shown belongs to the machine record with 999,
    /// yet the credit must be the launch record's 12,345. The claimed flag is likewise set on the
    /// launch record, and both the flag and the chips must reach the preferences.
    /// </summary>
    [Fact]
    public void FreeCoins_on_any_promotion_credits_the_launch_amount_and_ends_the_launch_promotion()
    {
        _rig.Open();
        var g = OffersRig.G;
        g.PromoMachine.PromoAction = PromoController.FreeCoins;
        g.PromoMachine.PromoAmount = 999;
        g.Promo.PromoAmount = 12_345;
        g.CurrentPromo = PromoType.SelectMachine;
        var chips = g.Player.Chips;
        var saves = _rig.Prefs.SaveCount;
        _rig.Menu.ShowPopUp(PopUpStates.PromoMachineSale);
        _rig.Click(_rig.Promos[(int)PopUpStates.PromoMachineSale].PromoButton!);

        Assert.Equal(chips + 12_345, g.Player.Chips);
        Assert.True(g.Promo.PromoClaimed);
        Assert.Equal(1, _rig.Prefs.GetInt("PromoClaimed"));
        Assert.Equal((chips + 12_345).ToString(), _rig.SavedChips);
        Assert.True(_rig.Prefs.SaveCount > saves);
    }

    /// <summary>
    /// The purchase has to use the level-up record even though another pop-up was shown before and
    /// tempPromo points at the out-of-chips record. The VIP type matches no record of its own, so
    /// IsLevelUp alone selects PromoB, while the type still appears in the report category.
    /// </summary>
    [Fact]
    public void BuyCoins_from_the_level_up_promotion_credits_its_own_amount_after_the_billing_answer()
    {
        _rig.Open();
        var g = OffersRig.G;
        var promo = _rig.Promos[(int)PopUpStates.PromoBSale];
        g.CurrentPromo = PromoType.OutOfChips;
        _rig.Menu.ShowPopUp(PopUpStates.OutOfChipsPromo);
        _rig.Menu.HidePopUps();
        promo.tempPromo = g.PromoOOC; // still holds another record
        g.IsLevelUp = true;
        g.CurrentPromo = PromoType.VIP;
        var chips = g.Player.Chips;
        _rig.Menu.ShowPromoBSale(null);
        _rig.Click(promo.PromoButton!);
        // Chips arrive some frames after the click, once billing has answered, so the test waits
        // for the balance to change.
        _rig.WaitFor(() => g.Player.Chips != chips, "the purchase to be credited");

        Assert.Equal(g.PromoB.PromoSKU, _rig.Purchasing.InitiatedPurchases.Single());
        Assert.Equal(chips + 400_000UL, g.Player.Chips);
        Assert.Equal(g.Player.Chips.ToString(), _rig.SavedChips);
        Assert.Contains(_rig.Reports, r => r.Category.Contains("VIP"));
    }

    /// <summary>
    /// Covers two routes to failure: a cancelled billing answer after a real click, and a direct
    /// callback that reports failure.
    /// </summary>
    [Fact]
    public void A_failed_or_cancelled_purchase_credits_nothing()
    {
        _rig.Open();
        var g = OffersRig.G;
        g.CurrentPromo = PromoType.Launch;
        var chips = g.Player.Chips;
        _rig.Menu.ShowPromoSale();
        var promo = _rig.Promos[(int)PopUpStates.PromoSale];

        _rig.Purchasing.Script = _ => SimulatedAnswer.Cancel;
        _rig.Click(promo.PromoButton!);
        // Nothing is expected to change, so there is no condition to wait for; a fixed five frames
        // give the answer time to arrive.
        _rig.Headless.Step(5);
        promo.PurchaseCallback(g.Promo.PromoSKU, false, "declined");
        Assert.Equal(chips, g.Player.Chips);
    }

    /// <summary>
    /// Calls the handlers directly instead of clicking, so the refusal must come from the handlers
    /// and not from the notice covering the button. FreeCoins is used because an accepted press
    /// would credit chips without waiting for billing.
    /// </summary>
    [Fact]
    public void Presses_under_the_notice_pop_up_are_ignored()
    {
        _rig.Open();
        var g = OffersRig.G;
        g.Promo.PromoAction = PromoController.FreeCoins;
        g.CurrentPromo = PromoType.Launch;
        _rig.Menu.ShowPromoSale();
        _rig.Menu.ShowPopUpNotice(PopUpStates.PopUpNotice);
        var chips = g.Player.Chips;
        var promo = _rig.Promos[(int)PopUpStates.PromoSale];

        promo.OnPromoButtonClicked();
        promo.PromoClose();
        Assert.Equal(chips, g.Player.Chips);
        Assert.False(g.Promo.PromoClaimed);
        Assert.Equal(PopUpStates.PopUpNotice, _rig.Menu.CurrentPopUp);
        // The promotion stays active beneath the notice, which shows that PromoClose was ignored
        // too.
        Assert.True(_rig.Menu.Popups[(int)PopUpStates.PromoSale]!.ActiveSelf);
    }

    /// <summary>
    /// Each close button leads to the next pop-up: out-of-chips promotion, thanks for playing,
    /// thanks promotion, then none. The machine must be active again at the end and the flag that
    /// steers this detour back at 0.
    /// </summary>
    [Fact]
    public void Out_of_chips_leads_through_thanks_for_playing_and_the_thanks_promotion_back_to_the_machine()
    {
        _rig.Open();
        var menu = _rig.Menu;
        menu.GotoSlotMachine(0);
        menu.ShowOutOfChips();
        Assert.Equal(PopUpStates.OutOfChipsPromo, menu.CurrentPopUp);

        _rig.Click(Close(PopUpStates.OutOfChipsPromo));
        Assert.Equal(PopUpStates.ThanksForPlaying, menu.CurrentPopUp);
        _rig.Click(Close(PopUpStates.ThanksForPlaying));
        Assert.Equal(PopUpStates.PromoThanks, menu.CurrentPopUp);
        _rig.Click(Close(PopUpStates.PromoThanks));

        Assert.Equal((MenuStates.InGame, PopUpStates.None), (menu.CurrentMenu, menu.CurrentPopUp));
        Assert.True(_rig.Machine.ActiveSelf);
        Assert.Equal(0, OffersRig.G.HACKOUTOFCOINSANDIHAVENTBOUGHTANYTHINGGOTOTHANKSSCREEN);
    }

    /// <summary>
    /// The main menu is opened first so that there is a definite screen to return to.
    /// </summary>
    [Fact]
    public void Closing_the_launch_promotion_returns_to_the_screen_below()
    {
        _rig.Open();
        _rig.Menu.GotoMainMenu();
        OffersRig.G.CurrentPromo = PromoType.Launch;
        _rig.Menu.ShowPromoSale();
        _rig.Click(Close(PopUpStates.PromoSale));
        Assert.Equal((MenuStates.MainMenu, PopUpStates.None), (_rig.Menu.CurrentMenu, _rig.Menu.CurrentPopUp));
        Assert.False(OffersRig.G.PromoActive);
    }

    /// <summary>
    /// The headless device records opened addresses, so exactly one entry is expected, taken from
    /// the first thanks record.
    /// </summary>
    [Fact]
    public void The_thanks_promotion_opens_its_web_address()
    {
        _rig.Open();
        var entry = OffersRig.G.PromoThanks[0];
        _rig.Menu.ShowThanksPromo();
        Assert.Equal(entry.PromoButtonText, _rig.ThanksPromo.PromoButtonText!.Text);
        _rig.Click(_rig.ThanksPromo.PromoButton!);
        Assert.Equal([entry.PromoTargetURL], _rig.Device.OpenedUrls);
    }

    /// <summary>
    /// Needs an opened view. A pop-up without a node named CloseButton fails here with a null
    /// reference.
    /// </summary>
    private Runtime.UI.Button Close(PopUpStates state) =>
        _rig.Menu.Popups[(int)state]!.FindDeep("CloseButton")!.GetComponent<Runtime.UI.Button>()!;

    /// <summary>
    /// With ServerError set, ShowOutOfChips picks the plain pop-up instead of the promotion. The
    /// flag is set after Open but before the menu is asked to show anything.
    /// </summary>
    [Fact]
    public void Without_the_server_the_plain_offer_sells_the_out_of_chips_product()
    {
        var g = OffersRig.G;
        var product = OffersRig.Store.GetProduct(g.OutOfChipssku)!;
        // Changed before the view opens. The text "25000" must appear as "25,000" in the
        // description and also be the amount credited.
        product.amount = "25000";
        _rig.Open();
        g.ServerError = true;
        _rig.Menu.GotoSlotMachine(0);
        _rig.Menu.ShowOutOfChips();
        Assert.Equal(PopUpStates.OutOfChips, _rig.Menu.CurrentPopUp);
        // The dollar sign before the brace is literal text, so a price of 1.99 reads "for $1.99".
        Assert.Equal($"25,000 Chips\nfor ${product.price}", _rig.OutOfChips.DescriptionText!.Text);
        Assert.Equal(product.PercentMore, _rig.OutOfChips.PercentText!.Text);

        var chips = g.Player.Chips;
        _rig.Click(_rig.Menu.Popups[(int)PopUpStates.OutOfChips]!.FindDeep("BuyButton")!.GetComponent<Runtime.UI.Button>()!);
        _rig.WaitFor(() => g.Player.Chips != chips, "the purchase to be credited");
        Assert.Equal(chips + 25_000UL, g.Player.Chips);
        Assert.Equal(g.Player.Chips.ToString(), _rig.SavedChips);
    }
}
