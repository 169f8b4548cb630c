using Engine;
using Quorvix.Iap;

namespace Quorvix.Promo;

/// <summary>The custom behaviour that sale promotions name: it keeps the definition and vetoes nothing.</summary>
public class SalePromo : Component, IPromoCustomBehavior
{
    [InjectService] protected IIapManager? iapManager;
    protected PromoConfig? promoConfig;

    public void InitPromo(PromoConfig initialPromoConfig) => promoConfig = initialPromoConfig;

    public bool CanBeShowed() => true;
}
