/*
 * Decides whether a banner may show at a place and has the adapter show or hide it. ShowBanner
 * asks IsBannerReady first, then reads the place's rules again for type and position and hands
 * both to the adapter. The flag and place it records are set from these calls alone; no adapter
 * event updates them.
 */
using Engine;
using Quorvix.Analytics;

namespace Quorvix.Ads;

public partial class AdsService
{
    private bool _bannerShowed;
    private PLACE _currentBannerAdsPlace = PLACE.Loading;

    public bool IsBannerReady(PLACE adsPlaceName)
    {
        if (_adsPlatform is null) return false;
        if (!Cfg._bannerEnabled || _adDisabled)
        {
            Log.Info("AdsService: IsBannerReady _bannerEnabled false", this);
            return false;
        }
        var named = false;
        // Any rule naming the place can refuse it: of two such rules, one disabled is enough.
        // Without _userInfoService the first-session condition refuses nothing.
        foreach (var rule in Cfg._adsPlacesBanner ?? [])
        {
            if (rule is null || !Names(rule.Name, adsPlaceName)) continue;
            named = true;
            if (!rule.Enabled) return false;
            if (rule.DisabledOnFirstSession && _userInfoService is { IsFirstLaunch: true }) return false;
        }
        if (named) return _adsPlatform.IsBannerReady();
        Log.Info("AdsService: Banner Place with name (" + adsPlaceName + ") was not founded", this);
        return false;
    }

    public void ShowBanner(PLACE adsPlaceName)
    {
        if (_adsPlatform is null) return;
        Log.Info("AdsService: ShowBanner _bannerEnabled " + Cfg._bannerEnabled + " adsPlaceName " + adsPlaceName, this);
        if (!IsBannerReady(adsPlaceName) || IsTestEnvironment()) return;
        var type = BANNER_TYPE.BANNER;
        var position = BANNER_POS.BOTTOM;
        foreach (var rule in Cfg._adsPlacesBanner ?? [])
        {
            if (rule is null || !Names(rule.Name, adsPlaceName)) continue;
            if (!rule.Enabled) return;
            // The last rule naming the place wins.
            type = rule.BannerType;
            position = rule.Position;
        }
        if (!_adsPlatform.IsBannerReady())
        {
            Log.Warning("AdsService: no any banner ads ready", this);
            return;
        }
        _adsPlatform.ShowBanner(type, position, adsPlaceName);
        // Recorded only once every refusal above is behind, so a refused request leaves the
        // earlier flag and place as they were.
        _bannerShowed = true;
        _currentBannerAdsPlace = adsPlaceName;
        BannerShowed?.Invoke();
        Track(AnalyticsEvents.qx_ads_banner_showed, adsPlaceName);
    }

    /// <summary>
    /// DisableAd also comes through here when banners are enabled. Only the flag is cleared;
    /// GetCurrentBannerAdsPlace goes on naming the last place shown.
    /// </summary>
    public void HideBanners()
    {
        Log.Info("AdsService: HideBanner", this);
        if (_adsPlatform is null || IsTestEnvironment()) return;
        _adsPlatform.HideBanners();
        _bannerShowed = false;
    }

    public bool IsBannerShowed() => _bannerShowed;

    public PLACE GetCurrentBannerAdsPlace() => _currentBannerAdsPlace;

    public Dictionary<BANNER_POS, int>? GetBannerOffsets() => _adsPlatform?.GetBannerOffset();
}
