using System.Globalization;
using Quorvix.Currency;
using Quorvix.UI;

namespace Quorvix.Ads;

/// <summary>
/// A popup that offers the rewarded advertisement of one place: its button (<see cref="AdButton"/>) is bound to the
/// place, and the place's first reward shows as "+ N" with the currency's big icon.
/// </summary>
public class RewardAdPopup : Popup
{
    private IAdsManager? _adsManager;
    private ICurrencyManager? _currencyManager;

    public UniversalText? RewardCountText;
    public IconLoader? _rewardIconLoader;
    public RewardAdButton? AdButton;
    public int _coinsRewarded;

    /// <summary>The place the popup was bound to by <see cref="Init"/>.</summary>
    public PLACE Place { get; private set; }

    public void Init(PLACE adsPlaceID)
    {
        Place = adsPlaceID;
        _adsManager = ServiceLocator.Get<IAdsManager>();
        _currencyManager = ServiceLocator.Get<ICurrencyManager>();
        if (AdButton is not null)
        {
            AdButton.Place = adsPlaceID;
            AdButton.UpdateView();
        }
        var amount = 0;
        var rewards = _adsManager?.GetAdsPlaceRewardCurrency(adsPlaceID);
        if (rewards is { Count: > 0 } && rewards[0] is { } first && _rewardIconLoader is not null)
        {
            amount = first.count;
            var address = _currencyManager?.GetCurrencyIconAddress(first.CurrencyType, true) ?? "";
            if (address.Length > 0) _rewardIconLoader.LoadAsync(address, null);
        }
        if (RewardCountText is not null) RewardCountText.text = "+ " + amount.ToString(CultureInfo.InvariantCulture);
    }
}
