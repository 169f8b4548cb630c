namespace Quorvix.LootDropSystem;

/// <summary>A table entry naming an integer id.</summary>
[Serializable]
public sealed class LootDropItem : GenericLootDropItem
{
    public int id;

    public LootDropItem() { }

    public LootDropItem(int id, float weight)
    {
        this.id = id;
        probabilityWeight = weight;
    }
}
