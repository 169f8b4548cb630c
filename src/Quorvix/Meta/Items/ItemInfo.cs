namespace Quorvix.Items;

/// <summary>An item id with a count: a start count, or one entry of a pack.</summary>
[Serializable]
public class ItemInfo
{
    public string _id = "";
    public int _count;

    public string ID => _id;

    public int Count => _count;
}
