namespace Platform.Purchasing;

/// <summary>One product of the store's collection, as the purchasing stand-in hands it out.</summary>
public sealed record StoreProduct(StoreProductDefinition Definition, StoreProductMetadata Metadata, bool AvailableToPurchase = true, string Receipt = "");
