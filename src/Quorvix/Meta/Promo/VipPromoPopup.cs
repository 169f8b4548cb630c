using Quorvix.Iap;
using Quorvix.Localisation;
using Quorvix.UI;

namespace Quorvix.Promo;

/// <summary>
/// The VIP promotion's popup: the sale popup over the subscription's product row, with a line saying how long the
/// free trial lasts and what it costs after ("3 days free, then $4.99 / week"), hidden for a product without one.
/// </summary>
public class VipPromoPopup : SalePopup
{
    public const string TrialKey = "VipTrial";

    public UniversalText? TrialText;

    public override void InitPromo(PromoConfig initialPromoConfig)
    {
        base.InitPromo(initialPromoConfig);
        if (TrialText is null) return;
        var iap = ServiceLocator.Get<IIapManager>();
        var id = GetIapProduct(0);
        if (iap?.GetProductConfig(id) is not { subscriptionTrialDays: > 0 } product)
        {
            TrialText.SceneObject.SetActive(false);
            return;
        }
        var localisation = ServiceLocator.Get<ILocalisationManager>(withoutWarnings: true);
        var period = localisation?.GetTranslation(product.subscriptionPeriod.ToString()) ?? product.subscriptionPeriod.ToString();
        var price = iap.GetProductPrice(id) + " / " + period;
        TrialText.SceneObject.SetActive(true);
        TrialText.text = localisation?.GetTranslation(TrialKey, product.subscriptionTrialDays, price) ??
                         product.subscriptionTrialDays + " days free, then " + price;
    }
}
