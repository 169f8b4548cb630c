using Engine;

namespace Platform.Purchasing;

/// <summary>
/// Stand-in for the platform's in-app purchasing: the application initialises it with its catalogue and a
/// listener, then buys products through the controller it is handed. Every answer arrives later on the main loop.
/// A purchase either shows the store's sheet (<see cref="StoreSimulation.ShowSheet"/>, the window) and waits for
/// the player, or takes the next scripted outcome (<see cref="StoreSimulation.Then"/>; success when none). Paid
/// purchases are kept in the ledger under the data directory: open ones are delivered again at every
/// initialisation until the application confirms them, owned ones carry their receipt and can be restored. One
/// instance per world: <c>Store.Current</c>.
/// </summary>
public sealed class Store : IWorldService, IFrameSystem, IStoreController, IExtensionProvider, IAppleExtensions
{
    /// <summary>Seconds between the player's "Buy" on the sheet and the store's answer.</summary>
    public const double SheetProcessingDelay = 0.4;

    private readonly LaterAnswers _answers = new();
    private readonly StoreProducts _products = new();
    private World? _world;
    private IStoreListener? _listener;
    private StoreLedger? _ledger;
    private StoreListing? _listing;
    private double _connectingSince;

    public static Store Current => World.Current.GetService<Store>();

    public StoreSimulation Simulation { get; } = new();

