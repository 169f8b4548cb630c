namespace Quorvix.Skins;

/// <summary>One themable element of a group: its identifier (unique in the group) and the kind of value every skin gives it.</summary>
[Serializable]
public sealed class ItemId
{
    public string id = "";
    public SkinType skinType;
}
