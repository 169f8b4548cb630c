using System.Collections;
using Engine;
using Platform.Purchasing;
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Localisation;
using Quorvix.Network;
using Quorvix.Saves;
using Quorvix.UI;

namespace Quorvix.Iap;

/// <summary>
/// The purchase service over the platform's store (<see cref="Store"/>): it builds the store's catalogue from its
/// configuration, initialises the store, runs the buy flow, pays each delivered purchase into the wallet, keeps
/// every product id ever bought in the save record "IAPManager", shows the success or failure popup and reports to
/// analytics. It reports itself loaded only once the store has initialised.
/// <para>
/// A delivered purchase is confirmed to the store only after its goods are credited and saved with a forced save;
/// while the product's configuration, the wallet or the save service is missing it stays open, and the store
/// delivers it again at the next start; a save that fails keeps it open too, and the player sees that it is not
/// saved yet rather than a success. Handled transactions are remembered in the same save, so a purchase delivered
/// again (after a kill, or restored) is confirmed without paying, showing or reporting it twice. A cancel on the
/// store's sheet ends the purchase without the failure popup.
/// </para>
/// </summary>
[ServiceBind(typeof(IIapManager))]
public partial class IapManagerOffline : ServiceWithConfig<IapManagerOfflineConfig>, IIapManager, IStoreListener
{
    public const string SaveKey = "IAPManager";
    public const string PaidSaveKey = "IAPManagerPaid";

    /// <summary>Seconds of real time a development run waits before opening the store's purchase flow.</summary>
    public const float DevRunPurchaseDelay = 2f;

    /// <summary>Seconds of real time after which a purchase the store never answered no longer blocks the next one.</summary>
    public const float PurchaseRunLimit = 60f;

    [InjectService] private ISaveService? _saveManager = null;
    [InjectService] private IAnalyticsManager? _analyticsManager = null;
    [InjectService] private ILocalisationManager? _localisationManager = null;
    [InjectService] private INetworkManager? _networkManager = null;
    [InjectService] private ICurrencyManager? _currencyManager = null;
    [InjectService] private IPopupsManager? _popupsManager = null;

    private readonly IapManagerSaveVO _saveVO = new();
    private readonly IapPaidTransactionsVO _paid = new();
    private IStoreController? _storeController;
    private IExtensionProvider? _extensionProvider;
    private string? _rememberedProductID;
    private PLACE _rememberedPlace = PLACE.Loading;
    private double? _purchaseStartedAt;
    private FailurePopup _failurePopup = FailurePopup.Failed;

    public event Action? Initialized;
    public event Action? PurchaseStarted;
    public event Action<ProductConfig>? PurchaseSuccess;
    public event Action? PurchaseFailed;

    public bool IsInitialised => _storeController is not null && _extensionProvider is not null;

    /// <summary>The saved record, for views and tests.</summary>
    public IapManagerSaveVO SaveVO => _saveVO;

    /// <summary>A purchase was handed to the store and its answer has not come yet.</summary>
    public bool IsPurchaseRunning => _purchaseStartedAt is { } started && Time.RealTimeSinceStartAsDouble - started < PurchaseRunLimit;

    public override void Load()
    {
        Log.Info("IAPManager: Load", this);
        LoadServiceConfig();
        _saveManager?.RegisterAndLoad(SaveKey, _saveVO);
        _saveManager?.RegisterAndLoad(PaidSaveKey, _paid);
        PurchaseSuccess += ShowSuccessPopup;
        PurchaseFailed += ShowFailurePopup;
        foreach (var problem in IapCatalogueValidator.Validate(Config))
        {
            if (problem.IsError) Log.Error("IAPManager: " + problem.Text, this);
            else Log.Warning("IAPManager: " + problem.Text, this);
        }
        var builder = new StoreCatalogueBuilder();
        foreach (var product in Config?.productConfigs ?? [])
            if (product is { productId.Length: > 0 }) builder.AddProduct(product.productId, product.productType);
        Log.Info("IAPManager: Initializing IAP now...", this);
        Store.Current.Initialize(this, builder);
    }

