namespace Platform.Purchasing;

/// <summary>The Apple stores' extension: restoring earlier purchases, which arrive again as delivered purchases.</summary>
public interface IAppleExtensions : IStoreExtension
{
    void RestoreTransactions(Action<bool> callback);
}
