/*
 * Checks the store screen: which packs it lists, how their tiles are tagged, how a purchase ends,
 * and how the column is scrolled or walked with a remote. Tests that need a different catalogue
 * edit the product in the shared store first and only then call OpenStore, which loads the view,
 * switches to the store and runs a frame. Shown reduces a tile to comparable values, while
 * purchase tests go through FirstPackInView so that the button they click is on screen.
 */
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Store;
using Vantaro.Game.Store;
using Vantaro.Game.Store.Purchasing;

namespace Vantaro.Game.Tests.Offers;

public sealed class StoreScreenTests : IDisposable
{
    /// <summary>
    /// The cheapest pack, which is tile 0 when listed; the theories alter its type and price.
    /// </summary>
    private const string Chips01 = "com.quarvomobile.vnt2017tvchips01";

    /// <summary>
    /// Not readonly, because the television test swaps in another rig; Dispose then ends whichever
    /// one is current.
    /// </summary>
    private OffersRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Catalogue changes belong before this call, and the extra frame lets the store screen update
    /// before its tiles are read.
    /// </summary>
    private StoreController OpenStore()
    {
        _rig.Open();
        _rig.Menu.GotoStore();
        _rig.Headless.Step();
        return _rig.StoreScreen;
    }

    /// <summary>The first pack sits at the bottom of the column: scroll down to it.</summary>
    private StoreProductController FirstPackInView()
    {
        // Position 0 is the bottom of the column and 1 the top. Without scrolling down, the click
        // on the button's centre would land outside the visible part.
        var store = OpenStore();
        store.ScrollView!.VerticalNormalizedPosition = 0;
        return store.StoreProducts![0];
    }

    /// <summary>
    /// Tag texts count only while the tag is active, so text left in a hidden tag comes back as
    /// null. Whether it is a sale tile is read from the node's name, which tells the templates
    /// apart.
    /// </summary>
    private static (string Sku, string Chips, string Price, string? Top, string? Bottom, bool Sale) Shown(StoreProductController t) =>
        (t.sku, t.RealCoins!.Text, t.PriceText!.Text,
            t.SalesTag!.Node.ActiveSelf ? t.SalesTagTextTop!.Text : null,
            t.SalesTag.Node.ActiveSelf ? t.SalesTagTextBottom!.Text : null,
            t.Node.Name == "SaleTile");

    [Fact]
    public void The_built_in_catalogue_shows_five_packs_in_order_with_their_tags_and_no_best_value_among_packs_priced_alike()
    {
        var store = OpenStore();
        Assert.Equal(
            [
                (Chips01, "40,000", "$1.99", null, null, false),
                ("com.quarvomobile.vnt2017tvchips02", "100,000", "$4.99", "MOST", "POPULAR", false),
                ("com.quarvomobile.vnt2017tvchips03", "200,000", "$9.99", null, null, false),
                ("com.quarvomobile.vnt2017tvchips04", "400,000", "$19.99", null, null, false),
                // the catalogue calls it the best value, but it gives the fewest chips per dollar (20,000 against 20,100)
                ("com.quarvomobile.vnt2017tvchips05", "1,000,000", "$49.99", null, null, false),
            ],
            store.StoreProducts!.Select(Shown));
        // IDs run from 0 in catalogue order, cheapest first, although the column is drawn from the
        // bottom up.
        Assert.Equal(Enumerable.Range(0, 5), store.StoreProducts!.Select(t => t.ID));
        // The content height includes one padding per tile, the last one too.
        Assert.Equal((store.PrefabSize + store.Padding) * 5, store.ScrollViewContent!.Size.Y);
    }

