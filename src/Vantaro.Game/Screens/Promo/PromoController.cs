using System.Numerics;
using Vantaro.Game.Analytics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Screens.Promo;

/// <summary>
/// Runs one of the four server-driven promotion pop-ups (launch, out of chips, level-up, machine selection): each
/// opening lays out the record chosen by <see cref="GlobalVars.IsLevelUp"/> and <see cref="GlobalVars.CurrentPromo"/>
/// (picture, button caption, size and place) with what the offer gives and costs, and the button runs the record's
/// action. The close button is the one the remote's focus starts on (see the main view).
/// </summary>
public sealed class PromoController : Component
{
    public const string BuyCoins = "BuyCoins";
    public const string FreeCoins = "FreeCoins";
    public const string StoreAction = "Store";

    public Button? PromoButton;
    public Label? PromoButtonText;
    public Image? PromoImage;
    public MenuController? MenuSystem;
    /// <summary>The chips and the price of the offer, beside the picture's own words.</summary>
    public Label? OfferChips;
    public Label? OfferPrice;
    public Node? OfferBadge;
    public Button? CloseButton;
    /// <summary>The record of the last opening made while no level-up promotion was running.</summary>
    public SlotsPromo? tempPromo;

    private static GlobalVars Vars => GlobalVars.Instance;

    protected override void OnEnable()
    {
        if (!GlobalVars.HasInstance) return;
        var record = ChooseRecord();
        if (record != null) PromoLayout.Apply(record, PromoButton, PromoButtonText, PromoImage);
        ShowTerms(record);
    }

    private void ShowTerms(SlotsPromo? record)
    {
        var (chips, price) = record == null ? ("", "") : PromoLayout.Terms(record);
        OfferBadge?.SetActive(chips.Length > 0);
        if (OfferChips != null) OfferChips.Text = chips;
        if (OfferPrice != null) OfferPrice.Text = price;
    }

    /// <summary>The record this opening shows; remembers it as <see cref="tempPromo"/> outside a level-up.</summary>
    private SlotsPromo? ChooseRecord()
    {
        var vars = Vars;
        if (vars.IsLevelUp) return vars.PromoB;
        var chosen = vars.CurrentPromo switch
        {
            PromoType.Launch => vars.Promo,
            PromoType.OutOfChips => vars.PromoOOC,
            PromoType.SelectMachine => vars.PromoMachine,
            _ => null,
        };
        if (chosen != null) tempPromo = chosen;
        return chosen;
    }

    private SlotsPromo? CurrentRecord() => Vars.IsLevelUp ? Vars.PromoB : tempPromo;

    private bool NoticeIsOpen => MenuSystem != null && MenuSystem.CurrentPopUp == PopUpStates.PopUpNotice;

    public void OnPromoButtonClicked()
    {
        if (NoticeIsOpen) return;
        var record = CurrentRecord();
        if (record == null) return;
        switch (record.PromoAction)
        {
            case BuyCoins:
                QuarvoIAPStore.Instance?.MakePurchase(record.PromoSKU, PurchaseCallback);
                break;
            case FreeCoins:
                ClaimFreeCoins();
                break;
            case StoreAction:
                MenuSystem?.GotoStore();
                break;
        }
        ReportButton(record);
    }

    private void ReportButton(SlotsPromo record)
    {
        var vars = Vars;
        if (vars.IsLevelUp)
        {
            GoogleAnalyticsController.reportVIPPromoButtonEvent(record.PromoAction, record.PromoAmount);
            return;
        }
        switch (vars.CurrentPromo)
        {
            case PromoType.Launch: GoogleAnalyticsController.reportLaunchPromoButtonEvent(record.PromoAction, record.PromoAmount); break;
            case PromoType.OutOfChips: GoogleAnalyticsController.reportOOCPromoButtonEvent(record.PromoAction, record.PromoAmount); break;
            case PromoType.SelectMachine: GoogleAnalyticsController.reportMachinePromoButtonEvent(record.PromoAction, record.PromoAmount); break;
        }
    }

