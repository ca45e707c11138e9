/*
 * Drives the chip store from a purchase request to its answers, with a simulated billing service
 * behind it. A request reaches the service, which answers from its Script or through a dialog; the
 * answer goes to the requester's delegate and then to the listeners in OnChipsPurchase, and the
 * delegates made by Record gather what they receive in _results. Every test starts with Open,
 * which builds the rig that the Store and Service properties depend on. Most then call
 * InitializeAndWaitForService, because the service becomes ready only some frames after the store.
 */
using Vantaro.Game.Analytics;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Game.Store.Purchasing;
using Vantaro.Game.Tests.Boot;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Store;

public sealed class StoreTests : IDisposable
{
    private const string Chips02 = "com.quarvomobile.vnt2017tvchips02";
    private const string Chips03 = "com.quarvomobile.vnt2017tvchips03";

    /// <summary>
    /// Entries stand in the order of delivery, so comparing the whole list also checks who was told
    /// first.
    /// </summary>
    private readonly List<(string Who, string Sku, bool Success, string Error)> _results = new();
    private BootRig _rig = null!;

    private QuarvoIAPStore Store => QuarvoIAPStore.Instance!;
    private SimulatedPurchasingService Service => _rig.Purchasing;

    /// <summary>A run with the state, the built-in catalogue and the store; the store not yet initialised.</summary>
    private QuarvoIAPStore Open(params string[] switches)
    {
        _rig = new BootRig("http://127.0.0.1:1/", switches: DevSwitches.Of(switches));
        _rig.Host.Persistent.CreateChild("GlobalVars").AddComponent(new GlobalVars());
        _rig.Host.Persistent.CreateChild("ServerController").AddComponent(new Vantaro.Game.Config.ServerController());
        _rig.Host.Persistent.CreateChild("QuarvoIAPStore").AddComponent(new QuarvoIAPStore());
        // Needs the ServerController component added above, and comes before Initialize, which
        // registers the catalogue's products with the service.
        Vantaro.Game.Config.ServerController.Instance!.parseGameDataJSON();
        // The report list is static and would otherwise still hold entries from earlier tests,
        // which would upset the check for a single "First Purchase".
        GoogleAnalyticsController.GoogleReports.Clear();
        Service.Script = null; // purchases go through the dialog unless a test scripts them
        return Store;
    }

    private OnPurchaseDelegate Record(string who) => (sku, success, error) => _results.Add((who, sku, success, error));

    /// <summary>
    /// The condition is never met, so RunUntil uses up its limit and n frames pass.
    /// </summary>
    private void Frames(int n) => _rig.RunUntil(() => false, n, sleepMs: 0);

    private void InitializeAndWaitForService()
    {
        Store.Initialize();
        // Waits on the service itself, because the store's own IsInitialized is already true right
        // after Initialize.
        Assert.True(_rig.RunUntil(() => Service.IsInitialized, 30, sleepMs: 0));
    }

    private List<string> Reported() => GoogleAnalyticsController.GoogleReports.Select(r => r.Category).ToList();

    [Fact]
    public void Initialize_answers_before_the_service_and_a_purchase_before_its_answer_ends_without_a_result()
    {
        Open();
        Store.Initialize();
        Assert.True(Store.IsInitialized());
        Assert.False(Service.IsInitialized);
        Assert.Equal(BootRig.Globals.GoogleSkus!.Order(), Service.RegisteredProducts.Order());

        // The store says it is ready but the service is not, so the request ends at once: it is
        // logged and PurchaseComplete becomes true, but the delegate is not called. The request is
        // not kept for later either, as _results is still empty once the service is up.
        Store.MakePurchase(Chips02, Record("screen"));
        Assert.True(_rig.Log.Contains("BuyProductID FAIL. Not initialized."));
        Assert.True(Store.PurchaseComplete);
        Assert.True(_rig.RunUntil(() => Service.IsInitialized, 30, sleepMs: 0));
        Assert.Empty(_results);
    }

    [Fact]
    public void With_IAPBYPASS_the_store_is_ready_at_once_without_a_back_end()
    {
        Open("IAPBYPASS");
        Store.Initialize();
        Assert.True(Store.IsInitialized());
        // Gives a delayed start of the service time to show itself before the zero is checked.
        Frames(10);
        Assert.Equal(0, Service.InitializeCalls);
    }

    [Fact]
    public void With_STOREBYPASS_every_purchase_succeeds_at_once_without_the_billing_service()
    {
        Open("STOREBYPASS");
        InitializeAndWaitForService();
        Store.MakePurchase(Chips02, Record("screen"));
        // No frames run between the request and this check, so the delegate is called from within
        // MakePurchase.
        Assert.Equal([("screen", Chips02, true, "all good")], _results);
        Assert.Empty(Service.InitiatedPurchases);
        Assert.True(_rig.Log.Contains("GoogleIAP storebypass shouldnt be called"));
    }

