using Quorvix.UI;

namespace Quorvix.Promo;

/// <summary>A button whose click checks a promotion placement after its own click handling.</summary>
public class PromoPlaceButton : ButtonClickListener
{
    private IPromoManager? promoManager;
    public PLACE place;

    public void SetPlace(PLACE newPlace) => place = newPlace;

    protected override void OnEnable() => promoManager = ServiceLocator.Get<IPromoManager>();

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        (promoManager ?? ServiceLocator.Get<IPromoManager>())?.CheckPromoPlacement(place);
    }
}
