namespace Platform.Purchasing;

/// <summary>A purchase the store delivers: the product record with the purchase's receipt and transaction id.</summary>
public sealed record StorePurchase(StoreProduct PurchasedProduct);
