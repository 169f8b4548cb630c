using Engine;
using Engine.UI;

namespace Quorvix.Promo;

/// <summary>One slot of the banner slideshow: loads a promotion's main banner into itself. Only the latest load is kept.</summary>
public class BannerContainer : Component
{
    public int Index { get; private set; }

    public RectTransform? Position { get; private set; }

    public PromoConfig? promoConfig;

    private int _generation;

    /// <summary>The banner shown, once loaded.</summary>
    public SceneObject? Banner { get; private set; }

    public void LoadBanner(PromoConfig config, int index, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(config);
        Position = rect;
        promoConfig = config;
        Index = index;
        Banner = null;
        Transform.DestroyChildrenImmediate();
        var generation = ++_generation;
        var handle = Engine.Assets.InstantiateAsync(config.MainPromoBanner);
        handle.Completed += h => OnBannerLoaded(h, config, generation);
    }

    private void OnBannerLoaded(AssetHandle<SceneObject> handle, PromoConfig config, int generation)
    {
        if (handle.Status != AssetStatus.Succeeded || handle.Result is not { } banner) return;
        // A slot filled again (or gone) before this load landed keeps only its latest banner.
        if (generation != _generation || !this.IsAlive() || Position?.SceneObject.IsAlive() != true)
        {
            Engine.Assets.ReleaseInstance(banner);
            return;
        }
        banner.Name = config.PromoID;
        banner.SetActive(true);
        banner.Transform.SetParent(Position, worldPositionStays: false);
        Banner = banner;
        if (banner.GetComponent<IPromoView>() is { } view) view.Init(config);
        // A banner that is only a button opens its promotion too.
        else banner.GetComponent<PromoBannerButton>()?.Init(config.PromoID);
    }
}
