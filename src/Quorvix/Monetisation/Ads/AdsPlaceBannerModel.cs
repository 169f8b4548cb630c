namespace Quorvix.Ads;

/// <summary>The rule of one banner place; inactive until <see cref="Enabled"/> is set.</summary>
[Serializable]
public class AdsPlaceBannerModel
{
    public string Name = "";
    public BANNER_TYPE BannerType;
    public BANNER_POS Position;
    public bool Enabled;
    public bool DisabledOnFirstSession;
}
