namespace Quorvix.Skins;

/// <summary>One skin of a group: its name (identity, saved key and title key), its lock mark and one value per element, in the group's element order.</summary>
[Serializable]
public sealed class Theme
{
    public string name = "";
    public bool isLocked;
    public List<ThemeItem> themeItems = [];

    public override string ToString() => name;
}
