/*
 * Acts as the listener of an IPurchasingService and turns its answers into the store's two kinds
 * of report. Initialize registers the skus and returns; OnInitialized later stores the controller
 * and extensions, and purchases and restores are turned away until both are set. A purchase runs
 * from MakePurchase to InitiatePurchase, then comes back through ProcessPurchase, which calls
 * InternalCallback, or through OnPurchaseFailed, which reports an end without result. One of those
 * reports has to follow a request, because QuarvoIAPStore refuses new purchases while one is
 * pending.
 */
using Vantaro.Game.State;
using Vantaro.Game.Store.Purchasing;
using Vantaro.Runtime;

namespace Vantaro.Game.Store;

/// <summary>
/// The billing back end over the platform's in-app purchasing service: registers the catalogue's products as
/// consumables, starts purchases and turns the service's answers into purchase results.
/// </summary>
public class GoogleIAPController : CarrierStore, IPurchaseListener
{
    public const string UnrecognizedProductError = "ProcessPurchase: FAIL.Unrecognized product";

    private static readonly GameLocal<IPurchaseController?> s_storeController = new();
    private static readonly GameLocal<IPurchaseExtensions?> s_storeExtensions = new();
    private static IPurchaseController? m_StoreController { get => s_storeController.Value; set => s_storeController.Value = value; }
    private static IPurchaseExtensions? m_StoreExtensionProvider { get => s_storeExtensions.Value; set => s_storeExtensions.Value = value; }

    private readonly IPurchasingService _service;

    public GoogleIAPController(IPurchasingService service, ILog log) : base(log) => _service = service;

    public override void Initialize(InternalInitCallback callback)
    {
        // Once OnInitialized has stored a controller, a repeated call stops here and its callback
        // is neither stored nor called.
        if (m_StoreController != null) return;
        Log.Info("GoogleIap Initialize");
        InitCallback = callback;
        InitializePurchasing();
    }

    private void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var configuration = _service.CreateConfiguration();
        // A null sku list counts as empty, and AddProduct skips an id it already holds. The loop
        // must precede _service.Initialize, since the simulated service copies the products during
        // that call.
        foreach (var sku in GlobalVars.Instance.GoogleSkus ?? [])
        {
            Log.Info("GoogleIap initialize sku " + sku);
            configuration.AddProduct(sku, PurchaseProductKind.Consumable);
        }
        _service.Initialize(this, configuration);
        // The boot goes on without waiting for the service; purchases before its answer fail as not initialised.
        if (InitCallback != null)
        {
            Log.Info("GoogleIAP InitCallback success ");
            InitCallback(true);
        }
    }

    public bool IsInitialized()
    {
        if (m_StoreController == null) Log.Info("GoogleIap m_StoreController null");
        if (m_StoreExtensionProvider == null) Log.Info("GoogleIap m_StoreExtensionProvider null");
        return m_StoreController != null && m_StoreExtensionProvider != null;
    }

    public override void MakePurchase(string mysku, InternalPurchaseCallback callback) => IAPPurchase(mysku, callback);

    public void IAPPurchase(string sku, InternalPurchaseCallback callback)
    {
        // Stored before the request starts, because ProcessPurchase has no other way to reach the
        // requester. It stays set after a result, so a later unrequested delivery calls it again;
        // QuarvoIAPStore ignores that when nothing is pending.
        InternalCallback = callback;
        if (GlobalVars.Instance.STOREBYPASS)
        {
            Log.Info("GoogleIAP storebypass shouldnt be called");
            callback(true, "all good");
            return;
        }
        BuyProductID(sku);
    }

    private void BuyProductID(string productId)
    {
        // The early exits here do not call the purchase callback. EndWithoutResult makes the store
        // accept the next request, while the requester hears nothing.
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            EndWithoutResult("Not initialized");
            return;
        }
        var product = m_StoreController!.WithID(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            EndWithoutResult("Product not available");
            return;
        }
        Log.Info(string.Format("Purchasing product asychronously: '{0}'", product.DefinitionId));
        // Returns without a result; the answer arrives later through the listener methods.
        m_StoreController.InitiatePurchase(product);
    }

    public void OnInitialized(IPurchaseController controller, IPurchaseExtensions extensions)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
    }

    /// <summary>
    /// Only logs: the controller stays null, so later purchases end as "Not initialized" although
    /// InitCallback has already reported true.
    /// </summary>
    public void OnInitializeFailed(InitializationFailureReason error) =>
        Log.Info("OnInitializeFailed InitializationFailureReason:" + error);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var id = args.PurchasedProduct.DefinitionId;
        var success = false;
        // Matching is exact and case-sensitive, and the loop runs on after a match: with three
        // skus and a match on the second, it logs three product lines and one PASS. A null or
        // empty list leaves success false.
        foreach (var sku in GlobalVars.Instance.GoogleSkus ?? [])
        {
            Log.Info(string.Format("GoogleIap ProcessPurchase: Product: '{0}'", id));
            if (string.Equals(id, sku, StringComparison.Ordinal))
            {
                Log.Info(string.Format("GoogleIap ProcessPurchase: PASS. Product: '{0}'", id));
                success = true;
            }
        }
        var error = "";
        if (!success)
        {
            Log.Info(string.Format("GoogleIap ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
            error = UnrecognizedProductError;
        }
        if (InternalCallback != null)
        {
            Log.Info("GoogleIAP purchase internalcallback success ");
            InternalCallback(success, error);
        }
        // Returned for unrecognized products too. The callback has run by now, so the store
        // handles the result before the service finishes the transaction.
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(PurchasableProduct product, PurchaseFailureReason failureReason)
    {
        Log.Info(string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.StoreSpecificId, failureReason));
        // A cancelled and a declined purchase take the same path; the reason serves only as text.
        EndWithoutResult(failureReason.ToString());
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        if (_service.IsApplePlatform && m_StoreExtensionProvider!.Apple is { } apple)
        {
            Log.Info("RestorePurchases started ...");
            apple.RestoreTransactions(result =>
                Log.Info("RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore."));
            return;
        }
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + _service.PlatformName);
    }
}
