using Engine;

namespace Quorvix.Promo;

/// <summary>Checks a promotion placement each time its object is shown (a screen or panel opening).</summary>
public class PromoPlaceOnEnable : Component
{
    [InjectService] private IPromoManager? _promoManager = null;
    public PLACE place;

    protected override void OnEnable()
    {
        ServiceLocator.ResolveServicesInComponent(this, withoutWarnings: true);
        _promoManager?.CheckPromoPlacement(place);
    }
}
