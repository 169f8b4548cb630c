namespace Platform.Ads;

/// <summary>The full-screen advertisement formats of the ad-mediation stand-in.</summary>
public enum AdFormat
{
    Interstitial = 0,
    Rewarded = 1,
}
