namespace Quorvix.Saves;

/// <summary>The storages of one store, by template name, in the order they are created.</summary>
[Serializable]
public class SaveServiceStoreConfig
{
    public STORE Store = STORE.GooglePlay;

    public string[] StorageTemplates = [];
}
