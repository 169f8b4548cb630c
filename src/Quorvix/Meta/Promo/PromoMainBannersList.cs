using Engine;

namespace Quorvix.Promo;

/// <summary>
/// Fills <see cref="ContentContainer"/> with the main banners of the running promotions, in the order their loads
/// complete, and builds them again whenever a promotion starts or completes. Until the scheduler is registered it
/// looks again every second of game time. Only the latest build's loads are kept: a banner of an earlier build that
/// lands late is released.
/// </summary>
public class PromoMainBannersList : Component
{
    private IPromoManager? _promoManager;

    /// <summary>Where the banners are made.</summary>
    public Transform? ContentContainer;

    private readonly List<AssetHandle<SceneObject>> _loads = [];
    private int _generation;

    /// <summary>Banner loads still under way.</summary>
    public int PendingLoads { get; private set; }

    protected override void OnStart() => Init();

    public void Init()
    {
        _promoManager = ServiceLocator.Get<IPromoManager>();
        if (_promoManager is not { } manager)
        {
            Invoke(nameof(Init), 1f);
            return;
        }
        // Made once and ended with the list, so the scheduler never calls into a destroyed list.
        Subscribe(UnsubscribeOn.Destroy, () => manager.PromoCompleted += OnPromoChanged, () => manager.PromoCompleted -= OnPromoChanged);
        Subscribe(UnsubscribeOn.Destroy, () => manager.PromoStarted += OnPromoChanged, () => manager.PromoStarted -= OnPromoChanged);
        Refresh();
    }

    private void OnPromoChanged(PromoConfig config) => Refresh();

    public void Refresh()
    {
        if (_promoManager is null || ContentContainer is null) return;
        var generation = ++_generation;
        foreach (var load in _loads) Engine.Assets.Release(load);
        _loads.Clear();
        PendingLoads = 0;
        for (var i = ContentContainer.ChildCount - 1; i >= 0; i--) Engine.Assets.ReleaseInstance(ContentContainer.GetChild(i).SceneObject);
        foreach (var config in _promoManager.GetAllPromoMainBanners())
        {
            if (string.IsNullOrEmpty(config.MainPromoBanner)) continue;
            var handle = Engine.Assets.InstantiateAsync(config.MainPromoBanner, ContentContainer);
            _loads.Add(handle);
            PendingLoads++;
            handle.Completed += h => OnBannerLoaded(h, config, generation);
        }
    }

    private void OnBannerLoaded(AssetHandle<SceneObject> handle, PromoConfig config, int generation)
    {
        if (generation != _generation) return;
        PendingLoads--;
        if (handle.Status != AssetStatus.Succeeded || handle.Result is not { } banner)
        {
            Log.Warning("PromoMainBannersList banner " + config.MainPromoBanner + " can't be loaded", this);
            return;
        }
        banner.GetComponent<PromoBannerButton>()?.Init(config.PromoID);
        // A sale or picture banner is set up here as the slideshow sets it up, so one main banner serves both.
        banner.GetComponent<IPromoView>()?.Init(config);
    }
}
