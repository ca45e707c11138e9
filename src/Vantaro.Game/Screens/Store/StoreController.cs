using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Store;

/// <summary>
/// The store screen: a vertical column of chip-pack tiles, one per store product of the catalogue, in the order of
/// the game data's product list. Built the first time the screen runs; later visits only move the focus.
/// </summary>
public sealed class StoreController : Component
{
    public MenuController? MenuSystem;
    /// <summary>Tile templates: the regular and the sale look. Each call builds a new tile.</summary>
    public Func<StoreProductController>? StorePrefab, StoreSalePrefab;
    public Node? ScrollViewContent;
    /// <summary>The scroll view over the column; kept on the focused tile in television mode.</summary>
    public ScrollView? ScrollView;
    public List<StoreProductController>? StoreProducts;
    public Button? BackButton, SettingsButton;
    public List<QuarvoProduct> products = new();
    public int TotalProducts;
    public float Padding = 40;
    public float PrefabSize;
    public StoreProductController? previous;

    private static bool Television => GlobalVars.HasInstance && GlobalVars.Instance.FIRETV;

    protected override void OnEnable() => ButtonSelectorController.Instance?.SelectStoreItemButton();

    protected override void Start() => AddProducts();

    public void OnExitClicked() => MenuSystem?.GotoMainMenu();

    public void AddProducts()
    {
        if (StoreProducts != null)
        {
            foreach (var tile in StoreProducts) tile.Node.Destroy();
            StoreProducts.Clear();
        }
        else
        {
            StoreProducts = new List<StoreProductController>();
        }
        previous = null;
        GetStoreProducts();
        var store = QuarvoIAPStore.Instance;
        string PriceOf(QuarvoProduct p) => store?.GetProductPrice(p.sku) ?? p.price;
        var best = BestValue(products, PriceOf);
        for (int i = 0; i < products.Count; i++)
        {
            var p = products[i];
            var amount = StoreProductController.ParseAmount(p.amount);
            AddPrefabToStore(i, p.sku, TaggedType(p.ItemType, p == best), p.name, 1, amount, amount, p.PercentMore, PriceOf(p));
        }
        // The newest (top) tile is where the column starts.
        if (ScrollView != null) ScrollView.VerticalNormalizedPosition = 1;
        ButtonSelectorController.Instance?.SelectStoreItemButton();
    }

    protected override void Update()
    {
        if (ScrollView == null || StoreProducts == null || StoreProducts.Count == 0) return;
        if (Host.EventSystem.Selected is not Button selected) return;
        var tile = StoreProducts.Find(t => FirstButton(t) == selected);
        if (tile == null || tile.ID == _shownTile) return;
        _shownTile = tile.ID;
        // Scrolls just far enough to show the focused tile.
        var range = ScrollView.ScrollRange.Y;
        if (range <= 0) return;
        var height = ScrollViewContent!.Size.Y;
        var top = height - PlacingHeight(tile.ID);
        var bottom = top + PrefabSize;
        var shownTop = (1 - ScrollView.VerticalNormalizedPosition) * range;
        var viewport = ScrollView.Node.Size.Y;
        if (top < shownTop) ScrollView.VerticalNormalizedPosition = 1 - top / range;
        else if (bottom > shownTop + viewport) ScrollView.VerticalNormalizedPosition = 1 - (bottom - viewport) / range;
    }

    private int _shownTile = -1;

    /// <summary>How much more chips per dollar a pack must give than every other to be called the best value.</summary>
    public const double BestValueMargin = 0.01;

    /// <summary>
    /// The pack that gives clearly the most chips per dollar (by <see cref="BestValueMargin"/> over the next), or null
    /// when none does: packs priced alike per chip have no best value, whatever the catalogue calls them.
    /// </summary>
    public static QuarvoProduct? BestValue(IReadOnlyList<QuarvoProduct> packs, Func<QuarvoProduct, string> priceOf)
    {
        var rated = packs
            .Select(p => (Pack: p, PerDollar: TryDollars(priceOf(p), out var dollars) && dollars > 0 ? StoreProductController.ParseAmount(p.amount) / (double)dollars : 0))
            .Where(r => r.PerDollar > 0)
            .OrderByDescending(r => r.PerDollar)
            .ToList();
        if (rated.Count < 2) return null;
        return rated[0].PerDollar >= rated[1].PerDollar * (1 + BestValueMargin) ? rated[0].Pack : null;
    }

