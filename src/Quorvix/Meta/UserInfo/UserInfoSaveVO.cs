namespace Quorvix.Promo;

/// <summary>The saved record of <see cref="UserInfoServiceLocal"/>; points in time are local times in the device's general format.</summary>
[Serializable]
public class UserInfoSaveVO
{
    public string InstallDate = "";
    public string PreviousLaunchDate = "";
    public int SessionCount;
    public int PlayingDaysCount;
    public string Name = "";
}
