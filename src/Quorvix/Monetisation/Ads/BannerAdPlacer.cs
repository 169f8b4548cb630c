using Engine;

namespace Quorvix.Ads;

/// <summary>
/// Shows the banner of its own place while it is enabled; the banner that was up when it was enabled comes back
/// when it hides (or is disabled), unless that banner was its own place's.
/// </summary>
public class BannerAdPlacer : Component
{
    private IAdsManager? _adsManager;

    public PLACE Place = PLACE.Loading;

    private bool _hided;
    private bool _rememberedBanner;
    private PLACE _rememberedBannerAdsPlace;

    protected override void OnEnable()
    {
        _hided = false;
        _adsManager = ServiceLocator.Get<IAdsManager>();
        if (_adsManager is null) return;
        _rememberedBanner = _adsManager.IsBannerShowed();
        if (_rememberedBanner)
        {
            _rememberedBannerAdsPlace = _adsManager.GetCurrentBannerAdsPlace();
            _adsManager.HideBanners();
        }
        _adsManager.ShowBanner(Place);
    }

    protected override void OnDisable() => Hide();

    public void Hide()
    {
        if (_hided || _adsManager is null) return;
        _hided = true;
        _adsManager.HideBanners();
        if (_rememberedBanner && _rememberedBannerAdsPlace != Place) _adsManager.ShowBanner(_rememberedBannerAdsPlace);
    }
}
