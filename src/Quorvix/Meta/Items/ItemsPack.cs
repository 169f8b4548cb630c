namespace Quorvix.Items;

/// <summary>A named group of items with counts.</summary>
[Serializable]
public class ItemsPack
{
    public string _id = "";
    public string _displayName = "";
    public ItemInfo[] _items = [];

    public string ID => _id;

    public string DisplayName => _displayName;

    public ItemInfo[] Items => _items;
}
