namespace Quorvix.Skins;

/// <summary>A progress step and the skin its reward unlocks.</summary>
[Serializable]
public sealed class SkinsProgressStep
{
    public int StepID;
    public string UnlockedSkinName = "";
    public int UnlockedGroupID;
}