    /// <summary>A price as dollars: "4.99" or "$4.99"; false for anything else.</summary>
    public static bool TryDollars(string? price, out decimal dollars)
    {
        dollars = 0;
        var text = (price ?? "").Trim().TrimStart('$');
        return decimal.TryParse(text, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out dollars);
    }

    /// <summary>
    /// The tile's type with the best-value tag where the prices put it: added to the best pack, taken from any other;
    /// a most-popular pack keeps its own tag.
    /// </summary>
    public static ProductType TaggedType(ProductType type, bool isBest) => (type, isBest) switch
    {
        (ProductType.StoreRegularItem, true) => ProductType.StoreBestValueItem,
        (ProductType.StoreSaleItem, true) => ProductType.StoreBestValueSaleItem,
        (ProductType.StoreBestValueItem, false) => ProductType.StoreRegularItem,
        (ProductType.StoreBestValueSaleItem, false) => ProductType.StoreSaleItem,
        _ => type,
    };

    /// <summary>The catalogue's store products (types 0 to 5), in the order of the game data's product list.</summary>
    public void GetStoreProducts()
    {
        products = new List<QuarvoProduct>();
        TotalProducts = 0;
        var store = QuarvoIAPStore.Instance;
        var skus = GlobalVars.HasInstance ? GlobalVars.Instance.GoogleSkus : null;
        if (store == null || skus == null) return;
        foreach (var id in skus)
        {
            if (store.GetProduct(id) is not { } product) continue;
            if (product.ItemType is < ProductType.StoreRegularItem or > ProductType.StoreMostPopularSaleItem) continue;
            products.Add(product);
            TotalProducts += 1;
        }
    }

    public void AddPrefabToStore(int index, string mysku, ProductType type, string title, int iconID, int strikeCoins, int realCoins, string percentMore, string price)
    {
        var template = type is ProductType.StoreSaleItem or ProductType.StoreBestValueSaleItem or ProductType.StoreMostPopularSaleItem
            ? StoreSalePrefab
            : StorePrefab;
        if (template == null || ScrollViewContent == null) return;
        var tile = template();
        var node = tile.Node;
        // The column grows upwards from the content's bottom edge: the placing height is the distance up to the
        // tile's top edge, so each new tile sits above the one before (the remote's up key follows it).
        node.Anchor = new Vector2(0.5f, 1f);
        node.Pivot = new Vector2(0.5f, 0f);
        node.SetParent(ScrollViewContent);
        tile.SetPrefabData(mysku, type, title, iconID, strikeCoins, realCoins, percentMore, price);

        PrefabSize = node.Size.Y;
        ScrollViewContent.Size = new Vector2(ScrollViewContent.Size.X, (PrefabSize + Padding) * TotalProducts);
        var k = StoreProducts!.Count;
        node.LocalPosition = new Vector2(0, -PlacingHeight(k));
        tile.ID = k;
        StoreProducts.Add(tile);

        if (!Television) return;
        SetStoreNavigation(index, tile);
        if (TotalProducts == index + 1 && previous != null)
        {
            var selector = ButtonSelectorController.Instance;
            selector?.SetStoreSelectButton(previous.Node);
            if (MenuSystem != null) selector?.SetHUDNavigation(MenuSystem.CurrentMenu);
        }
    }

    /// <summary>Height of tile <paramref name="k"/>'s top edge above the content's bottom edge.</summary>
    public float PlacingHeight(int k) => PrefabSize + (PrefabSize + Padding) * k;

    /// <summary>Chains the tiles' buttons for the remote: up and down along the column, left to back, right to settings.</summary>
    public void SetStoreNavigation(int index, StoreProductController target)
    {
        var button = FirstButton(target);
        if (button != null)
        {
            button.Navigation.SelectOnLeft = BackButton;
            button.Navigation.SelectOnRight = SettingsButton;
            if (index > 0 && previous != null && FirstButton(previous) is { } above)
            {
                above.Navigation.SelectOnUp = button;
                above.Navigation.SelectOnLeft = BackButton;
                above.Navigation.SelectOnRight = SettingsButton;
                button.Navigation.SelectOnDown = above;
            }
        }
        previous = target;
    }

    private static Button? FirstButton(StoreProductController tile) => tile.BuyButton ?? tile.Node.GetComponentInChildren<Button>();
}
