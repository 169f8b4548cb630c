namespace Platform.Ads;

/// <summary>Where the ad network lays a banner out.</summary>
public enum AdBannerPosition
{
    TopCenter = 0,
    BottomCenter = 1,
}
