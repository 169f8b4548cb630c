using Engine.UI;

namespace Tolvane;

/// <summary>A catalogue entry's price and shop picture.</summary>
[Serializable]
public sealed class ShopInfo
{
    public Currency Cost = new();
    public Sprite? Sprite;

    public ShopInfo() { }

    public ShopInfo(Currency cost, Sprite? sprite)
    {
        Cost = cost;
        Sprite = sprite;
    }

    /// <summary>A copy with its own price record; the picture is shared.</summary>
    public ShopInfo(ShopInfo other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Cost = new Currency(other.Cost.Type, other.Cost.Value);
        Sprite = other.Sprite;
    }
}
