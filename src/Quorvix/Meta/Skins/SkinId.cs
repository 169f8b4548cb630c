namespace Quorvix.Skins;

/// <summary>A skin by name in its group: the target of <see cref="ButtonSkinSwitch"/>.</summary>
[Serializable]
public sealed class SkinId
{
    public string id = "";
    public int groupID;
}
