using System.Collections;
using Vantaro.Runtime;

namespace Vantaro.Game.Store.Purchasing;

/// <summary>What the player (or a test script) answers to a simulated billing dialogue.</summary>
public enum SimulatedAnswer { Buy, Cancel, Decline }

/// <summary>
/// The purchasing service on the desktop, where there is no billing: it initialises a few frames after it is
/// asked, shows its own purchase dialog over the game and answers the way the platform's service does
/// (process purchase on "Buy", purchase failed on "Cancel"). Nothing is ever charged. Tests answer by
/// <see cref="Script"/> instead of the dialog.
/// </summary>
public sealed class SimulatedPurchasingService(GameHost host) : IPurchasingService, IPurchaseController, IPurchaseExtensions
{
    public const string ModuleName = "Simulated";

    private readonly Dictionary<string, PurchasableProduct> _products = new(StringComparer.Ordinal);
    private IPurchaseListener? _listener;
    private PurchasableProduct? _inFlight;

    public string PlatformName { get; set; } = "Desktop";
    public bool IsApplePlatform => false;
    public IApplePurchaseExtensions? Apple => null;

    /// <summary>Frames between the initialisation request and its answer.</summary>
    public int InitializeAfterFrames { get; set; } = 2;
    /// <summary>When set, initialisation fails with this reason.</summary>
    public InitializationFailureReason? InitializationFailure { get; set; }
    /// <summary>Products registered but not purchasable.</summary>
    public HashSet<string> UnavailableProducts { get; } = new(StringComparer.Ordinal);
    /// <summary>Answers purchases without a dialog (headless tests), on the frame after the request.</summary>
    public Func<PurchasableProduct, SimulatedAnswer>? Script { get; set; }
    /// <summary>Title and price shown in the dialog for a product identifier; by default the store's catalogue.</summary>
    public Func<string, (string Title, string Price)?>? Describe { get; set; }

    public int InitializeCalls { get; private set; }
    public bool IsInitialized { get; private set; }
    public IReadOnlyCollection<string> RegisteredProducts => _products.Keys;
    /// <summary>Transactions the game finished, by product identifier, in order.</summary>
    public List<string> CompletedTransactions { get; } = new();
    /// <summary>Transactions the game left pending.</summary>
    public List<string> PendingTransactions { get; } = new();
    public List<string> InitiatedPurchases { get; } = new();
    /// <summary>The purchase dialog while it is open.</summary>
    public SimulatedPurchaseDialog? Dialog { get; private set; }

    public PurchasingConfiguration CreateConfiguration() => new(ModuleName);

    public void Initialize(IPurchaseListener listener, PurchasingConfiguration configuration)
    {
        InitializeCalls++;
        _listener = listener;
        foreach (var p in configuration.Products)
            _products[p.Id] = new PurchasableProduct(p, p.Id, !UnavailableProducts.Contains(p.Id));
        host.Routines.Start(null, AnswerInitialization());
    }

    private IEnumerator AnswerInitialization()
    {
        for (int i = 0; i < InitializeAfterFrames; i++) yield return null;
        if (InitializationFailure is { } reason)
        {
            _listener?.OnInitializeFailed(reason);
            yield break;
        }
        IsInitialized = true;
        _listener?.OnInitialized(this, this);
    }

    public PurchasableProduct? WithID(string id) => _products.TryGetValue(id, out var p) ? p : null;

    public void InitiatePurchase(PurchasableProduct product)
    {
        InitiatedPurchases.Add(product.DefinitionId);
        if (_inFlight != null)
        {
            Post(() => _listener?.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        _inFlight = product;
        if (Script is { } script)
        {
            Post(() => Answer(product, script(product)));
            return;
        }
        var info = Describe?.Invoke(product.DefinitionId)
            ?? (QuarvoIAPStore.Instance?.GetProduct(product.DefinitionId) is { } p ? (p.name, p.price) : null);
        Dialog = SimulatedPurchaseDialog.Open(host, info?.Title ?? product.DefinitionId, info?.Price ?? "", answer => Answer(product, answer));
    }

    /// <summary>Delivers a purchase nobody asked for in this run (one left unfinished earlier, or a mismatched identifier).</summary>
    public void DeliverPurchase(string id)
    {
        var product = WithID(id) ?? new PurchasableProduct(new ProductDefinition(id, PurchaseProductKind.Consumable), id, true);
        Deliver(product);
    }

    private void Answer(PurchasableProduct product, SimulatedAnswer answer)
    {
        _inFlight = null;
        if (Dialog != null)
        {
            Dialog.Close();
            Dialog = null;
        }
        switch (answer)
        {
            case SimulatedAnswer.Buy:
                Deliver(product);
                break;
            case SimulatedAnswer.Cancel:
                _listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                break;
            default:
                _listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                break;
        }
    }

    private void Deliver(PurchasableProduct product)
    {
        if (_listener == null) return;
        var result = _listener.ProcessPurchase(new PurchaseEventArgs(product));
        (result == PurchaseProcessingResult.Complete ? CompletedTransactions : PendingTransactions).Add(product.DefinitionId);
    }

    private void Post(Action a) => host.Routines.Start(null, NextFrame(a));

    private static IEnumerator NextFrame(Action a)
    {
        yield return null;
        a();
    }
}
