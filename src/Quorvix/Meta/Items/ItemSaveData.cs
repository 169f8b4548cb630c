namespace Quorvix.Items;

/// <summary>The saved record of the items: whether the start counts were given, and one count per item id.</summary>
[Serializable]
public class ItemSaveData
{
    public bool startItemsInited;
    public List<ItemDataVO> items = [];
}