    [Fact]
    public void A_purchase_reaches_the_requester_then_every_listener_and_the_first_one_is_reported_once()
    {
        Open();
        Store.OnChipsPurchase.Add(Record("menu"));
        Store.OnChipsPurchase.Add(Record("hud"));
        InitializeAndWaitForService();
        Service.Script = _ => SimulatedAnswer.Buy;

        Store.MakePurchase(Chips02, Record("screen"));
        // The first purchase must be complete before the next request, which would otherwise be
        // refused as one already in progress.
        Assert.True(_rig.RunUntil(() => Store.PurchaseComplete, 10, sleepMs: 0));
        Store.MakePurchase(Chips03, Record("screen"));
        Assert.True(_rig.RunUntil(() => Store.PurchaseComplete, 10, sleepMs: 0));

        Assert.Equal(
            [("screen", Chips02, true, ""), ("menu", Chips02, true, ""), ("hud", Chips02, true, ""),
             ("screen", Chips03, true, ""), ("menu", Chips03, true, ""), ("hud", Chips03, true, "")],
            _results);
        Assert.True(BootRig.Globals.FirstPurchaseMade);
        Assert.Equal(1, _rig.Prefs.GetInt("FirstPurchaseMade"));
        // Two purchases succeed but only the first is reported, and FirstPurchaseMade is stored as
        // 1 as well.
        Assert.Single(Reported(), r => r == "First Purchase");
        Assert.Equal([Chips02, Chips03], Service.CompletedTransactions);
        Assert.Contains("Buy Chips Started " + Chips02, Reported());
    }

    /// <summary>
    /// The first case differs from a registered product only in letter case, so the comparison has
    /// to be case-sensitive; the second is not in the catalogue at all.
    /// </summary>
    [Theory]
    [InlineData("COM.QUARVOMOBILE.VNT2017TVCHIPS02")]
    [InlineData("com.example.unknown")]
    public void A_delivered_product_that_is_not_registered_exactly_fails_and_is_finished(string delivered)
    {
        Open();
        InitializeAndWaitForService();
        Store.MakePurchase(Chips02, Record("screen"));
        Frames(2);
        Assert.NotNull(Service.Dialog);

        // Delivers a product directly while the dialog is open, in place of a click on its buy
        // button.
        Service.DeliverPurchase(delivered);

        // The requester is told about the product it asked for, while the transaction finished
        // below is the one delivered. Finishing it even on failure keeps it from staying open in
        // the service.
        Assert.Equal([("screen", Chips02, false, GoogleIAPController.UnrecognizedProductError)], _results);
        Assert.Contains("Buy Chips Error " + Chips02, Reported());
        Assert.DoesNotContain("First Purchase", Reported());
        Assert.False(BootRig.Globals.FirstPurchaseMade);
        Assert.Equal([delivered], Service.CompletedTransactions);
        Assert.True(_rig.Log.Contains($"GoogleIap ProcessPurchase: FAIL. Unrecognized product: '{delivered}'"));
    }

    [Fact]
    public void A_request_while_one_is_pending_is_refused_until_the_dialog_is_cancelled()
    {
        Open();
        InitializeAndWaitForService();
        Store.MakePurchase(Chips02, Record("first"));
        Frames(1);
        Store.MakePurchase(Chips03, Record("second"));
        // The refusal goes to the second requester but carries the pending product, Chips02. The
        // first requester has heard nothing yet.
        Assert.Equal([("second", Chips02, false, QuarvoIAPStore.PurchaseInProgressError)], _results);

        var dialog = Service.Dialog!;
        Assert.Equal("Small Stack of Chips", dialog.ProductLabel.Text);
        Assert.Equal("$4.99", dialog.PriceLabel.Text);
        Assert.NotNull(dialog.Node.FindDeep("Notice"));
        Assert.Same(dialog.BuyButton, _rig.Host.EventSystem.Selected);
        dialog.CancelButton.Click();

        Assert.Null(Service.Dialog);
        Assert.True(dialog.Node.IsDestroyed);
        Assert.True(Store.PurchaseComplete);
        // The one entry is still the earlier refusal: cancelling calls no delegate, so its only
        // signs are PurchaseComplete and the log.
        Assert.Single(_results);
        Assert.True(_rig.Log.Contains("PurchaseFailureReason: UserCancelled"));

        Store.MakePurchase(Chips03, Record("third"));
        Frames(1);
        // The click delivers the answer directly, with no further frame needed, and it becomes the
        // last entry.
        Service.Dialog!.BuyButton.Click();
        Assert.Equal(("third", Chips03, true, ""), _results[^1]);
    }

    [Fact]
    public void A_purchase_nobody_asked_for_credits_nothing_and_is_finished()
    {
        Open();
        InitializeAndWaitForService();
        // With no request pending there is no delegate to call, but the transaction is still
        // completed.
        Service.DeliverPurchase(Chips02);
        Assert.Empty(_results);
        Assert.Equal([Chips02], Service.CompletedTransactions);
    }

    [Fact]
    public void The_price_falls_back_to_the_catalogue()
    {
        Open();
        // The service is not initialised here, so the price comes from the catalogue, without the
        // currency sign that the dialog shows. An unknown product gives an empty price and a null
        // product, not an exception.
        Assert.Equal("4.99", Store.GetProductPrice(Chips02));
        Assert.Equal("", Store.GetProductPrice("com.example.unknown"));
        Assert.Null(Store.GetProduct("com.example.unknown"));
    }

    [Fact]
    public void Restoring_purchases_is_not_supported_on_the_desktop()
    {
        Open();
        // RestorePurchases is called on the back end itself, hence the cast. The two log messages
        // tell a service that is not ready from a platform that cannot restore.
        var back = (GoogleIAPController)Store.myIAP;
        back.RestorePurchases();
        Assert.True(_rig.Log.Contains("RestorePurchases FAIL. Not initialized."));
        InitializeAndWaitForService();
        back.RestorePurchases();
        Assert.True(_rig.Log.Contains("RestorePurchases FAIL. Not supported on this platform. Current = Desktop"));
    }

    /// <summary>
    /// The null check covers a test that ends before Open has created the rig.
    /// </summary>
    public void Dispose() => _rig?.Dispose();
}
