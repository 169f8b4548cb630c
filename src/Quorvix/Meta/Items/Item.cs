namespace Quorvix.Items;

/// <summary>A catalogue entry: the item's id, its descriptive data and whether its count changes are saved.</summary>
[Serializable]
public class Item
{
    public string _id = "";

    /// <summary>Count changes of this item are kept in memory only, until <see cref="ItemModel.ForceSave"/>.</summary>
    public bool DoNotSaveOnCountChange;

    public BaseItemDataConfig? ItemDataConfig;
    public string DisplayName = "";
    public string IconPath = "";
    public ItemKVDataVO[] CustomData = [];

    public string ID => _id;
}
