using Engine;
using Engine.Tweens;
using Quorvix.Currency;
using Quorvix.Localisation;
using Quorvix.Network;
using Quorvix.UI;

namespace Quorvix.Ads;

/// <summary>
/// A booster button: with a booster held it raises <see cref="OnBoosterUse"/> at once; with none it earns one use
/// with a rewarded advertisement (the use follows 0.1 s of game time after the reward). The button spends and pays
/// nothing itself: <see cref="OnBoosterUse"/>'s listeners apply the booster. The advertisement badge shows exactly
/// when no booster is held and an advertisement is ready.
/// </summary>
public class RewardAdButtonBooster : ButtonClickListener
{
    /// <summary>Game seconds between the reward and the use it earned.</summary>
    public const float UseDelay = 0.1f;

    private IAdsManager? _adsManager;
    private ILocalisationManager? _localisationManager;
    private ICurrencyManager? _currencyManager;

    public PLACE _place;

    /// <summary>The booster's currency in the wallet.</summary>
    public CURRENCY _booster;
    public REASON _currencyReason;

    /// <summary>The advertisement badge.</summary>
    public SceneObject? _adsObject;

    public CallbackList OnBoosterUse { get; } = new();
    public CallbackList OnNoadsClick { get; } = new();

    private IAdsManager? _subscribed;
    private ICurrencyManager? _subscribedWallet;

    /// <summary>
    /// A booster is held when the wallet's balance of it is above 0: a currency the wallet does not hold reads -1,
    /// which is no booster.
    /// </summary>
    public bool HaveBoosters => _currencyManager is { } wallet && wallet.GetCurrency(_booster) > 0;

    protected override void OnEnable()
    {
        Inject();
        if (_adsManager is { } ads)
        {
            _subscribed = ads;
            ads.RewardReady += UpdateView;
            ads.RewardCompleted += OnRewardCompleted;
            ads.RewardCanceled += OnPlaceEvent;
            ads.RewardErrorShowed += OnPlaceEvent;
        }
        // The badge follows the count too, so a booster spent or bought shows at once.
        if (_currencyManager is { } wallet)
        {
            _subscribedWallet = wallet;
            wallet.BalanceChanged += OnBalanceChanged;
        }
        UpdateView();
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } ads)
        {
            ads.RewardReady -= UpdateView;
            ads.RewardCompleted -= OnRewardCompleted;
            ads.RewardCanceled -= OnPlaceEvent;
            ads.RewardErrorShowed -= OnPlaceEvent;
        }
        if (_subscribedWallet is { } wallet) wallet.BalanceChanged -= OnBalanceChanged;
        _subscribed = null;
        _subscribedWallet = null;
    }

    public void BoosterUse() => OnBoosterUse.Invoke();

    public void UpdateView()
    {
        if (_adsObject is null) return;
        var badge = _adsManager is { } ads && _currencyManager is not null && !HaveBoosters && ads.IsAnyRewardedReady(_place);
        if (_adsObject.ActiveSelf != badge) _adsObject.SetActive(badge);
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (_adsManager is not { } ads || _currencyManager is null) return;
        if (HaveBoosters)
        {
            OnBoosterUse.Invoke();
            return;
        }
        if (ServiceLocator.Get<INetworkManager>(withoutWarnings: true) is { } network && !network.CheckNetworkConnection(true)) return;
        if (ads.IsAnyRewardedReady(_place))
        {
            ads.ShowRewarded(_place, "", () => Tweening.DelayedCall(UseDelay, BoosterUse).SetTarget(this));
            return;
        }
        UpdateView();
        OnNoadsClick.Invoke();
        Log.Warning(RewardAdButton.NoAdsWarning, this);
    }

    private void OnRewardCompleted(PLACE place, string customReward) => UpdateView();

    private void OnPlaceEvent(PLACE place) => UpdateView();

    private void OnBalanceChanged(CURRENCY? currency, int balance)
    {
        if (currency == _booster) UpdateView();
    }

    private void Inject()
    {
        _adsManager = ServiceLocator.Get<IAdsManager>(withoutWarnings: true) ?? _adsManager;
        _localisationManager = ServiceLocator.Get<ILocalisationManager>(withoutWarnings: true) ?? _localisationManager;
        _currencyManager = ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) ?? _currencyManager;
    }
}
