using System.Collections;
using System.Globalization;
using Engine;
using Quorvix.Iap;

namespace Quorvix.Shop;

/// <summary>
/// The shop window: on every opening it releases the categories of the last one and places the configured
/// categories under <see cref="Container"/>, in order, each once the one before it has filled itself. A category
/// that does not report loaded within <see cref="CategoryLoadTimeLimit"/> seconds of real time is left as it is
/// with an error, and the rest of the window still appears. Purchases are followed while the window is open.
/// </summary>
public class Shop : Component
{
    [InjectService] private IIapManager? _iapManager = null;
    [InjectService] private ShopService? _shopConfig = null;

    /// <summary>The parent of the categories.</summary>
    public Transform? Container;

    /// <summary>Raised after each purchase made while the window is open.</summary>
    public CallbackList ProductPurchasesEvent = new();

    /// <summary>Seconds of real time a category may take to fill before the next one is placed without it.</summary>
    public float CategoryLoadTimeLimit = 5f;

    private Routine? _loading;

    /// <summary>True once every category of this opening has been placed and has filled itself or run out of time.</summary>
    public bool IsBuilt { get; private set; }

    protected override void OnEnable()
    {
        ServiceLocator.ResolveServicesInComponent(this);
        IsBuilt = false;
        _loading = StartRoutine(Loading());
        if (_iapManager is { } iap) Subscribe(UnsubscribeOn.Disable, () => iap.PurchaseSuccess += OnProductPurchases, () => iap.PurchaseSuccess -= OnProductPurchases);
    }

    protected override void OnDisable()
    {
        StopRoutine(_loading);
        _loading = null;
    }

    public void OnProductPurchases(ProductConfig product) => ProductPurchasesEvent.Invoke();

    private IEnumerator Loading()
    {
        if (Container is null) yield break;
        for (var i = Container.ChildCount - 1; i >= 0; i--) Engine.Assets.ReleaseInstance(Container.GetChild(i).SceneObject);
        foreach (var config in _shopConfig?.ShopCategories ?? [])
        {
            if (config is null) continue;
            var handle = Engine.Assets.InstantiateAsync(config.PrefabResourceName, Container);
            while (!handle.IsDone) yield return null;
            if (handle.Status != AssetStatus.Succeeded || handle.Result is not { } instance)
            {
                Log.Warning("Shop category " + config.PrefabResourceName + " can't be loaded", this);
                continue;
            }
            if (instance.GetComponent<IShopCategory>() is not { } category) continue;
            category.InitCategory(config);
            var started = Time.RealTimeSinceStartAsDouble;
            while (!category.IsLoaded)
            {
                if (Time.RealTimeSinceStartAsDouble - started > CategoryLoadTimeLimit)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "Shop category {0} did not finish loading in {1} s; the next categories are placed without waiting for it", config.PrefabResourceName, CategoryLoadTimeLimit), this);
                    break;
                }
                yield return null;
            }
        }
        IsBuilt = true;
        _loading = null;
    }
}
