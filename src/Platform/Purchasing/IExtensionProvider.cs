namespace Platform.Purchasing;

/// <summary>Store-specific extensions of the initialised store.</summary>
public interface IExtensionProvider
{
    T GetExtension<T>() where T : class, IStoreExtension;
}

/// <summary>Marks a store-specific extension.</summary>
public interface IStoreExtension;

/// <summary>The Apple stores' extension: restoring earlier purchases, which arrive again as delivered purchases.</summary>
public interface IAppleExtensions : IStoreExtension
{
    void RestoreTransactions(Action<bool> callback);
}
