namespace Quorvix.Items;

/// <summary>The items' catalogue, the counts a new player starts with and the packs.</summary>
public sealed class MainItemsConfig : ServiceConfig
{
    public ItemInfo[] StartItems = [];

    /// <summary>Ids must be unique: of two entries with one id the first is kept.</summary>
    public Item[] Items = [];

    public ItemsPack[] ItemPacks = [];
}
