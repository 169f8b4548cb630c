using Platform.Purchasing;

namespace Quorvix.Iap;

/// <summary>
/// The purchase service: store products, the buy flow, price texts and what was ever bought. Events are raised on
/// the main thread.
/// </summary>
public interface IIapManager
{
    /// <summary>True once the store has initialised.</summary>
    bool IsInitialised { get; }

    event Action? Initialized;
    event Action? PurchaseStarted;
    event Action<ProductConfig>? PurchaseSuccess;
    event Action? PurchaseFailed;

    /// <summary>Starts a purchase; before initialisation the request is remembered and bought once the store is ready.</summary>
    void BuyProduct(string productId, PLACE placement);

    ProductConfig? GetProductConfig(string productId);

    /// <summary>The store's record of the product, or null before initialisation or for an id the store does not know.</summary>
    StoreProduct? GetProductInformation(string productId);

    /// <summary>The price text to show: the store's, or the configured dollar price when the store has none.</summary>
    string GetProductPrice(string productId);

    bool IsProductWasPurchased(string productId);

    void RestorePurchases();

    /// <summary>A subscription's price per week or month ("$ 1.25 / Week"); "" for anything else.</summary>
    string GetSubscriptionPriceOff(string productId);
}
