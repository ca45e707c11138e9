namespace Vantaro.Game.Store;

/// <summary>Role of a product in the catalogue: 0 to 5 are store tiles, 6 to 9 belong to the offers.</summary>
public enum ProductType
{
    StoreRegularItem = 0,
    StoreSaleItem = 1,
    StoreBestValueItem = 2,
    StoreMostPopularItem = 3,
    StoreBestValueSaleItem = 4,
    StoreMostPopularSaleItem = 5,
    PromoSale = 6,
    OutOfChipsSale = 7,
    PromoBSale = 8,
    SelectMachineSale = 9,
}

/// <summary>One chip pack of the catalogue, from an "IAP" entry of the game-data document.</summary>
public sealed class QuarvoProduct
{
    public string name = "";
    public string description = "";
    public string sku = "";
    /// <summary>Chips credited by one purchase, as decimal digits.</summary>
    public string amount = "";
    /// <summary>Display price without currency, for example "4.99".</summary>
    public string price = "";
    public string PercentMore = "";
    public ProductType ItemType;
}

/// <summary>Result of a purchase: the product, whether it succeeded, and an error text.</summary>
public delegate void OnPurchaseDelegate(string sku, bool success, string error);
