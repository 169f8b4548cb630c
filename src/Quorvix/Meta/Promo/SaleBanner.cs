using Engine;
using Quorvix.Iap;

namespace Quorvix.Promo;

/// <summary>
/// A banner that sells a promotion's product in place: its buy button and goods, and the button that opens the
/// promotion. A purchase of the promoted product completes the promotion, once per purchase however many banners
/// and popups of it listen.
/// </summary>
public class SaleBanner : Component, IPromoView
{
    private IIapManager? _iapManager;

    public PromoBannerButton? _promoBannerButton;
    public IAPProductButton? ProductButton;
    public IAPProductGoodsList? ProductGoodsList;

    private PromoConfig? _promoConfig;

    public PromoConfig? Config => _promoConfig;

    protected override void OnEnable()
    {
        _iapManager = ServiceLocator.Get<IIapManager>();
        if (_iapManager is { } iap) Subscribe(UnsubscribeOn.Disable, () => iap.PurchaseSuccess += OnPurchaseSuccess, () => iap.PurchaseSuccess -= OnPurchaseSuccess);
    }

    public void Init(PromoConfig initialPromoConfig)
    {
        _promoConfig = initialPromoConfig;
        _promoBannerButton?.Init(initialPromoConfig.PromoID);
        if (initialPromoConfig.IapProducts is not [var product, ..]) return;
        if (ProductButton is not null)
        {
            ProductButton.SceneObject.SetActive(true);
            ProductButton.Init(product, PLACE.Promo);
        }
        if (ProductGoodsList is not null)
        {
            ProductGoodsList.SceneObject.SetActive(true);
            ProductGoodsList.Init(product);
        }
    }

    private void OnPurchaseSuccess(ProductConfig product) => PromoPurchaseCompletion.CompleteOnPurchase(_promoConfig, product);

    /// <summary>Fills the unset parts with the first of each found among the object's descendants.</summary>
    public void Reset()
    {
        _promoBannerButton ??= this.GetComponentInChildrenRecursive<PromoBannerButton>();
        ProductButton ??= this.GetComponentInChildrenRecursive<IAPProductButton>();
        ProductGoodsList ??= this.GetComponentInChildrenRecursive<IAPProductGoodsList>();
    }
}
