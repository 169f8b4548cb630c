using System.Globalization;
using Engine;
using Platform.Purchasing;

namespace Quorvix.Iap;

// The store's callbacks: initialisation, delivered purchases and failures. All arrive on the main loop.
public partial class IapManagerOffline
{
    public void OnInitializeFailed(InitializationFailureReason error)
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "IAPManager: Initializion failed! Reason: {0}", error), this);
        if (string.IsNullOrEmpty(_rememberedProductID)) return;
        _rememberedProductID = null;
        PurchaseFailed?.Invoke();
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("IAPManager: OnInitialized", this);
        _storeController = controller;
        _extensionProvider = extensions;
        // Only subscriptions the player holds (a receipt) past their trial count as charged.
        foreach (var product in controller.Products.All)
            if (product.Definition.Type == ProductType.Subscription && product.HasReceipt && !product.IsFreeTrial)
                TryTrackSubscriptionCharged(product.Definition.Id);
        Log.Info("IAPManager: Initialization successful!", this);
        Initialized?.Invoke();
        if (!string.IsNullOrEmpty(_rememberedProductID))
        {
            var remembered = _rememberedProductID;
            _rememberedProductID = null;
            BuyProduct(remembered, _rememberedPlace);
        }
        ServiceLoadingComplete();
    }

    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchaseEvent)
    {
        ArgumentNullException.ThrowIfNull(purchaseEvent);
        var product = purchaseEvent.PurchasedProduct;
        var id = product.Definition.Id;
        _purchaseStartedAt = null;
        Log.Info("IAPManager: Purchase successful for product id: " + id, this);
        var config = GetProductConfig(id);
        var isSubscription = product.Definition.Type == ProductType.Subscription;
        var alreadyPaid = _paid.Contains(product.TransactionId);
        var pays = config is { currencies.Length: > 0 } && !(isSubscription && _saveVO.AnytimePurchased.Contains(id)) && !alreadyPaid;

        // Confirming without the goods would take the money and lose them; the store delivers an open purchase again.
        var missing = config is null ? "no product configuration"
            : pays && _currencyManager is null ? "no wallet"
            : _saveManager is not { IsLoaded: true } ? "no save service"
            : null;
        if (missing is not null)
        {
            Log.Error("IAPManager: Purchase of " + id + " stays pending: " + missing + "; it is paid when the store delivers it again", this);
            return PurchaseProcessingResult.Pending;
        }

        var changed = false;
        if (pays)
        {
            foreach (var reward in config!.currencies)
            {
                if (reward is null || reward.count <= 0) continue;
                _currencyManager!.AddCurrency(reward.CurrencyType, reward.count, REASON.Iap, id, _rememberedPlace);
            }
            _paid.Add(product.TransactionId);
            changed = true;
        }
        if (!_saveVO.AnytimePurchased.Contains(config!.productId))
        {
            _saveVO.AnytimePurchased.Add(config.productId);
            changed = true;
        }
        // The goods reach the disk before the store hears Complete, whatever holds game time.
        if (changed) _saveManager!.Save(true);

        if (_analyticsManager is not null)
        {
            if (!isSubscription)
            {
                var metadata = product.Metadata;
                _analyticsManager.PurchaseSuccess(metadata?.IsoCurrencyCode ?? "", metadata?.LocalizedPrice.ToString(CultureInfo.InvariantCulture) ?? "",
                    id, _rememberedPlace.ToString(), product.Receipt);
            }
            else if (product.IsFreeTrial)
            {
                TrackSubscriptionTrial(id);
            }
            else
            {
                TryTrackSubscriptionCharged(id);
            }
        }
        if (GetProductConfig(id) is { } purchased) PurchaseSuccess?.Invoke(purchased);
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason failureReason)
    {
        ArgumentNullException.ThrowIfNull(product);
        _purchaseStartedAt = null;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "IAPManager: Purchase failed for product id: {0}, reason: {1}", product.Definition.Id, failureReason), this);
        _analyticsManager?.PurchaseFailed(product, failureReason, _rememberedPlace);
        PurchaseFailed?.Invoke();
    }
}
