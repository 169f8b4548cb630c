using System.Runtime.CompilerServices;
using Platform.Purchasing;
using Quorvix.Iap;

namespace Quorvix.Testing;

/// <summary>
/// The purchase service as a test sets it: products and price texts from <see cref="Products"/> and
/// <see cref="Prices"/> (the configured dollar price when none is set), bought ids in <see cref="Purchased"/>.
/// Requests (buy, restore) are recorded in call order; a buy raises <see cref="PurchaseStarted"/> and waits for the
/// test to answer with <see cref="CompletePurchase"/> or <see cref="FailPurchase"/>.
/// </summary>
public sealed class RecordingPurchases : IIapManager
{
    public Dictionary<string, ProductConfig> Products { get; } = [];

    public Dictionary<string, string> Prices { get; } = [];

    public HashSet<string> Purchased { get; } = [];

    public List<RecordedCall> Calls { get; } = [];

    public bool IsInitialised { get; set; } = true;

    public event Action? Initialized;
    public event Action? PurchaseStarted;
    public event Action<ProductConfig>? PurchaseSuccess;
    public event Action? PurchaseFailed;

    /// <summary>Adds a product to the configuration and returns it.</summary>
    public ProductConfig Add(ProductConfig product)
    {
        ArgumentNullException.ThrowIfNull(product);
        Products[product.productId] = product;
        return product;
    }

    private void Record(object?[] args, [CallerMemberName] string method = "") => Calls.Add(new RecordedCall(method, args));

    public void BuyProduct(string productId, PLACE placement)
    {
        Record([productId, placement]);
        PurchaseStarted?.Invoke();
    }

    /// <summary>Marks the product bought and raises the success, as the service does once the goods are paid.</summary>
    public void CompletePurchase(string productId)
    {
        Purchased.Add(productId);
        PurchaseSuccess?.Invoke(Products[productId]);
    }

    public void FailPurchase() => PurchaseFailed?.Invoke();

    public void RaiseInitialized()
    {
        IsInitialised = true;
        Initialized?.Invoke();
    }

    public ProductConfig? GetProductConfig(string productId) => Products.GetValueOrDefault(productId);

    public StoreProduct? GetProductInformation(string productId) => null;

    public string GetProductPrice(string productId) =>
        Prices.TryGetValue(productId, out var price) ? price
        : Products.TryGetValue(productId, out var product) ? "$" + product.priceManualUSD.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : "...";

    public bool IsProductWasPurchased(string productId) => Purchased.Contains(productId);

    public void RestorePurchases() => Record([]);

    public string GetSubscriptionPriceOff(string productId) =>
        Products.GetValueOrDefault(productId) is { productType: ProductType.Subscription } ? GetProductPrice(productId) + " / Week" : "";
}
