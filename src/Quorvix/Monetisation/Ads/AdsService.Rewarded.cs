using System.Globalization;
using Engine;
using Quorvix.Analytics;
using Quorvix.Currency;

namespace Quorvix.Ads;

public partial class AdsService
{
    private bool _isAdsShowedNow;

    // One accepted rewarded show waits for its one outcome: from the adapter's show call to that outcome.
    private bool _rewardedShowActive;
    private bool _cancelPending;
    private double _cancelDueAt;
    private PLACE _currentAdsPlace = PLACE.Loading;
    private string? _currentRewardedCustomReward;
    private Action? _currentRewardedOnSuccess;
    private Action? _currentRewardedOnFailure;

    /// <summary>
    /// Seconds of real time a rewarded advertisement closed without its reward waits for a reward reported late (the
    /// network may report it in a later batch than the closing) before it counts as cancelled.
    /// </summary>
    public const float LateRewardSeconds = 1f;

    /// <summary>The preference key of a place's cool-down stamp.</summary>
    public static string RewardStampKey(PLACE place) => nameof(PREF_KEYS.ADS_REWARD_DATE_KEY) + place;

    public bool IsAnyRewardedReady(PLACE adsPlaceName)
    {
        if (Application.IsDevRun) return true;
        return _adsPlatform is not null && IsGlobalRewardedReady(adsPlaceName) && _adsPlatform.IsRewardedReady();
    }

    private bool IsGlobalRewardedReady(PLACE place)
    {
        if (_adsPlatform is null) return false;
        if (!Cfg.RewardedEnabled)
        {
            Log.Info("AdsService: IsInterstitialReady _rewardedEnabled false", this);
            return false;
        }
        var named = false;
        foreach (var rule in Cfg._adsPlacesRewarded ?? [])
        {
            if (rule is null || !Names(rule.Name, place)) continue;
            named = true;
            if (rule.MinutesInterval > 0 && GetTimeForRewardedReady(place) > TimeSpan.Zero) return false;
            if (!rule.Enabled) return false;
        }
        if (named) return true;
        Log.Info("AdsService: Reward Place with name (" + place + ") was not founded", this);
        return false;
    }

    /// <summary>
    /// What is left of the place's cool-down: the stamp plus the last rule's minutes, less now; negative once it has
    /// passed, and never more than the configured minutes (a clock set back cannot lengthen it). Zero without a
    /// cool-down or a readable stamp.
    /// </summary>
    public TimeSpan GetTimeForRewardedReady(PLACE adsPlace)
    {
        var minutes = LastRewardedRule(adsPlace)?.MinutesInterval ?? 0;
        if (minutes <= 0) return TimeSpan.Zero;
        var key = RewardStampKey(adsPlace);
        if (!Preferences.HasKey(key)) return TimeSpan.Zero;
        if (!DateTime.TryParse(Preferences.GetString(key), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stamp) || stamp.Kind != DateTimeKind.Utc)
            return TimeSpan.Zero;
        var interval = TimeSpan.FromMinutes(minutes);
        var left = stamp + interval - Time.UtcNow;
        return left > interval ? interval : left;
    }