    /// <summary>
    /// A null sale value means the type is not listed in the store, and a null top means the tile
    /// has no tag. The best-value types expect no tag because at the built-in prices no pack leads
    /// by the needed 1%.
    /// </summary>
    [Theory]
    [InlineData(ProductType.StoreRegularItem, false, null, false)]
    [InlineData(ProductType.StoreSaleItem, true, null, true)]
    [InlineData(ProductType.StoreBestValueItem, false, null, false)]
    [InlineData(ProductType.StoreMostPopularSaleItem, true, "MOST", true)]
    [InlineData(ProductType.StoreBestValueSaleItem, true, null, true)]
    [InlineData(ProductType.PromoSale, null, null, false)]
    [InlineData(ProductType.OutOfChipsSale, null, null, false)]
    [InlineData(ProductType.PromoBSale, null, null, false)]
    [InlineData(ProductType.SelectMachineSale, null, null, false)]
    public void Each_product_type_gets_its_template_tag_and_badge_or_is_not_listed(ProductType type, bool? sale, string? top, bool badge)
    {
        OffersRig.Store.GetProduct(Chips01)!.ItemType = type;
        OffersRig.Store.GetProduct(Chips01)!.PercentMore = "50";
        var tiles = OpenStore().StoreProducts!;
        var tile = tiles.FirstOrDefault(t => t.sku == Chips01);
        if (sale == null)
        {
            Assert.Null(tile);
            // Only the altered pack drops out; the other four of the five remain.
            Assert.Equal(4, tiles.Count);
            return;
        }
        Assert.NotNull(tile);
        var shown = Shown(tile);
        Assert.Equal((sale.Value, top), (shown.Sale, shown.Top));
        Assert.Equal(badge, tile.PercentTag!.Node.ActiveSelf);
        // The percentage text is filled in for a listed type even when its badge is hidden.
        Assert.Equal("50", tile.PercentText!.Text);
    }

    // The tag follows the prices: the pack giving clearly the most chips per dollar (1% over the next) has it, whatever
    // its type; a pack called the best value by the catalogue loses it when another is better or all are alike.
    [Theory]
    [InlineData("0.99", ProductType.StoreRegularItem, Chips01)]
    [InlineData("0.99", ProductType.StoreSaleItem, Chips01)]
    [InlineData("1.98", ProductType.StoreRegularItem, null)] // 20,202 a dollar: 0.8% over the next
    [InlineData("1.95", ProductType.StoreBestValueItem, Chips01)] // 20,513: 2.4% over
    [InlineData("2.99", ProductType.StoreBestValueItem, null)]
    [InlineData("0.99", ProductType.StoreMostPopularItem, null)] // keeps its own tag
    public void Best_value_goes_to_the_pack_with_clearly_the_most_chips_per_dollar(string price, ProductType type, string? best)
    {
        // The pack holds 40,000 chips, so 0.99 gives about 40,404 a dollar. The strongest rival is
        // the second pack, with 100,000 for 4.99, about 20,040 a dollar. At 2.99 this pack falls
        // to about 13,378, and the remaining four lie within 1% of each other, so none of them is
        // tagged.
        var pack = OffersRig.Store.GetProduct(Chips01)!;
        (pack.price, pack.ItemType) = (price, type);
        var tiles = OpenStore().StoreProducts!;
        // SingleOrDefault throws if two tiles carry the tag, so this also checks that there is at
        // most one; null means that no pack has it.
        Assert.Equal(best, tiles.SingleOrDefault(t => t.SalesTag!.Node.ActiveSelf && t.SalesTagTextTop!.Text == "BEST")?.sku);
    }

    /// <summary>
    /// Without a script the purchase waits for the dialog. The balance must stay the same while the
    /// dialog is open and change only after its buy button is pressed.
    /// </summary>
    [Fact]
    public void Buying_through_the_billing_dialog_credits_saves_and_confirms()
    {
        var tile = FirstPackInView();
        _rig.Purchasing.Script = null;
        var chips = OffersRig.G.Player.Chips;
        _rig.Click(tile.BuyButton!);
        _rig.WaitFor(() => _rig.Purchasing.Dialog != null, "the billing dialog");
        Assert.Equal(chips, OffersRig.G.Player.Chips);
        _rig.Click(_rig.Purchasing.Dialog!.BuyButton);

        Assert.Equal(chips + 40_000UL, OffersRig.G.Player.Chips);
        Assert.Equal(OffersRig.G.Player.Chips.ToString(), _rig.SavedChips);
        // The transaction must also be completed with billing, exactly once.
        Assert.Equal([Chips01], _rig.Purchasing.CompletedTransactions);
    }

