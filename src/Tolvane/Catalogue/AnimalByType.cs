using Engine;

namespace Tolvane;

/// <summary>A breed: its shop label, its pet template and its price.</summary>
[Serializable]
public sealed class AnimalByType
{
    /// <summary>The text shown on the breed's shop button.</summary>
    public string Name = "";

    public AnimalType Type;
    public ObjectTemplate? Template;
    public ShopInfo ShopInfo = new();

    public AttributeId AttributeId => new(Type);
}
