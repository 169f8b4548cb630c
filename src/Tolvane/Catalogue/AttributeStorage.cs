using Engine;

namespace Tolvane;

/// <summary>Every single clothing item of the catalogue, set pieces included.</summary>
[Serializable]
public sealed class AttributeStorage : DataAsset
{
    [Serialized] private List<AttributeData> _attributesData = [];

    public AttributeStorage() { }

    public AttributeStorage(IEnumerable<AttributeData> attributesData) => _attributesData = [.. attributesData];

    public IReadOnlyList<AttributeData> AttributesData => _attributesData;

    /// <summary>The first item whose freshly built key text equals the stored key text of <paramref name="attributeId"/>, or null.</summary>
    public AttributeData? GetAttributeById(AttributeId? attributeId)
    {
        if (attributeId is null) return null;
        foreach (var data in _attributesData)
        {
            if (data?.AttributeModel is { } model && string.Equals(model.AttributeId.Value, attributeId.Value, StringComparison.Ordinal)) return data;
        }
        return null;
    }
}
