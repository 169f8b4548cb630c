namespace Platform.Purchasing;

/// <summary>What the application's catalogue says of a product: its id and the id the store knows it by.</summary>
public sealed record StoreProductDefinition(string Id, string StoreSpecificId);
