namespace Quorvix.Saves;

/// <summary>Configuration of <see cref="SaveService"/>: the storages per store and where a document's progress is read.</summary>
[Serializable]
public class SaveServiceConfig : ServiceConfig
{
    /// <summary>Root member / member / index of the progress value compared between storages.</summary>
    public string CompareProgressKey = "Currencies/currency_values/0";

    public SaveServiceStoreConfig[] Stores = [];

    [NonSerialized]
    private SaveServiceStoreConfig? _currentStore;

    public SaveServiceStoreConfig? CurrentStore => GetCurrentStore();

    /// <summary>The last entry for the build's store, kept once found.</summary>
    public SaveServiceStoreConfig? GetCurrentStore()
    {
        if (_currentStore is not null) return _currentStore;
        var store = StoreConstants.GetCurrentStore();
        foreach (var entry in Stores ?? [])
            if (entry is not null && entry.Store == store) _currentStore = entry;
        return _currentStore;
    }
}
