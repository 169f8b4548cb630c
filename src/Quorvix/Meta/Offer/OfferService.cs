using System.Globalization;
using Engine;
using Quorvix.Currency;

namespace Quorvix.Offer;

/// <summary>
/// Chooses, at load, the offer platform configured for the build's store (the first matching entry with a
/// template: a second adapter would pay every reward twice), opens its window on request and pays the rewards it
/// reports into the wallet, unless a back end credits them. A reward is announced only once it has been credited;
/// a window that cannot open answers through its error callback. Loading never waits for the platform.
/// </summary>
[ServiceBind(typeof(IOfferService))]
public class OfferService : ServiceWithConfig<OfferServiceConfig>, IOfferService
{
    public const string RewardItemId = "offer";

    [InjectService] private ICurrencyManager? _currencyManager = null;

    private IOfferPlatform? _offerPlatform;

    public event Action<string, int>? RewardEvent;

    public bool IsOfferAvailable => _offerPlatform is not null;

    public override void Load()
    {
        Log.Info("OfferService: Load", this);
        // The shipped configuration names the platform template by path: it must exist before the configuration loads.
        OfferTemplates.RegisterDefaults(ContentRegistry.Current);
        LoadServiceConfig();
        ChoosePlatform();
        ServiceLoadingComplete();
    }

    protected override void OnDestroy()
    {
        if (_offerPlatform is not null) _offerPlatform.RewardEvent -= OnReward;
        base.OnDestroy();
    }

    private void ChoosePlatform()
    {
        var current = StoreConstants.GetCurrentStore();
        foreach (var entry in Config?.Stores ?? [])
        {
            if (entry is null || entry.Store != current || entry.OfferPlatformConfigPrefab is not { } template) continue;
            var created = template.Instantiate(Transform, true);
            created.SetActive(true);
            ServiceLocator.ResolveServicesInObject(created, withoutWarnings: true);
            if (created.GetComponent<IOfferPlatform>() is not { } platform)
            {
                Log.Warning("OfferService: Can't find IOfferPlatform config. Please attach valid offer platform in offer service config for current Store " + current + ".", this);
                continue;
            }
            _offerPlatform = platform;
            platform.RewardEvent += OnReward;
            platform.Init(Config!.UseBackendRewards);
            return;
        }
    }

    public void ShowOffersWindow(Action? showCallback = null, Action? closeCallback = null, Action? errorCallback = null)
    {
        if (_offerPlatform is null)
        {
            Log.Warning("OfferService: no offerPlatform for this current Store " + StoreConstants.GetCurrentStore(), this);
            // A caller that waits for the window must hear that it will not come.
            errorCallback?.Invoke();
            return;
        }
        _offerPlatform.ShowOffersWindow(showCallback, closeCallback, errorCallback);
    }

    private void OnReward(string currency, int amount)
    {
        if (Config is not { UseBackendRewards: true } && !Credit(currency, amount)) return;
        RewardEvent?.Invoke(currency, amount);
    }

    /// <summary>Pays the reward; false (with an error) when the wallet cannot hold it, so nothing celebrates it.</summary>
    private bool Credit(string currency, int amount)
    {
        var wallet = ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) ?? _currencyManager;
        var parsed = ConstantsConvert.StringToCurrency(currency);
        if (wallet is null || parsed is null || amount <= 0 || wallet.GetCurrency(parsed) < 0)
        {
            Log.Error("OfferService: a reward of " + amount.ToString(CultureInfo.InvariantCulture) + " '" + currency + "' cannot be credited" +
                      (wallet is null ? " (no wallet)" : "") + "; it is not announced", this);
            return false;
        }
        wallet.AddCurrency(parsed, amount, REASON.Ads, RewardItemId, PLACE.Promo);
        return true;
    }
}
