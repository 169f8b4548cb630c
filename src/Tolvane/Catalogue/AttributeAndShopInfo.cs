namespace Tolvane;

/// <summary>An id with its price.</summary>
[Serializable]
public sealed class AttributeAndShopInfo
{
    public AttributeId AttributeId = new();
    public ShopInfo ShopInfo = new();
}
