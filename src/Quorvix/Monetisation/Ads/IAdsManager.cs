using Quorvix.Currency;

namespace Quorvix.Ads;

/// <summary>
/// The advertising service. Every request names a place; a show that the place's rules refuse answers at once
/// through its failure or closed callback. Events are raised synchronously on the main thread.
/// </summary>
public interface IAdsManager
{
    event Action? RectChanged;
    event Action? RewardReady;
    event Action<PLACE>? RewardStarted;
    event Action<PLACE, string>? RewardCompleted;
    event Action<PLACE>? RewardErrorShowed;
    event Action<PLACE>? RewardCanceled;
    event Action? BannerShowed;
    event Action? InterstitialReady;
    event Action? InterstitialShowed;
    event Action? InterstitialClosed;

    bool IsAdsAvailibleOnThisStore();
    void DisableAd();
    Dictionary<BANNER_POS, int>? GetBannerOffsets();
    bool IsAdsShowedNow();
    bool IsAnyInterstitialReady(PLACE adsPlaceName, bool increaseCounter = false);
    void ShowInterstitial(PLACE adsPlaceName, Action? onShowed = null, Action? onClosed = null);
    string GetInterstitialCustomData(PLACE adsPlace);
    void ProlongInterstitialIntervalDelayTime(PLACE adsPlace);
    bool IsAnyRewardedReady(PLACE adsPlaceName);
    void ShowRewarded(PLACE adsPlaceName, string customReward = "", Action? onSuccess = null, Action? onFailure = null);
    TimeSpan GetTimeForRewardedReady(PLACE adsPlace);
    string GetAdsPlaceRewardString(PLACE adsPlace);
    int GetAdsPlaceRewardInt(PLACE adsPlace);
    List<CurrencyReward> GetAdsPlaceRewardCurrency(PLACE adsPlace);
    string GetRewardCustomData(PLACE adsPlace);
    bool IsBannerReady(PLACE adsPlaceName);
    void ShowBanner(PLACE adsPlaceName);
    void HideBanners();
    bool IsBannerShowed();
    PLACE GetCurrentBannerAdsPlace();
}

/// <summary>A screen edge; the key of the banner-offset map.</summary>
public enum BANNER_POS
{
    TOP = 0,
    BOTTOM = 1,
    NONE = 2,
}

/// <summary>The banner format asked of the ad network.</summary>
public enum BANNER_TYPE
{
    BANNER = 0,
    SMART = 1,
    RECTANGLE = 2,
    NONE = 3,
}
