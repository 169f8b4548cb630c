namespace Platform.Purchasing;

/// <summary>Store-specific extensions of the initialised store.</summary>
public interface IExtensionProvider
{
    T GetExtension<T>() where T : class, IStoreExtension;
}
