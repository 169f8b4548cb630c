using System.Collections;
using Engine;
using Quorvix.Ads;
using Quorvix.Currency;

namespace Quorvix.Wrappers;

/// <summary>
/// A scene's advertisements for scene events: a banner when the scene starts, an interstitial whenever the
/// application comes back from a pause, and on request a configured rewarded advertisement or interstitial after
/// its start delay, answered after its callback delay (game time). A wait ends on the service's own answer to the
/// request, also when it is refused or fails to display.
/// </summary>
public class AdsWrapper : Component
{
    public List<AdsData> _adsSettings = [];
    public PLACE _bannerPlace = PLACE.GlobalBanner;
    public PLACE _onPausePlace = PLACE.GamePause;
    public bool _activateBanner;
    public bool _activateOnPause;

    private bool _adsOnPause;
    private PLACE _lastAdsPlace = PLACE.Project;
    private IAdsManager? _adsManager;
    private bool _interstitialShowing;
    private AdsShowState _rewardAdState = AdsShowState.Empty;
    private Routine? _delayRoutine;

    public PLACE LastAdsPlace => _lastAdsPlace;

    protected override void OnCreate()
    {
        _adsOnPause = _activateOnPause;
        _adsManager = ServiceLocator.Get<IAdsManager>();
    }

    protected override void OnEnable()
    {
        if (_adsManager is null) return;
        _adsManager.InterstitialClosed += OnInterstitialClosed;
        _adsManager.InterstitialReady += OnInterstitialReady;
        _adsManager.InterstitialShowed += OnInterstitialShowed;
        _adsManager.RewardCompleted += OnRewardCompleted;
        _adsManager.RewardCanceled += OnRewardCanceled;
        _adsManager.RewardStarted += OnRewardStarted;
        _adsManager.RewardReady += OnRewardReady;
    }

    protected override void OnDisable()
    {
        if (_adsManager is null) return;
        _adsManager.InterstitialClosed -= OnInterstitialClosed;
        _adsManager.InterstitialReady -= OnInterstitialReady;
        _adsManager.InterstitialShowed -= OnInterstitialShowed;
        _adsManager.RewardCompleted -= OnRewardCompleted;
        _adsManager.RewardCanceled -= OnRewardCanceled;
        _adsManager.RewardStarted -= OnRewardStarted;
        _adsManager.RewardReady -= OnRewardReady;
    }

    protected override void OnStart()
    {
        if (_activateBanner && _adsManager is not null) StartRoutine(ShowBannerWhenReady(_adsManager));
    }

    private IEnumerator ShowBannerWhenReady(IAdsManager ads)
    {
        while (!ads.IsBannerReady(_bannerPlace)) yield return null;
        ads.ShowBanner(_bannerPlace);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !_activateOnPause || _rewardAdState != AdsShowState.Empty || _interstitialShowing || _adsManager is null) return;
        if (!_adsManager.IsAnyInterstitialReady(_onPausePlace, false)) return;
        Log.Info("AdsWrapper: OnRestore Interstitial place: " + _onPausePlace, this);
        _adsManager.ShowInterstitial(_onPausePlace);
    }

    private void OnInterstitialClosed()
    {
        Log.Info("AdsWrapper: interstial ads closed!", this);
        _interstitialShowing = false;
    }

    private void OnInterstitialReady() => Log.Info("AdsWrapper: interstial ads ready!", this);

    private void OnInterstitialShowed() => Log.Info("AdsWrapper: interstial ads showed!", this);

    private void OnRewardCompleted(PLACE place, string customReward)
    {
        Log.Info("AdsWrapper: Reward ads complete " + place, this);
        _rewardAdState = AdsShowState.Complete;
    }

    private void OnRewardCanceled(PLACE place)
    {
        Log.Info("AdsWrapper: Reward ads canceled " + place, this);
        _rewardAdState = AdsShowState.Canceled;
    }

    private void OnRewardStarted(PLACE place) => Log.Info("AdsWrapper: Reward ads started " + place, this);

    private void OnRewardReady() => Log.Info("AdsWrapper: Reward ads ready ", this);

    private AdsData? Entry(PLACE place) => _adsSettings.Find(d => d is not null && d.place == place);

    public void AddAdSetting(AdsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _adsSettings.Add(data);
    }

    public bool IsAdsReadyToShow(PLACE place)
    {
        var data = Entry(place);
        if (data is null || _adsManager is null) return false;
        return data.adsType == AdsType.Interstitial ? _adsManager.IsAnyInterstitialReady(place, data.increaseCounter) : _adsManager.IsAnyRewardedReady(place);
    }

    public void ShowAds(PLACE place, Action<PLACE, bool>? callback)
    {
        // No interstitial on resume while a requested show runs.
        _activateOnPause = false;
        try
        {
            var data = Entry(place);
            if (data is not null)
            {
                _lastAdsPlace = data.place;
                Log.Info("AdsWrapper: showads place-" + place, this);
                if (_adsManager is null)
                {
                    Log.Info("AdsWrapper: showads place-" + place + " failed", this);
                    callback?.Invoke(place, false);
                    return;
                }
                StopRoutine(_delayRoutine);
                if (data.adsType == AdsType.Interstitial && _adsManager.IsAnyInterstitialReady(place, data.increaseCounter))
                {
                    _interstitialShowing = true;
                    _delayRoutine = StartRoutine(Show(data, callback));
                    return;
                }
                if (data.adsType == AdsType.Reward && _adsManager.IsAnyRewardedReady(place))
                {
                    _delayRoutine = StartRoutine(Show(data, callback));
                    return;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Log.Info("AdsWrapper error: " + e.Message, this);
        }
        Log.Info("AdsWrapper: showads failed, no AdsData found", this);
        callback?.Invoke(_lastAdsPlace, false);
        _activateOnPause = _adsOnPause;
    }

    private IEnumerator Show(AdsData data, Action<PLACE, bool>? callback)
    {
        yield return Wait.Seconds(data.StartAdsDelay);
        var place = data.place;
        var answered = false;
        var result = false;
        if (data.adsType == AdsType.Reward)
        {
            _rewardAdState = AdsShowState.Started;
            _adsManager!.ShowRewarded(place, "", () => { result = true; answered = true; }, () => answered = true);
        }
        else
        {
            _adsManager!.ShowInterstitial(place, () => result = true, () => answered = true);
        }
        while (!answered) yield return null;
        yield return Wait.Seconds(data.CallbackDelay);
        Log.Info("AdsWrapper: showads place-" + place + " success", this);
        callback?.Invoke(place, result);
        _interstitialShowing = false;
        _rewardAdState = AdsShowState.Empty;
        yield return Wait.Frames(3);
        _activateOnPause = _adsOnPause;
    }

    public List<CurrencyReward>? GetAdsRewards(PLACE place) => _adsManager?.GetAdsPlaceRewardCurrency(place);

    public int GetAdsReward(PLACE place) => _adsManager?.GetAdsPlaceRewardInt(place) ?? 0;

    public void SetInterstitialInterval(PLACE place) => _adsManager?.ProlongInterstitialIntervalDelayTime(place);
}
