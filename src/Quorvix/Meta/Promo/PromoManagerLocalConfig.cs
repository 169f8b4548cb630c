namespace Quorvix.Promo;

/// <summary>The scheduler's configuration: every promotion, the interstitial's stand-in id and the per-check limits.</summary>
public sealed class PromoManagerLocalConfig : ServiceConfig
{
    /// <summary>The promotion id that stands for an interstitial advertisement.</summary>
    public string ShowAdsPromoID = "interstitial";

    /// <summary>Every placement check also shows the advertising banner at that placement when one is ready.</summary>
    public bool CheckAdsBannerOnPlaces = true;

    /// <summary>The most promotions one placement check shows.</summary>
    public int MaxPromoShowCount = 3;

    /// <summary>Seconds away, by the wall clock, after which a resume checks <see cref="PLACE.Expand"/>.</summary>
    public double MinSecondsInPauseForExpandPlacement = 60;

    /// <summary>All promotions; their order breaks ties of priority.</summary>
    public PromoConfig[]? PromoConfigs;
}
