using Engine;
using Quorvix;
using Quorvix.Currency;
using Quorvix.UI.CustomButton;
using Quorvix.Wrappers;

namespace Game.Helpers;

/// <summary>
/// A button that shows a rewarded advertisement through the advertising wrapper and, once it was watched, raises
/// <see cref="OnAdsRewardComplete"/>. The place's configured currency rewards are paid by the advertising service
/// when the show completes; this button pays only its own amount (<see cref="AdsWrapperManager.GetAdsReward"/> in
/// <see cref="_rewardCurrency"/>), so every reward has one payer.
/// </summary>
public sealed class RewardAdsQuorvixButton : Component
{
    public CallbackList OnAdsRewardComplete { get; } = new();

    public CallbackList OnAdsRewardFailed { get; } = new();

    public CURRENCY _rewardCurrency;
    public PLACE _rewardAdsPlacement;
    public CustomButton? _button;

    protected override void OnCreate() => _button ??= GetComponent<CustomButton>();

    protected override void OnStart() => _button?.SetCallback(OnClick);

    public void OnClick()
    {
        var wrapper = AdsWrapperManager.Instance;
        if (wrapper.IsRewardAdsReadyToShow(_rewardAdsPlacement)) wrapper.ShowRewardAds(_rewardAdsPlacement, OnAdsCallback);
        else OnAdsRewardFailed.Invoke();
    }

    private void OnAdsCallback(AdsCallbackResult result)
    {
        if (result.Place != _rewardAdsPlacement) return;
        if (!result.Result)
        {
            OnAdsRewardFailed.Invoke();
            return;
        }
        var amount = AdsWrapperManager.Instance.GetAdsReward(_rewardAdsPlacement);
        if (amount > 0 && ServiceLocator.Get<ICurrencyManager>() is { } wallet)
            wallet.AddCurrency(_rewardCurrency, amount, REASON.Ads, _rewardAdsPlacement.ToString(), _rewardAdsPlacement);
        OnAdsRewardComplete.Invoke();
    }
}
