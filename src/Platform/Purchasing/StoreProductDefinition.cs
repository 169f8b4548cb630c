namespace Platform.Purchasing;

/// <summary>What the application's catalogue says of a product: its id, the id the store knows it by and its kind.</summary>
public sealed record StoreProductDefinition(string Id, string StoreSpecificId, ProductType Type = ProductType.Consumable);
