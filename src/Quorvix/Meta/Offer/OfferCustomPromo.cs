using Engine;
using Quorvix.Promo;

namespace Quorvix.Offer;

/// <summary>The offerwall promotion's veto: it is offered only when an offer platform exists.</summary>
public class OfferCustomPromo : Component, IPromoCustomBehavior
{
    public void InitPromo(PromoConfig initialPromoConfig)
    {
    }

    public bool CanBeShowed() => ServiceLocator.Get<IOfferService>(withoutWarnings: true) is { IsOfferAvailable: true };
}
