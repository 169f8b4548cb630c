using Engine;
using Quorvix.Ads;
using Quorvix.UI;

namespace Quorvix.Promo;

/// <summary>
/// The idle placement: after <see cref="_seconds"/> of real time without a key or touch it checks its placement
/// and starts counting again. While a popup or an advertisement is showing the count stands still.
/// </summary>
public class PromoPlaceWithoutActions : Component
{
    [InjectService] private IPromoManager? _promoManager = null;
    [InjectService] private IPopupsManager? _popupsManager = null;
    [InjectService] private IAdsManager? _adsManager = null;

    public PLACE _place;
    public float _seconds = 60f;
    private float _timer;

    /// <summary>Seconds without input counted so far.</summary>
    public float Timer => _timer;

    protected override void OnEnable()
    {
        ServiceLocator.ResolveServicesInComponent(this, withoutWarnings: true);
        _timer = 0f;
    }

    protected override void OnUpdate()
    {
        if (_popupsManager is not null && _popupsManager.IsPopupShowing()) return;
        if (_adsManager is not null && _adsManager.IsAdsShowedNow()) return;
        if (Input.AnyKey)
        {
            _timer = 0f;
            return;
        }
        _timer += Time.UnscaledDeltaTime;
        if (_timer < _seconds) return;
        _timer = 0f;
        _promoManager?.CheckPromoPlacement(_place);
    }
}
