using System.Globalization;

namespace Tolvane;

/// <summary>
/// The one identity of a single item, an outfit set and a breed. <see cref="Value"/> is the stored text key
/// "{ModelType}_{OutfitType}_{SubType}_{AnimalType}". Equality is a containment test, not symmetric: the other
/// three fields equal and this id's slots include every slot of the other's. It has no matching hash, so ids are
/// compared by scanning lists and never used as keys of hashed collections.
/// </summary>
[Serializable]
#pragma warning disable CA1067, CS0659 // deliberately no hash: containment is not an equivalence relation
public sealed class AttributeId : IEquatable<AttributeId>
#pragma warning restore CA1067, CS0659
{
    public string Value = "";
    public AnimalType AnimalType;
    public WearSetType SubType;
    public ModelType ModelType;
    public OutfitType OutfitType = OutfitType.None;

    public AttributeId() => UpdateValue();

    /// <summary>A breed's id.</summary>
    public AttributeId(AnimalType animalType)
    {
        AnimalType = animalType;
        UpdateValue();
    }

    /// <summary>An outfit set's id.</summary>
    public AttributeId(WearSetType subType)
    {
        SubType = subType;
        UpdateValue();
    }

    public AttributeId(ModelType modelType, OutfitType outfitType, WearSetType subType, AnimalType animalType)
    {
        ModelType = modelType;
        OutfitType = outfitType;
        SubType = subType;
        AnimalType = animalType;
        UpdateValue();
    }

    public bool isSetID => AnimalType == AnimalType.None && ModelType == ModelType.None && OutfitType.HasFlag(OutfitType.None) && SubType != WearSetType.None;

    public bool isAnimalID => AnimalType != AnimalType.None && ModelType == ModelType.None && OutfitType.HasFlag(OutfitType.None) && SubType == WearSetType.None;

    public bool isEmpty => AnimalType == AnimalType.None && ModelType == ModelType.None && OutfitType.HasFlag(OutfitType.None) && SubType == WearSetType.None;

    /// <summary>Rebuilds <see cref="Value"/> from the four enumerations.</summary>
    public void UpdateValue() => Value = Key();

    public bool Equals(AttributeId? other) =>
        other is not null
        && AnimalType == other.AnimalType
        && ModelType == other.ModelType
        && SubType == other.SubType
        && (OutfitType & other.OutfitType) == other.OutfitType;

    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj)) return true;
        return obj is AttributeId other && Equals(other);
    }

    /// <summary>The text key, computed afresh.</summary>
    public override string ToString() => Key();

    private string Key() => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", ModelType, OutfitType, SubType, AnimalType);
}
