namespace Platform.Purchasing;

/// <summary>Marks a store-specific extension.</summary>
public interface IStoreExtension;
