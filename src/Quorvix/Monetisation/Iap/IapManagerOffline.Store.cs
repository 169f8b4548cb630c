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
        // A transaction handled before (delivered again after a kill before its confirmation, or restored) was
        // paid, shown and reported the first time; it is only confirmed.
        var handledBefore = _paid.Contains(product.TransactionId);
        var pays = !handledBefore && config is { currencies.Length: > 0 } && !(isSubscription && _saveVO.AnytimePurchased.Contains(id));

        // Confirming without the goods would take the money and lose them; the store delivers an open purchase again.
        // A transaction handled before needs only the save that confirms it.
        var missing = handledBefore ? (_saveManager is not { IsLoaded: true } ? "no save service" : null)
            : config is null ? "no product configuration"
            : pays && _currencyManager is null ? "no wallet"
            : _saveManager is not { IsLoaded: true } ? "no save service"
            : null;
        if (missing is not null)
        {
            Log.Error("IAPManager: Purchase of " + id + " stays pending: " + missing + "; it is paid when the store delivers it again", this);
            return PurchaseProcessingResult.Pending;
        }

        if (!handledBefore)
        {
            if (pays)
            {
                foreach (var reward in config!.currencies)
                {
                    if (reward is null || reward.count <= 0) continue;
                    _currencyManager!.AddCurrency(reward.CurrencyType, reward.count, REASON.Iap, id, _rememberedPlace);
                }
            }
            _paid.Add(product.TransactionId);
            if (!_saveVO.AnytimePurchased.Contains(config!.productId)) _saveVO.AnytimePurchased.Add(config.productId);
        }
        // The goods and the transaction reach the disk, in one document, before the store hears Complete (whatever
        // holds game time). A write that failed keeps the purchase open: the store delivers it again, and the
        // transaction saved with the goods by any later write makes that delivery confirm without paying twice.
        if (!_saveManager!.Save(true))
        {
            Log.Error("IAPManager: Purchase of " + id + " stays pending: the save failed; the store delivers it again", this);
            RaisePurchaseFailed(FailurePopup.NotSaved);
            return PurchaseProcessingResult.Pending;
        }
        if (handledBefore)
        {
            Log.Info("IAPManager: transaction " + product.TransactionId + " of " + id + " was handled before; confirmed again without paying or reporting", this);
            return PurchaseProcessingResult.Complete;
        }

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
        // The player closing the store's sheet has not failed at anything: the flow ends without a popup.
        RaisePurchaseFailed(failureReason == PurchaseFailureReason.UserCancelled ? FailurePopup.None : FailurePopup.Failed);
    }
}
