using Engine;
using Platform.Offerwall;
using Quorvix.Saves;

namespace Quorvix.Offer;

/// <summary>
/// The offer platform adapter over the offerwall SDK (on the desktop, its stand-in <see cref="OfferwallSdk"/>): it
/// starts the SDK with the account's settings, opens its window and passes each reward on once, confirming it to the
/// SDK only after the save document holds it (its record "offerwall_rewards"). The account's
/// secret token is configuration that the shipped content leaves empty (the rewards are then verified on the
/// offerwall's server); it is handed to the SDK only and never logged.
/// </summary>
public class OfferPlatformFyber : Component, IOfferPlatform
{
    /// <summary>The application's identifier at the offerwall service.</summary>
    public string _appID = "";

    /// <summary>The id of the currency the account's offers pay, as the offerwall's dashboard names it.</summary>
    public string _currencyID = "";

    /// <summary>The account's secret token: configuration handed to the SDK only, never logged.</summary>
    public string _securityToken = "";

    /// <summary>Let the SDK tell the player about a reward (default true).</summary>
    public bool _notifyUserOnReward = true;

    /// <summary>The save record of the rewards taken.</summary>
    public const string SaveKey = "offerwall_rewards";

    private readonly OfferRewardsSaveVO _saved = new();
    private ISaveService? _saves;
    private OfferwallSdk? _sdk;

    public event Action<string, int>? RewardEvent;

    public virtual void Init(bool useBackendRewards)
    {
        if (_sdk is not null) _sdk.RewardReported -= OnReward;
        _saves = ServiceLocator.Get<ISaveService>(withoutWarnings: true);
        if (_saves is null) Log.Warning("OfferPlatformFyber: no save service; a reward reported again after a restart is paid again", this);
        else _saves.RegisterAndLoad(SaveKey, _saved);
        _sdk = OfferwallSdk.Current;
        _sdk.RewardReported += OnReward;
        _sdk.Start(_appID, _currencyID, _securityToken, _notifyUserOnReward);
        Log.Info("OfferPlatformFyber: started for " + _appID + (useBackendRewards ? ", rewards credited by the back end" : ""), this);
    }

    public virtual void ShowOffersWindow(Action? showCallback, Action? closeCallback, Action? errorCallback)
    {
        if (_sdk is null)
        {
            Log.Warning("OfferPlatformFyber: the window is asked for before Init", this);
            errorCallback?.Invoke();
            return;
        }
        _sdk.ShowOffers(showCallback, closeCallback, error =>
        {
            Log.Warning("OfferPlatformFyber: the offer window can't open: " + error, this);
            errorCallback?.Invoke();
        });
    }

    protected override void OnDestroy()
    {
        if (_sdk is not null) _sdk.RewardReported -= OnReward;
        _sdk = null;
    }

    /// <summary>
    /// Passes a reward on once: its offer is noted in the save record together with the credit the listeners make,
    /// the document is written, and only then is the SDK told it is kept. A kill before the write loses both, so
    /// the SDK's next report pays it; a report of a reward already noted is only confirmed.
    /// </summary>
    private void OnReward(OfferwallReward reward)
    {
        _saved.Credited ??= [];
        if (_saved.Credited.Contains(reward.OfferId))
        {
            Log.Info("OfferPlatformFyber: the reward of '" + reward.OfferId + "' was paid before", this);
            _sdk?.ConfirmReward(reward.OfferId);
            return;
        }
        _saved.Credited.Add(reward.OfferId);
        RewardEvent?.Invoke(reward.CurrencyId, reward.Amount);
        // Not written yet (the storages still synchronising): a later write carries it, and the SDK's report after the
        // next start finds it noted. Without a save service nothing is kept anyway: it is taken as reported.
        if (_saves is null || _saves.Save(true)) _sdk?.ConfirmReward(reward.OfferId);
    }
}
