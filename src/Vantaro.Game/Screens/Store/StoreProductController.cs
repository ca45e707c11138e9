using System.Globalization;
using Vantaro.Game.Analytics;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Store;

/// <summary>One chip pack of the store screen: chips, price and tags, and a buy button.</summary>
public sealed class StoreProductController : Component
{
    /// <summary>Position in the column, from 0; −1 until placed.</summary>
    public int ID = -1;
    public string sku = "";
    public int amount;
    public string percent = "";
    public Image? Icon;
    public Label? RealCoins;
    public Image? PercentTag;
    public Label? PercentText;
    public Label? PriceText;
    public Image? SalesTag;
    public Label? SalesTagTextTop;
    public Label? SalesTagTextBottom;
    /// <summary>The tile's buy button (the first button of the tile).</summary>
    public Button? BuyButton;
    /// <summary>Told after the tile has been filled, so the layout can dress it for its product.</summary>
    public Action<StoreProductController>? Filled;

    /// <summary>A product's amount text as chips; text that is not a decimal integer reads as 0.</summary>
    public static int ParseAmount(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : 0;

    /// <summary>Chips as the tile shows them: thousands separators, no decimals.</summary>
    public static string FormatChips(int chips) => Amounts.Chips(chips);

    public void SetPrefabData(string mysku, ProductType type, string title, int iconID, int strikeCoins, int realCoins, string percentMore, string price)
    {
        amount = realCoins;
        sku = mysku;
        percent = percentMore ?? "";
        if (RealCoins != null) RealCoins.Text = FormatChips(amount);
        if (PercentText != null) PercentText.Text = percent;
        if (PriceText != null) PriceText.Text = Amounts.Price(price);

        var (top, bottom) = type switch
        {
            ProductType.StoreBestValueItem or ProductType.StoreBestValueSaleItem => ("BEST", "VALUE"),
            ProductType.StoreMostPopularItem or ProductType.StoreMostPopularSaleItem => ("MOST", "POPULAR"),
            _ => ((string?)null, (string?)null),
        };
        SalesTag?.Node.SetActive(top != null);
        if (top != null)
        {
            if (SalesTagTextTop != null) SalesTagTextTop.Text = top;
            if (SalesTagTextBottom != null) SalesTagTextBottom.Text = bottom!;
        }
        if (type is ProductType.StoreBestValueSaleItem or ProductType.StoreMostPopularSaleItem) PercentTag?.Node.SetActive(true);
        Filled?.Invoke(this);
    }

    public void OnBuyClicked()
    {
        QuarvoIAPStore.Instance?.MakePurchase(sku, PurchaseCallback);
        GoogleAnalyticsController.reportCoinPurchaseStarted((ulong)Math.Max(0, amount));
    }

    public void PurchaseCallback(string sku, bool success, string error)
    {
        if (!success) return;
        var vars = GlobalVars.Instance;
        var chips = (ulong)Math.Max(0, amount);
        vars.Player.AddChips(chips);
        vars.SaveData();
        GoogleAnalyticsController.reportCoinPurchaseSuccess(ID, chips);
    }
}
