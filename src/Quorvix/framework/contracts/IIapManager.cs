/*
 * Declares the purchase contract: state, outcome events and product queries. PurchaseSuccess
 * passes the product's config, while PurchaseFailed passes nothing, and GetProductConfig may
 * return null, so callers must check it.
 */
namespace Quorvix.Iap;

/// <summary>The purchase service: store products, the buy flow and price texts.</summary>
public interface IIapManager
{
    bool IsInitialised { get; }

    event Action? Initialized;
    event Action? PurchaseStarted;
    event Action<ProductConfig>? PurchaseSuccess;
    event Action? PurchaseFailed;

    void BuyProduct(string productId, PLACE placement);
    ProductConfig? GetProductConfig(string productId);
    string GetProductPrice(string productId);
    bool IsProductWasPurchased(string productId);
    void RestorePurchases();
    string GetSubscriptionPriceOff(string productId);
}