    public void BuyProduct(string productId, PLACE placement)
    {
        Log.Info("IAPManager: BuyProduct: Purchasing product with id: " + productId, this);
        // A second purchase would meet the store's "existing purchase pending" and show a failure while the first succeeds.
        if (IsPurchaseRunning)
        {
            Log.Warning("IAPManager: BuyProduct: a purchase is already running, " + productId + " is ignored", this);
            return;
        }
        if (_networkManager is not null && !_networkManager.CheckNetworkConnection(true)) return;
        PurchaseStarted?.Invoke();
        _rememberedPlace = placement;
        if (!IsInitialised)
        {
            _rememberedProductID = productId;
            Log.Warning("IAPManager: BuyProduct: IAPManager not initialized.", this);
            return;
        }
        var product = _storeController!.Products.WithID(productId);
        if (product is null)
        {
            Log.Error("IAPManager: BuyProduct: product with id " + productId + " does not exist.", this);
            RaisePurchaseFailed(FailurePopup.Failed);
            return;
        }
        if (!product.AvailableToPurchase)
        {
            Log.Error("IAPManager: BuyProduct: product with id " + productId + " is not available to purchase.", this);
            _analyticsManager?.PurchaseFailed(product, PurchaseFailureReason.ProductUnavailable, placement);
            RaisePurchaseFailed(FailurePopup.Failed);
            return;
        }
        _analyticsManager?.PurchaseInitiatedCheckout(product, placement);
        _purchaseStartedAt = Time.RealTimeSinceStartAsDouble;
        StartRoutine(PurchaseRoutine(product));
    }

    private IEnumerator PurchaseRoutine(StoreProduct product)
    {
        if (Application.IsDevRun) yield return Wait.RealSeconds(DevRunPurchaseDelay);
        _storeController?.InitiatePurchase(product);
    }

    public ProductConfig? GetProductConfig(string productId)
    {
        var products = Config?.productConfigs;
        if (products is null) return null;
        foreach (var product in products)
            if (product is not null && string.Equals(product.productId, productId, StringComparison.Ordinal)) return product;
        return null;
    }

    public StoreProduct? GetProductInformation(string productId) => _storeController?.Products.WithID(productId);

    public bool IsProductWasPurchased(string productId) => _saveVO.AnytimePurchased.Contains(productId);

    public void RestorePurchases()
    {
        Log.Info("IAPManager: RestorePurchases: Restoring purchases", this);
        if (!IsInitialised)
        {
            Log.Warning("IAPManager: RestorePurchases: IAPManager not initialized.", this);
            return;
        }
        if (DeviceFacts.Current.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer)
        {
            _extensionProvider!.GetExtension<IAppleExtensions>().RestoreTransactions(restored =>
            {
                if (!restored) RaisePurchaseFailed(FailurePopup.Failed);
            });
            return;
        }
        Log.Warning("IAPManager: RestorePurchases: Device is not iOS, no need to call this method.", this);
    }

    private void ShowSuccessPopup(ProductConfig product) =>
        _popupsManager?.ShowPopupAsync(POPUP.PurchaseSuccess, PopupShow.STACK, new object?[] { "purchasedTitle", "purchasedDesc" }).Forget();

    /// <summary>Raises <see cref="PurchaseFailed"/>; its popup handler shows the texts <paramref name="popup"/> names.</summary>
    private void RaisePurchaseFailed(FailurePopup popup)
    {
        _failurePopup = popup;
        try
        {
            PurchaseFailed?.Invoke();
        }
        finally
        {
            _failurePopup = FailurePopup.Failed;
        }
    }

    private void ShowFailurePopup()
    {
        var texts = _failurePopup switch
        {
            FailurePopup.None => null,
            FailurePopup.NotSaved => new object?[] { "purchaseNotSavedTitle", "purchaseNotSavedDesc" },
            _ => new object?[] { "purchaseFailedTitle", "purchaseFailedDesc" },
        };
        if (texts is not null) _popupsManager?.ShowPopupAsync(POPUP.PurchaseFailed, PopupShow.STACK, texts).Forget();
    }

    /// <summary>What the failure popup says for the failure being raised.</summary>
    private enum FailurePopup
    {
        Failed,
        None,
        NotSaved,
    }

    /// <summary>"qx_subscription_trial" for a subscription bought into its free trial.</summary>
    public void TrackSubscriptionTrial(string productId) =>
        _analyticsManager?.CustomEvent("qx_subscription_trial", 0, new Dictionary<string, object> { ["pr_content_id"] = productId });

    /// <summary>"qx_subscription_charged" once per subscription, remembered in <see cref="IapManagerSaveVO.AnalyticsSubscriptionTracked"/>.</summary>
    public void TryTrackSubscriptionCharged(string productId)
    {
        if (_saveVO.AnalyticsSubscriptionTracked.Contains(productId)) return;
        _analyticsManager?.CustomEvent("qx_subscription_charged", 0, new Dictionary<string, object> { ["pr_content_id"] = productId });
        _saveVO.AnalyticsSubscriptionTracked.Add(productId);
        _saveManager?.Save(false);
    }
}
