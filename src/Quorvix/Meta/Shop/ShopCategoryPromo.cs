/*
 * Fills a shop category with promotion banners, taking nothing from the config but a null check.
 * InitCategory starts the Loading routine, which asks the promo manager for its list and
 * instantiates one banner per entry. Without a manager or entries the whole object is hidden, and
 * IsLoaded ends up true in those cases too.
 */
using System.Collections;
using Engine;
using Quorvix.Promo;

namespace Quorvix.Shop;

/// <summary>The shop banners of the running promotions, highest priority first; hidden when there is none.</summary>
public class ShopCategoryPromo : Component, IShopCategory
{
    /// <summary>The parent of the banners.</summary>
    public Transform? ContentContainer;

    public bool IsLoaded { get; set; }

    public void InitCategory(ShopCategoryConfig initialConfig)
    {
        // Lowered before the routine starts, since a later reset could wipe out a true the routine
        // had already set.
        IsLoaded = false;
        StartRoutine(Loading());
    }

    private IEnumerator Loading()
    {
        if (ServiceLocator.Get<IPromoManager>() is not { } manager)
        {
            Log.Warning("ShopCategoryPromo PromoManager not founded", this);
            Hide();
            yield break;
        }
        var list = manager.GetAllPromoShopBanners();
        if (list.Count == 0)
        {
            Log.Warning("ShopCategoryPromo promoList empty - hide category", this);
            Hide();
            yield break;
        }
        foreach (var promo in list)
        {
            // Waiting for each banner before starting the next keeps them in the order of the
            // manager's list; nothing is sorted here.
            var handle = Engine.Assets.InstantiateAsync(promo.ShopPromoBanner, ContentContainer);
            while (!handle.IsDone) yield return null;
            if (handle.Status == AssetStatus.Succeeded && handle.Result is { } banner) banner.GetComponent<IPromoView>()?.Init(promo);
            else Log.Warning("ShopCategoryPromo bannerPrefab " + promo.ShopPromoBanner + " is null", this);
        }
        IsLoaded = true;
    }

    private void Hide()
    {
        // Loaded first: hiding the object ends this routine.
        IsLoaded = true;
        SceneObject.SetActive(false);
    }
}
