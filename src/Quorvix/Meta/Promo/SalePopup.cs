using Quorvix.Iap;

namespace Quorvix.Promo;

/// <summary>
/// The promotion popup that sells store products with a countdown: one product row (buy button and goods) per
/// product of the definition, the rest hidden. Buying the promoted product (the first) completes the promotion,
/// once however many views of it listen, and closes the popup; other purchases leave it open.
/// </summary>
public class SalePopup : PromoPopup
{
    protected IIapManager? iapManager;
    public PromoTimerText? SaleTimer;
    public IAPProductButton?[] ProductButtons = [];
    public IAPProductGoodsList?[] ProductGoodsLists = [];

    public PromoConfig? GetConfig() => promoConfig;

    public string[] GetIapProducts() => promoConfig?.IapProducts ?? [];

    /// <summary>The product id at <paramref name="id"/>, or "" outside the list.</summary>
    public string GetIapProduct(int id)
    {
        var products = GetIapProducts();
        return id >= 0 && id < products.Length ? products[id] : "";
    }

    public override void InitPromo(PromoConfig initialPromoConfig)
    {
        promoConfig = initialPromoConfig;
        SaleTimer?.Init(initialPromoConfig.PromoID);
        var products = GetIapProducts();
        for (var i = 0; i < ProductButtons.Length; i++)
        {
            if (ProductButtons[i] is not { } button) continue;
            if (i < products.Length)
            {
                button.SceneObject.SetActive(true);
                button.Init(products[i], PLACE.Promo);
            }
            else button.SceneObject.SetActive(false);
        }
        for (var i = 0; i < ProductGoodsLists.Length; i++)
        {
            if (ProductGoodsLists[i] is not { } goods) continue;
            if (i < products.Length)
            {
                goods.SceneObject.SetActive(true);
                goods.Init(products[i]);
            }
            else goods.SceneObject.SetActive(false);
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        iapManager = ServiceLocator.Get<IIapManager>();
        if (iapManager is not null) iapManager.PurchaseSuccess += OnPurchaseSuccess;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (iapManager is not null) iapManager.PurchaseSuccess -= OnPurchaseSuccess;
    }

    private void OnPurchaseSuccess(ProductConfig purchasedProduct)
    {
        if (promoConfig is null || !PromoPurchaseCompletion.IsPromotedProduct(promoConfig, purchasedProduct)) return;
        PromoPurchaseCompletion.CompleteOnPurchase(promoConfig, purchasedProduct);
        Close();
    }
}
