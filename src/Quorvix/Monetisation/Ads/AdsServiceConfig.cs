using Engine;

namespace Quorvix.Ads;

/// <summary>
/// Configuration of the advertising service ("ServiceConfigs/AdsService"): the switches and place rules of the
/// three kinds of advertisement, the two rest intervals of interstitials and the adapter template per store. The
/// field names are also the keys of a remote override.
/// </summary>
[Serializable]
public class AdsServiceConfig : ServiceConfig
{
    public bool RewardedEnabled = true;
    public List<AdsPlaceRewardedModel> _adsPlacesRewarded = [];
    public bool _interstitialEnabled = true;

    /// <summary>Seconds of rest after an interstitial closes.</summary>
    public int _interstitialInterval;

    /// <summary>Seconds of rest for interstitials after a rewarded advertisement completes.</summary>
    public int _interstitialIntervalAfterRewarded = 2;

    public List<AdsPlaceInterstitialModel> _adsPlacesInterstitial = [];
    public bool _bannerEnabled = true;
    public List<AdsPlaceBannerModel> _adsPlacesBanner = [];
    public List<AdsServiceStoreConfig> Stores = [];

    /// <summary>The adapter of one store: an object template whose root carries an <see cref="IAdsPlatform"/>.</summary>
    [Serializable]
    public class AdsServiceStoreConfig
    {
        public STORE Store = STORE.GooglePlay;
        public ObjectTemplate? AdsPlatformConfigPrefab;
    }
}
