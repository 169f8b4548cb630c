using Engine;

namespace Tolvane;

/// <summary>One wearable piece of the catalogue: its slot, model, set and breed, its view and its price.</summary>
[Serializable]
public sealed class AttributeModel
{
    // Authored beside the four fields and never read: the id is always rebuilt from them.
    [Serialized] private AttributeId? _attributeId = null;

    public AnimalType AnimalType;
    public ModelType ModelType;
    public OutfitType OutfitType = OutfitType.None;
    public WearSetType SubType;

    /// <summary>The object template of the piece (the pick-up on the road and the worn model).</summary>
    public ObjectTemplate? View;

    public ShopInfo ShopInfo = new();

    /// <summary>A new id built from the four enumeration fields at every read.</summary>
    public AttributeId AttributeId => new(ModelType, OutfitType, SubType, AnimalType);

    internal AttributeId? AuthoredId => _attributeId;
}
