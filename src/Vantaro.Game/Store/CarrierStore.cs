using Vantaro.Runtime;

namespace Vantaro.Game.Store;

/// <summary>Told once the billing back end has started (true) or could not start (false).</summary>
public delegate void InternalInitCallback(bool success);

/// <summary>The back end's purchase result.</summary>
public delegate void InternalPurchaseCallback(bool success, string error);

/// <summary>
/// Base of the billing back ends. This one bills nothing: it reports initialisation and every purchase as
/// successful at once.
/// </summary>
public class CarrierStore
{
    public InternalInitCallback? InitCallback;
    private static readonly GameLocal<InternalPurchaseCallback?> s_internalCallback = new();
    public static InternalPurchaseCallback? InternalCallback { get => s_internalCallback.Value; set => s_internalCallback.Value = value; }

    /// <summary>
    /// Told when a purchase request ended without a result (not initialised, unknown product, cancelled or
    /// failed in the billing service), so the store can take the next request.
    /// </summary>
    public Action<string>? PurchaseEndedWithoutResult;

    public CarrierStore(ILog log) => Log = log;

    protected ILog Log { get; }

    public virtual void Initialize(InternalInitCallback callback)
    {
        InitCallback = callback;
        callback(true);
    }

    public virtual void MakePurchase(string sku, InternalPurchaseCallback callback)
    {
        Log.Info("GoogleIap EDITOR SHOULDNT BE HERE " + sku);
        InternalCallback = callback;
        callback(true, "all good");
    }

    public virtual string GetProductPrice(string sku) => "";

    protected void EndWithoutResult(string reason) => PurchaseEndedWithoutResult?.Invoke(reason);
}
