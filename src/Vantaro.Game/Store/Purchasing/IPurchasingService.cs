namespace Vantaro.Game.Store.Purchasing;

/// <summary>Kinds of product the billing service sells; the game sells consumable chip packs only.</summary>
public enum PurchaseProductKind { Consumable }

public sealed record ProductDefinition(string Id, PurchaseProductKind Kind);

/// <summary>A product as the billing service knows it.</summary>
public sealed class PurchasableProduct(ProductDefinition definition, string storeSpecificId, bool availableToPurchase)
{
    public ProductDefinition Definition { get; } = definition;
    public string DefinitionId => Definition.Id;
    public string StoreSpecificId { get; } = storeSpecificId;
    public bool AvailableToPurchase { get; } = availableToPurchase;
}

/// <summary>The products to register, built for the service's standard purchasing module.</summary>
public sealed class PurchasingConfiguration(string module)
{
    private readonly List<ProductDefinition> _products = new();
    /// <summary>Name of the store module the configuration is for ("GooglePlay", "Simulated").</summary>
    public string Module { get; } = module;
    public IReadOnlyList<ProductDefinition> Products => _products;

    public PurchasingConfiguration AddProduct(string id, PurchaseProductKind kind)
    {
        if (!_products.Exists(p => p.Id == id)) _products.Add(new ProductDefinition(id, kind));
        return this;
    }
}

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

public enum PurchaseFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled, PaymentDeclined,
    DuplicateTransaction, Unknown,
}

/// <summary>How the listener handled a delivered purchase: complete finishes (consumes) the transaction.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

public sealed record PurchaseEventArgs(PurchasableProduct PurchasedProduct);

/// <summary>The controller handed over once the service is initialised.</summary>
public interface IPurchaseController
{
    /// <summary>The product with that identifier, or null.</summary>
    PurchasableProduct? WithID(string id);
    /// <summary>Starts the billing dialogue; the listener later gets ProcessPurchase or OnPurchaseFailed.</summary>
    void InitiatePurchase(PurchasableProduct product);
}

/// <summary>Platform extensions; restoring transactions exists on Apple platforms only.</summary>
public interface IPurchaseExtensions
{
    IApplePurchaseExtensions? Apple { get; }
}

public interface IApplePurchaseExtensions
{
    void RestoreTransactions(Action<bool> done);
}

/// <summary>Told of the service's answers, always on the main thread.</summary>
public interface IPurchaseListener
{
    void OnInitialized(IPurchaseController controller, IPurchaseExtensions extensions);
    void OnInitializeFailed(InitializationFailureReason error);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);
    void OnPurchaseFailed(PurchasableProduct product, PurchaseFailureReason failureReason);
}

/// <summary>The in-app purchasing service of the platform.</summary>
public interface IPurchasingService
{
    /// <summary>Name of the platform ("Desktop", "Android", ...), for log lines.</summary>
    string PlatformName { get; }
    bool IsApplePlatform { get; }
    /// <summary>A configuration for the platform's standard purchasing module.</summary>
    PurchasingConfiguration CreateConfiguration();
    /// <summary>Starts asynchronous initialisation; the listener is told the outcome later.</summary>
    void Initialize(IPurchaseListener listener, PurchasingConfiguration configuration);
}
