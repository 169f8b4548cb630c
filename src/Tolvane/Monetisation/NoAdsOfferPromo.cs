using Engine;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Promo;
using Quorvix.UI;

namespace Core;

/// <summary>
/// The no-ads offer's veto: the offer may show once <see cref="InterstitialsBetweenOffers"/> interstitials have been
/// watched since it last opened. The count is kept in the preferences, so it goes on across runs.
/// </summary>
public sealed class NoAdsOfferPromo : Component, IPromoCustomBehavior
{
    public const string Address = "Promo/NoAdsOfferPromo";
    public const string CountPref = "NoAdsOfferInterstitials";

    public int InterstitialsBetweenOffers = 3;

    private PromoConfig? _config;
    private IAdsManager? _ads;
    private IPopupsManager? _popups;

    /// <summary>Interstitials watched since the offer last opened.</summary>
    public static int Count => Preferences.GetInt(CountPref);

    /// <summary>Registers the behaviour's object at its address, where the content has none.</summary>
    public static void Register(ContentRegistry content)
    {
        if (!content.Contains(Address)) content.RegisterAddress(Address, new ObjectTemplate(nameof(NoAdsOfferPromo), static o => o.AddComponent<NoAdsOfferPromo>()));
    }

    public void InitPromo(PromoConfig initialPromoConfig)
    {
        _config = initialPromoConfig;
        Unsubscribe();
        _ads = ServiceLocator.Get<IAdsManager>();
        _popups = ServiceLocator.Get<IPopupsManager>();
        if (_ads is not null) _ads.InterstitialShowed += OnInterstitialShowed;
        if (_popups is not null) _popups.PopupOpenedEvent += OnPopupOpened;
    }

    public bool CanBeShowed() => Count >= InterstitialsBetweenOffers;

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_ads is not null) _ads.InterstitialShowed -= OnInterstitialShowed;
        if (_popups is not null) _popups.PopupOpenedEvent -= OnPopupOpened;
        _ads = null;
        _popups = null;
    }

    private void OnInterstitialShowed() => Preferences.SetInt(CountPref, Count + 1);

    private void OnPopupOpened()
    {
        if (_config is not null && _popups?.GetCurrentPopup() is PromoPopup popup && popup.PromoConfig?.PromoID == _config.PromoID)
            Preferences.SetInt(CountPref, 0);
    }
}
