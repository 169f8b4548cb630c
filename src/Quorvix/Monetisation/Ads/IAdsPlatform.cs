namespace Quorvix.Ads;

/// <summary>
/// The ad-network adapter that the advertising service drives: one per build, made from the store's template.
/// Events carry no place (the service knows what it asked for). <see cref="RewardStarted"/> and
/// <see cref="InterstitialShowed"/> are raised inside the show operations; the others arrive later, on the main loop.
/// </summary>
public interface IAdsPlatform
{
    event Action? RectChanged;
    event Action? RewardReady;
    event Action? RewardStarted;
    event Action? RewardCompleted;
    event Action? RewardErrorShowed;
    event Action? RewardCanceled;
    event Action? InterstitialReady;
    event Action? InterstitialShowed;
    event Action? InterstitialClosed;

    void Init(bool rewardedEnabled, bool interstitialEnabled, bool bannerEnabled);
    bool IsInterstitialReady();
    void ShowInterstitial(PLACE adsPlaceName);
    bool IsRewardedReady();
    void ShowRewarded(PLACE adsPlaceName);
    bool IsBannerReady();
    void ShowBanner(BANNER_TYPE bannerType, BANNER_POS bannerPosition, PLACE adsPlaceName);
    void HideBanners();

    /// <summary>Banner height in pixels per screen edge, or null.</summary>
    Dictionary<BANNER_POS, int>? GetBannerOffset();

#pragma warning disable IDE1006 // The adapter contract's own spelling.
    bool isInitialized();
#pragma warning restore IDE1006
}
