namespace Quorvix.Skins;

/// <summary>The save record "theme_manager": one entry per group touched, in the order first touched.</summary>
[Serializable]
public sealed class SkinsSaveVO
{
    public List<SkinGroupVO> Groups = [];

    /// <summary>The entry of the group (the last one when several name it), made on first use.</summary>
    public SkinGroupVO GetGroup(int id)
    {
        for (var i = Groups.Count - 1; i >= 0; i--)
            if (Groups[i].GroupIndex == id) return Groups[i];
        var made = new SkinGroupVO { GroupIndex = id };
        Groups.Add(made);
        return made;
    }
}
