namespace Quorvix.Items;

/// <summary>The saved count of one item.</summary>
[Serializable]
public class ItemDataVO
{
    public string itemId = "";
    public int ItemCount;
}
