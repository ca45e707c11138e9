using Vantaro.Game.Analytics;
using Vantaro.Game.State;
using Vantaro.Game.Store.Purchasing;
using Vantaro.Runtime;

namespace Vantaro.Game.Store;

public enum LoadingStates { Initializing = 0, Initialized = 1, Purchasing = 2, Purchased = 3 }

public enum ResponseStates { success = 0, error = 1 }

/// <summary>
/// The one purchase entry point: holds the catalogue the game-data document defines, forwards purchases to
/// the billing back end and hands each result to the requester and then to every listener. One purchase runs
/// at a time; a request made while one is pending is refused.
/// </summary>
public class QuarvoIAPStore : Component
{
    public const string PurchaseInProgressError = "Purchase Already In Progress";

    private static readonly GameLocal<QuarvoIAPStore?> s_current = new();
    private static QuarvoIAPStore? s_instance { get => s_current.Value; set => s_current.Value = value; }
    public static QuarvoIAPStore? Instance => s_instance;

    /// <summary>Development switch: treat the store as initialised without a back end.</summary>
    public bool IAPBYPASS;
    public Dictionary<string, QuarvoProduct> QuarvoProducts = new(StringComparer.Ordinal);
    public bool Initialized;
    public CarrierStore myIAP = null!;
    public LoadingStates LoadingState = LoadingStates.Initializing;
    public bool PurchaseComplete = true;
    public string SkuBeingPurchased = "";
    public OnPurchaseDelegate? CurrentPurchaseCallback;
    public List<OnPurchaseDelegate> OnChipsPurchase = new();

    /// <summary>The purchasing service the back end talks to (the platform's, or the simulated one).</summary>
    public IPurchasingService PurchasingService { get; private set; } = null!;

    protected override void Awake()
    {
        if (s_instance != null && s_instance != this)
        {
            Node.Destroy();
            return;
        }
        s_instance = this;
        Host.KeepAcrossViews(Node);
        IAPBYPASS |= Config.SwitchReader.For(Host.Services).IsOn(nameof(IAPBYPASS));
        LoadingState = LoadingStates.Initializing;
        PurchasingService = Host.Services.Get<IPurchasingService>() ?? CreateSimulatedService();
        var back = new GoogleIAPController(PurchasingService, Host.Log);
        back.PurchaseEndedWithoutResult = PurchaseEndedWithoutResult;
        myIAP = back;
    }

    private IPurchasingService CreateSimulatedService()
    {
        var service = new SimulatedPurchasingService(Host);
        Host.Services.Set<IPurchasingService>(service);
        return service;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void Initialize()
    {
        if (IAPBYPASS)
        {
            Initialized = true;
            LoadingState = LoadingStates.Initialized;
            return;
        }
        myIAP.Initialize(InitCallback);
    }

    private void InitCallback(bool success)
    {
        // The boot goes on either way: purchases simply fail while the service is not ready.
        Initialized = true;
        LoadingState = LoadingStates.Initialized;
    }

    public bool IsInitialized() => LoadingState != LoadingStates.Initializing;

    public QuarvoProduct? GetProduct(string sku) => sku != null && QuarvoProducts.TryGetValue(sku, out var p) ? p : null;

    public void MakePurchase(string mySku, OnPurchaseDelegate? callback)
    {
        if (!PurchaseComplete)
        {
            Host.Log.Info("QuarvoIAPStore " + PurchaseInProgressError + " " + SkuBeingPurchased);
            callback?.Invoke(SkuBeingPurchased, false, PurchaseInProgressError);
            return;
        }
        SkuBeingPurchased = mySku;
        CurrentPurchaseCallback = callback;
        PurchaseComplete = false;
        myIAP.MakePurchase(mySku, PurchaseChipsCallback);
        GoogleAnalyticsController.reportBuyChipsEvent(mySku);
    }

    public string GetProductPrice(string sku)
    {
        var price = myIAP.GetProductPrice(sku);
        if (!string.IsNullOrEmpty(price)) return price;
        return GetProduct(sku)?.price ?? "";
    }

    public void PurchaseChipsCallback(bool success, string error)
    {
        if (PurchaseComplete)
        {
            // A purchase delivered without a request of this run: nobody asked for it, so nothing is credited.
            Host.Log.Info("QuarvoIAPStore purchase result without a pending request ignored");
            return;
        }
        PurchaseComplete = true;
        var sku = SkuBeingPurchased;
        CurrentPurchaseCallback?.Invoke(sku, success, error);
        foreach (var listener in OnChipsPurchase.ToArray()) listener(sku, success, error);
        if (!success)
        {
            GoogleAnalyticsController.reportBuyChipsErrorEvent(sku);
            return;
        }
        var globals = GlobalVars.Instance;
        if (globals != null && !globals.FirstPurchaseMade)
        {
            globals.FirstPurchaseMade = true;
            globals.SaveData();
            GoogleAnalyticsController.reportFirstPurchaseMadeEvent();
        }
    }

    private void PurchaseEndedWithoutResult(string reason)
    {
        if (PurchaseComplete) return;
        Host.Log.Info("QuarvoIAPStore purchase of " + SkuBeingPurchased + " ended without a result: " + reason);
        PurchaseComplete = true;
    }
}