    /// <summary>Credits the launch promotion's chips, whichever promotion is open, and ends the launch promotion.</summary>
    public void ClaimFreeCoins()
    {
        var vars = Vars;
        vars.Promo.PromoClaimed = true;
        vars.Player.AddChips(PromoLayout.Chips(vars.Promo.PromoAmount));
        vars.SaveData();
    }

    public void PurchaseCallback(string sku, bool success, string error)
    {
        if (!success) return;
        var vars = Vars;
        var record = CurrentRecord();
        if (record == null) return;
        vars.Player.AddChips(PromoLayout.Chips(record.PromoAmount));
        vars.SaveData();
        if (vars.IsLevelUp)
        {
            GoogleAnalyticsController.reportVIPPromoSuccessEvent(record.PromoAction, record.PromoAmount);
            return;
        }
        switch (vars.CurrentPromo)
        {
            case PromoType.Launch: GoogleAnalyticsController.reportLaunchPromoSuccessEvent(record.PromoAction, record.PromoAmount); break;
            case PromoType.OutOfChips: GoogleAnalyticsController.reportOOCPromoSuccessEvent(record.PromoAction, record.PromoAmount); break;
            case PromoType.SelectMachine: GoogleAnalyticsController.reportMachinePromoSuccessEvent(record.PromoAction, record.PromoAmount); break;
        }
    }

    public void PromoClose()
    {
        if (NoticeIsOpen) return;
        var vars = Vars;
        MenuSystem?.HidePopUps();
        if (vars.IsLevelUp)
        {
            MenuSystem?.PromoCloseCallback();
            vars.IsLevelUp = false;
        }
        else if (vars.GoToThanks)
        {
            MenuSystem?.ShowThanksForPlaying();
        }
        vars.PromoActive = false;
        GoogleAnalyticsController.reportPromoCloseEvent();
    }
}

/// <summary>How a promotion record places its button and shows its picture; shared by the promotion pop-ups.</summary>
public static class PromoLayout
{
    public static void Apply(SlotsPromo record, Button? button, Label? caption, Image? image)
    {
        if (button != null)
        {
            var node = button.Node;
            node.Size = new Vector2(record.PromoButtonWidth, record.PromoButtonHeight);
            node.LocalPosition = AnchoredPosition(record.PromoButtonX, record.PromoButtonY);
            // the caption and the button's face fill the button
            foreach (var child in node.Children) child.Size = node.Size;
        }
        if (caption != null) caption.Text = record.PromoButtonText ?? "";
        if (image != null && record.PromoImage is { } picture)
        {
            image.Sprite = WholePicture(picture);
            image.Color = Color.White;
        }
    }

    /// <summary>
    /// The document's button position counts up from the pop-up's centre (negative Y is below it); the canvas
    /// counts down.
    /// </summary>
    public static Vector2 AnchoredPosition(int x, int y) => new(x, -y);

    /// <summary>The whole picture, from its top-left corner to its width and height.</summary>
    public static Sprite WholePicture(TextureRef picture) => new(picture, new RectF(0, 0, picture.Width, picture.Height));

    /// <summary>
    /// What an offer gives and costs, as its badge shows them: the chips grouped, and the product's price for a sale
    /// ("FREE" for free chips); nothing for an offer that only leads to the store.
    /// </summary>
    public static (string Chips, string Price) Terms(SlotsPromo record)
    {
        if (record.PromoAmount <= 0) return ("", "");
        var chips = Amounts.Chips(record.PromoAmount);
        return record.PromoAction switch
        {
            PromoController.BuyCoins => (chips, Amounts.Price(QuarvoIAPStore.Instance?.GetProductPrice(record.PromoSKU))),
            PromoController.FreeCoins => (chips, "FREE"),
            _ => ("", ""),
        };
    }

    /// <summary>A promotion amount as a credit; an amount below zero credits nothing.</summary>
    public static ulong Chips(int amount) => amount > 0 ? (ulong)amount : 0;
}