    /// <summary>The store console's product data; the shipped listing unless a test sets one.</summary>
    public StoreListing Listing
    {
        get => _listing ??= StoreListing.LoadShipped();
        set => _listing = value;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The product whose purchase is under way, or null.</summary>
    public string? PurchaseInFlight { get; private set; }

    /// <summary>The sheet on screen, or null.</summary>
    public StoreSheet? Sheet { get; private set; }

    /// <summary>Every paid purchase the store remembers, oldest first.</summary>
    public IReadOnlyList<StoreTransaction> Transactions => Ledger.Transactions;

    public StoreProducts Products => _products;

    public int PendingAnswers => _answers.Count;

    public static string FolderPath => StoreLedger.Folder;

    private StoreLedger Ledger => _ledger ??= StoreLedger.Load();

    private World World => _world ?? World.Current;

    private DateTime UtcNow => World.Clock.Wall.GetUtcNow().UtcDateTime;

    void IWorldService.Attach(World world)
    {
        _world = world;
        // The connection to the device's store is made as the application starts, as a phone binds its store
        // service then: an initialisation answers once that connection has stood its latency, however late asked.
        _connectingSince = world.Clock.RealTime;
        world.AddSystem(FramePhase.Input, this);
    }

    void IFrameSystem.Step(World world) => _answers.Step(world);

    /// <summary>Starts the store with the application's catalogue; the listener hears the outcome later.</summary>
    public void Initialize(IStoreListener listener, StoreCatalogueBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(builder);
        _listener = listener;
        var catalogue = builder.Products.ToArray();
        _answers.AddSince(World, _connectingSince, Simulation.InitializeDelay, () => FinishInitialize(catalogue));
    }

    private void FinishInitialize(StoreProductDefinition[] catalogue)
    {
        if (Simulation.InitializeFailure is { } failure)
        {
            _listener?.OnInitializeFailed(failure);
            return;
        }
        foreach (var definition in catalogue)
        {
            var entry = Listing.Find(definition.Id);
            var metadata = entry?.Metadata(Simulation.CurrencyCode);
            if (entry is null || metadata is null) continue;
            _products.Set(WithOwnership(new StoreProduct(definition, metadata, entry.Available)));
        }
        if (_products.All.Count == 0)
        {
            _listener?.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        IsInitialized = true;
        _listener?.OnInitialized(this, this);
        // Purchases paid but never confirmed come back, as a phone's store delivers them after a crash.
        foreach (var open in Ledger.Transactions.Where(t => t.Open).ToArray())
            _answers.Add(World, 0, () => Deliver(open));
    }

    /// <summary>The product with the receipt of its owned purchase, if any.</summary>
    private StoreProduct WithOwnership(StoreProduct product)
    {
        var owned = Ledger.Owned(product.Definition.Id);
        return owned is null
            ? product with { Receipt = "", TransactionId = "", IsFreeTrial = false }
            : product with { Receipt = owned.Receipt, TransactionId = owned.TransactionId, IsFreeTrial = owned.IsFreeTrialAt(UtcNow) };
    }

    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var known = IsInitialized ? _products.WithID(product.Definition.Id) : null;
        PurchaseFailureReason? refusal = !IsInitialized ? PurchaseFailureReason.PurchasingUnavailable
            : PurchaseInFlight is not null ? PurchaseFailureReason.ExistingPurchasePending
            : known is null || !known.AvailableToPurchase ? PurchaseFailureReason.ProductUnavailable
            : known.Definition.Type != ProductType.Consumable && Ledger.Owned(known.Definition.Id) is not null ? PurchaseFailureReason.DuplicateTransaction
            : null;
        if (refusal is { } reason)
        {
            _answers.Add(World, 0, () => _listener?.OnPurchaseFailed(known ?? product, reason));
            return;
        }
        PurchaseInFlight = known!.Definition.Id;
        if (Simulation.ShowSheet)
        {
            Sheet = StoreSheet.Open(this, known, Listing.Find(known.Definition.Id));
            return;
        }
        var answer = Simulation.NextAnswer();
        switch (answer.Kind)
        {
            case StoreAnswerKind.Success:
                _answers.Add(World, answer.Delay ?? Simulation.PurchaseDelay, () => Pay(known));
                break;
            case StoreAnswerKind.PendingThenSuccess:
                // The payment is pending: the purchase flow ends without an answer, the purchase arrives once paid.
                PurchaseInFlight = null;
                _answers.Add(World, answer.Delay ?? Simulation.PurchaseDelay, () => Pay(known, inFlight: false));
                break;
            case StoreAnswerKind.Fail:
                _answers.Add(World, answer.Delay ?? Simulation.PurchaseDelay, () => Refuse(known, answer.Reason));
                break;
            default:
                break;
        }
    }

    /// <summary>The sheet's answer: "Buy" pays after a moment, "Cancel" reports the player's cancel.</summary>
    internal void AnswerSheet(StoreProduct product, bool buy)
    {
        Sheet = null;
        if (buy) _answers.Add(World, SheetProcessingDelay, () => Pay(product));
        else _answers.Add(World, 0, () => Refuse(product, PurchaseFailureReason.UserCancelled));
    }

    private void Refuse(StoreProduct product, PurchaseFailureReason reason)
    {
        PurchaseInFlight = null;
        _listener?.OnPurchaseFailed(product, reason);
    }

    /// <summary>Takes the money (the ledger records the purchase first), then delivers it.</summary>
    private void Pay(StoreProduct product, bool inFlight = true)
    {
        if (inFlight) PurchaseInFlight = null;
        var trialDays = Listing.Find(product.Definition.Id)?.TrialDays ?? 0;
        var transaction = Ledger.Add(product.Definition.Id, product.Definition.Type, trialDays, UtcNow);
        if (Simulation.DeliveryDelay > 0) _answers.Add(World, Simulation.DeliveryDelay, () => DeliverIfOpen(transaction.TransactionId));
        else Deliver(transaction);
    }

    private void DeliverIfOpen(string transactionId)
    {
        if (Ledger.Find(transactionId) is { Open: true } open) Deliver(open);
    }

    private void Deliver(StoreTransaction transaction)
    {
        if (_listener is null || _products.WithID(transaction.ProductId) is not { } product) return;
        var delivered = product with
        {
            Receipt = transaction.Receipt,
            TransactionId = transaction.TransactionId,
            IsFreeTrial = transaction.IsFreeTrialAt(UtcNow),
        };
        var result = _listener.ProcessPurchase(new StorePurchase(delivered));
        if (result == PurchaseProcessingResult.Complete) Finish(transaction.TransactionId);
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var open = Ledger.Transactions.FirstOrDefault(t => t.Open && (t.TransactionId == product.TransactionId ||
            (product.TransactionId.Length == 0 && t.ProductId == product.Definition.Id)));
        if (open is not null) Finish(open.TransactionId);
    }

    private void Finish(string transactionId)
    {
        if (!Ledger.Finish(transactionId)) return;
        var transaction = Ledger.Find(transactionId)!;
        if (_products.WithID(transaction.ProductId) is { } product) _products.Set(WithOwnership(product));
    }

    public T GetExtension<T>() where T : class, IStoreExtension =>
        this as T ?? throw new NotSupportedException("Store: no extension " + typeof(T).Name);

    /// <summary>Delivers every owned purchase again, then reports whether the restore succeeded.</summary>
    public void RestoreTransactions(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _answers.Add(World, Simulation.PurchaseDelay, () =>
        {
            if (Simulation.RestoreFails || !IsInitialized)
            {
                callback(false);
                return;
            }
            foreach (var owned in Ledger.Transactions.Where(t => t.IsOwned).ToArray()) Deliver(owned);
            callback(true);
        });
    }
}
