namespace Quorvix.Skins;

/// <summary>A group of skins over the same elements; its number is its index in the configuration.</summary>
[Serializable]
public sealed class SkinsGroup
{
    public List<ItemId> Ids = [];
    public List<Theme> Skins = [];
}
