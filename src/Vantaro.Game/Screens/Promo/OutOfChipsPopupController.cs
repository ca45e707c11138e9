using System.Globalization;
using Vantaro.Game.Screens.Store;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Promo;

/// <summary>
/// The plain out-of-chips offer, used instead of the server's out-of-chips promotion when the server could not be
/// reached: the catalogue's out-of-chips product (<see cref="GlobalVars.OutOfChipssku"/>) with one buy button. On the
/// television the focus starts on the close button.
/// </summary>
public sealed class OutOfChipsPopupController : Component
{
    public Label? DescriptionText;
    public Label? PercentText;
    public Button? CloseButton;
    public string sku = "";
    public int amount;
    public string percent = "";
    public string price = "";

    protected override void OnEnable()
    {
        if (!GlobalVars.HasInstance) return;
        var product = QuarvoIAPStore.Instance?.GetProduct(GlobalVars.Instance.OutOfChipssku);
        if (product == null)
        {
            Host.Log.Warning($"Out-of-chips offer: the catalogue has no product '{GlobalVars.Instance.OutOfChipssku}'");
            return;
        }
        sku = product.sku;
        amount = StoreProductController.ParseAmount(product.amount);
        percent = product.PercentMore ?? "";
        price = product.price ?? "";
        if (DescriptionText != null) DescriptionText.Text = Description(amount, price);
        if (PercentText != null) PercentText.Text = percent;
    }

    /// <summary>The offer's line: the chips with digit grouping, then the price with its currency.</summary>
    public static string Description(int amount, string price) =>
        Amounts.Chips(amount) + " Chips\nfor " + Amounts.Price(price);

    public void BuyClicked()
    {
        // Nothing to buy when the catalogue had no such product.
        if (sku.Length == 0) return;
        QuarvoIAPStore.Instance?.MakePurchase(sku, PurchaseCallback);
    }

    public void PurchaseCallback(string sku, bool success, string error)
    {
        if (!success) return;
        var vars = GlobalVars.Instance;
        vars.Player.AddChips(PromoLayout.Chips(amount));
        vars.SaveData();
    }
}
