using Engine;

namespace Tolvane;

/// <summary>The drawing of the road's objects and the scenery ("Drawing/Props").</summary>
[Serializable]
public sealed class PropLooks : DataAsset
{
    public const string Path = "Drawing/Props";

    public List<PropLook> props = [];

    public PropLook? Find(string name)
    {
        foreach (var look in props)
        {
            if (string.Equals(look.name, name, StringComparison.Ordinal)) return look;
        }
        return null;
    }
}
