namespace Platform.Purchasing;

/// <summary>What the application hands the store at initialisation. Every callback arrives on the main loop.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason error);

    PurchaseProcessingResult ProcessPurchase(StorePurchase purchaseEvent);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason failureReason);

    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
}
