using Engine;

namespace Tolvane;

/// <summary>A catalogue item. <see cref="isWearSetAttribute"/> marks pieces that only come with a set and are never sold alone.</summary>
[Serializable]
public sealed class AttributeData : DataAsset
{
    public bool isWearSetAttribute;
    public AttributeModel AttributeModel = new();

    public override string ToString() => AttributeModel.AttributeId.ToString();
}
