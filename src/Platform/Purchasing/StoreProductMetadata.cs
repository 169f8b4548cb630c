namespace Platform.Purchasing;

/// <summary>What the store says of a product: the price as shown to the player, its ISO 4217 currency and its amount.</summary>
public sealed record StoreProductMetadata(string LocalizedPriceString, string IsoCurrencyCode, decimal LocalizedPrice);
