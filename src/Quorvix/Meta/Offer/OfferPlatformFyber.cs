using Engine;
using Platform.Offerwall;

namespace Quorvix.Offer;

/// <summary>
/// The offer platform adapter over the offerwall SDK (on the desktop, its stand-in <see cref="OfferwallSdk"/>): it
/// starts the SDK with the account's settings, opens its window and passes its reward reports on. The account's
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

    private OfferwallSdk? _sdk;

    public event Action<string, int>? RewardEvent;

    public virtual void Init(bool useBackendRewards)
    {
        if (_sdk is not null) _sdk.RewardReported -= OnReward;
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

    private void OnReward(string currency, int amount) => RewardEvent?.Invoke(currency, amount);
}