    [Theory]
    [InlineData(SimulatedAnswer.Cancel)]
    [InlineData(SimulatedAnswer.Decline)]
    public void A_purchase_that_does_not_go_through_changes_nothing(SimulatedAnswer answer)
    {
        var tile = FirstPackInView();
        _rig.Purchasing.Script = _ => answer;
        var chips = OffersRig.G.Player.Chips;
        var saved = _rig.SavedChips;
        _rig.Click(tile.BuyButton!);
        // Waits for both signs: billing has received the purchase, and the store has marked it as
        // over.
        _rig.WaitFor(() => _rig.Purchasing.InitiatedPurchases.Count == 1 && OffersRig.Store.PurchaseComplete, "the purchase to end");
        // a back end that does answer with a failure
        OffersRig.Store.MakePurchase(tile.sku, tile.PurchaseCallback);
        // The failure is delivered straight after the second purchase starts, with no frame run in
        // between, so this callback is what ends it.
        OffersRig.Store.PurchaseChipsCallback(false, "declined");

        Assert.Equal(chips, OffersRig.G.Player.Chips);
        Assert.Equal(saved, _rig.SavedChips);
    }

    [Fact]
    public void In_television_mode_the_tiles_are_chained_for_the_remote()
    {
        // The first rig is shut down before the second starts, because both reach the game through
        // the same static singletons.
        _rig.Dispose();
        _rig = new OffersRig(television: true);
        var store = OpenStore();
        var buttons = store.StoreProducts!.Select(t => t.BuyButton!).ToList();
        for (int i = 0; i < buttons.Count; i++)
        {
            var nav = buttons[i].Navigation;
            // The first pack is at the bottom, so up leads to the next higher index. With five
            // tiles, tile 4 has nothing above it and tile 0 nothing below.
            Assert.Same(i + 1 < buttons.Count ? buttons[i + 1] : null, nav.SelectOnUp);
            Assert.Same(i > 0 ? buttons[i - 1] : null, nav.SelectOnDown);
        }
        // The selector's store button is the top tile, the one in view when the store opens.
        Assert.Same(buttons[^1], ButtonSelectorController.Instance!.StoreItemButton);
    }

    [Fact]
    public void The_column_shows_that_it_scrolls_and_follows_the_wheel_and_a_drag()
    {
        var store = OpenStore();
        var view = store.ScrollView!;
        _rig.Headless.Step();
        var column = view.Node;
        Assert.Equal(1, view.VerticalNormalizedPosition); // the dearest pack on top, the cheapest below the fold
        Assert.True(column.Parent!.Find("ScrollBar")!.ActiveSelf, "no scroll bar beside a column that overflows");
        Assert.True(column.Find("BottomFade")!.ActiveSelf, "no fade over the edge with packs beyond it");
        Assert.False(column.Find("TopFade")!.ActiveSelf);

        var centre = column.WorldTransform.Center;
        // A wheel step of -1 moves down from the top, so the position must leave 1 without
        // reaching 0, and the fade at the top appears.
        _rig.Headless.Scroll(centre, -1);
        var wheeled = view.VerticalNormalizedPosition;
        Assert.InRange(wheeled, 0.01f, 0.99f);
        Assert.True(column.Find("TopFade")!.ActiveSelf);

        // a drag that starts on a pack's buy button scrolls too, and buys nothing
        var buy = store.StoreProducts![^2].BuyButton!.Node.WorldTransform.Center;
        // Canvas Y grows downwards, so subtracting 400 drags upwards and brings the lower packs
        // into view. It starts on the second tile from the top.
        _rig.Headless.Drag(buy, buy - new System.Numerics.Vector2(0, 400), frames: 8);
        // Gives the column time to come to rest before its position is compared with exactly 0.
        _rig.Headless.Step(30);
        Assert.Equal(0, view.VerticalNormalizedPosition);
        Assert.Null(_rig.Purchasing.Dialog);
        Assert.False(column.Find("BottomFade")!.ActiveSelf);
    }
}
