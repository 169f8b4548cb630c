namespace Quorvix.Skins;

/// <summary>The player's state in one group: the active skin's index and the names unlocked.</summary>
[Serializable]
public sealed class SkinGroupVO
{
    public int GroupIndex;
    public int ActiveSkinIndex;
    public List<string> UnlockedSkins = [];

    public void UnlockSkin(string name)
    {
        if (!UnlockedSkins.Contains(name)) UnlockedSkins.Add(name);
    }
}
