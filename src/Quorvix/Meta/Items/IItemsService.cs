namespace Quorvix.Items;

/// <summary>The inventory of configured items, each with a count, and the configured packs of items.</summary>
public interface IItemsService
{
    ItemsPack[] AllItemsPacks { get; }

    /// <summary>The first pack with that id, or null.</summary>
    ItemsPack? GetItemsPack(string id);

    /// <summary>A new list of every item, in catalogue order.</summary>
    List<ItemModel> AllItems { get; }

    /// <summary>The item, or null for an id the catalogue does not have.</summary>
    ItemModel? GetItem(string id);
}