    public void ShowRewarded(PLACE adsPlaceName, string customReward = "", Action? onSuccess = null, Action? onFailure = null)
    {
        if (_adsPlatform is null)
        {
            Answer(onFailure, this);
            return;
        }
        Log.Info("AdsService: ShowRewarded : _rewardedEnabled " + Cfg.RewardedEnabled, this);
        if (!IsGlobalRewardedReady(adsPlaceName) || IsTestEnvironment())
        {
            Answer(onFailure, this);
            return;
        }
        if (_rewardedShowActive || _interstitialShowActive)
        {
            // The advertisement on screen keeps its own caller; this one is refused.
            Log.Info("AdsService: ShowRewarded can't be showed because reward ads show now", this);
            Answer(onFailure, this);
            return;
        }
        _currentAdsPlace = adsPlaceName;
        _currentRewardedCustomReward = customReward;
        _currentRewardedOnSuccess = onSuccess;
        _currentRewardedOnFailure = onFailure;
        var dev = Application.IsDevRun;
        if (dev || _adsPlatform.IsRewardedReady())
        {
            _rewardedShowActive = true;
            if ((LastRewardedRule(adsPlaceName)?.MinutesInterval ?? 0) > 0)
                Preferences.SetString(RewardStampKey(adsPlaceName), Time.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            if (!dev) _adsPlatform.ShowRewarded(adsPlaceName);
            else OnRewardCompleted();
            return;
        }
        Log.Info("AdsService: no any reward ads ready", this);
        var failure = _currentRewardedOnFailure;
        ClearRewarded();
        RewardErrorShowed?.Invoke(adsPlaceName);
        Answer(failure, this);
    }

    private void OnRewardStarted()
    {
        if (!_rewardedShowActive) return;
        _isAdsShowedNow = true;
        RewardStarted?.Invoke(_currentAdsPlace);
        Track(AnalyticsEvents.qx_ads_rewarded_showed, _currentAdsPlace);
        AudioListener.Pause = true;
    }

    private void OnRewardCompleted()
    {
        // A completion with no show waiting (a stray or repeated report) pays nothing.
        if (!_rewardedShowActive) return;
        var (place, customReward, success, _) = EndRewardedShow();
        RaiseRest(Cfg._interstitialIntervalAfterRewarded);
        PayRewards(place);
        Track(AnalyticsEvents.qx_ads_rewarded_complete, place);
        RewardCompleted?.Invoke(place, customReward);
        Answer(success, this);
        AudioListener.Pause = false;
    }

    private void OnRewardCanceled()
    {
        // Decided only after a short wait: a reward reported later, in the same batch or a later one, wins over the
        // closing and is paid once; the caller hears one answer either way.
        if (!_rewardedShowActive || !_isAdsShowedNow) return;
        _isAdsShowedNow = false;
        _cancelPending = true;
        _cancelDueAt = Time.RealTimeSinceStartAsDouble + LateRewardSeconds;
        AudioListener.Pause = false;
    }

    private void ResolvePendingCancel()
    {
        if (!_cancelPending || Time.RealTimeSinceStartAsDouble < _cancelDueAt) return;
        _cancelPending = false;
        if (!_rewardedShowActive) return;
        var (place, _, _, failure) = EndRewardedShow();
        RewardCanceled?.Invoke(place);
        Answer(failure, this);
        Track(AnalyticsEvents.qx_ads_rewarded_canceled, place);
        AudioListener.Pause = false;
    }

    private void OnRewardError()
    {
        if (!_rewardedShowActive || !_isAdsShowedNow) return;
        var (place, _, _, failure) = EndRewardedShow();
        // Nothing was shown, so the place does not rest.
        Preferences.DeleteKey(RewardStampKey(place));
        RewardErrorShowed?.Invoke(place);
        Answer(failure, this);
        AudioListener.Pause = false;
    }

    /// <summary>Ends the show that waited for its outcome; returns its place and what its caller handed in.</summary>
    private (PLACE Place, string CustomReward, Action? OnSuccess, Action? OnFailure) EndRewardedShow()
    {
        var ended = (_currentAdsPlace, _currentRewardedCustomReward ?? "", _currentRewardedOnSuccess, _currentRewardedOnFailure);
        ClearRewarded();
        _isAdsShowedNow = false;
        return ended;
    }

    private void ClearRewarded()
    {
        _rewardedShowActive = false;
        _cancelPending = false;
        _currentRewardedCustomReward = null;
        _currentRewardedOnSuccess = null;
        _currentRewardedOnFailure = null;
    }

    /// <summary>Pays the place's currencies through the wallet registered now; without one nothing is paid.</summary>
    private void PayRewards(PLACE place)
    {
        var wallet = ServiceLocator.Get<ICurrencyManager>();
        var rewards = LastRewardedRule(place)?.RewardCurrency;
        if (wallet is null || rewards is null) return;
        foreach (var reward in rewards)
        {
            if (reward is null) continue;
            wallet.AddCurrency(ConstantsConvert.StringToCurrency(reward.currencyId), reward.count, REASON.Ads, "rewarded", place);
        }
    }
}
