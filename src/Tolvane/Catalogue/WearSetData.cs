using Engine;

namespace Tolvane;

/// <summary>An outfit set: its items in slot order and its price. The profile also makes run-time ones of type <see cref="WearSetType.Unique"/>.</summary>
[Serializable]
public sealed class WearSetData : DataAsset
{
    /// <summary>Shown locked in the shop.</summary>
    public bool Closed;

    /// <summary>The label of the set's shop button while it is not bought.</summary>
    public string Text = "";

    public WearSetType Type;
    public List<AttributeData> AttributesData = [];
    public ShopInfo ShopInfo = new();

    public override string ToString() => Type.ToString();
}
