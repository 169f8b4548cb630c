namespace Platform.Purchasing;

/// <summary>The initialised store: its product collection and the purchase operations.</summary>
public interface IStoreController
{
    StoreProducts Products { get; }

    /// <summary>Opens the store's purchase flow; the outcome comes later through the listener.</summary>
    void InitiatePurchase(StoreProduct product);

    /// <summary>Finishes a transaction that the application answered with <see cref="PurchaseProcessingResult.Pending"/>.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}
