using Engine.UI;

namespace Tolvane;

/// <summary>One skin of the charging sequence: the skin item, the charge a won level adds (0..1) and its picture.</summary>
[Serializable]
public sealed class AttributeProgressionStep
{
    public AttributeId AttributeId = new();
    public float Step01;
    public Sprite? Sprite;

    public override string ToString() => AttributeId.ToString();
}
