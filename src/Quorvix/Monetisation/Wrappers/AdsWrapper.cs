using System.Collections;
using Engine;
using Quorvix.Ads;
using Quorvix.Currency;

namespace Quorvix.Wrappers;

/// <summary>
/// A scene's advertisements for scene events: a banner when the scene starts, an interstitial whenever the
/// application comes back from a pause, and on request a configured rewarded advertisement or interstitial after
/// its start delay, answered after its callback delay (game time). A wait ends on the service's own answer to the
/// request, also when it is refused or fails to display. Every request is answered once: a show still in its start
/// delay gives way to a newer request (answered as not shown); while a show is on screen a newer request is refused.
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

    // The request whose show routine runs, and whether it has asked the service yet: before, a newer request takes
    // its place; after, a newer request is refused.
    private bool _showRunning;
    private Action<PLACE, bool>? _showCallback;
    private PLACE _showPlace;
    private bool _showAsked;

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
        // Hiding the object ends the show routine: its caller still gets an answer.
        AbandonShow();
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
        if (_showAsked)
        {
            // The advertisement on screen keeps its caller's answer; this request is answered at once.
            Log.Info("AdsWrapper: showads place-" + place + " refused, another advertisement is showing", this);
            callback?.Invoke(place, false);
            return;
        }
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
                StopDelayedShow();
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

    /// <summary>A show still in its start delay gives way to the newer request; its caller is told it did not show.</summary>
    private void StopDelayedShow()
    {
        StopRoutine(_delayRoutine);
        _delayRoutine = null;
        AbandonShow();
    }

    /// <summary>The running show ends without its outcome (replaced, or its object hidden): its caller hears false.</summary>
    private void AbandonShow()
    {
        if (!_showRunning) return;
        var (callback, place) = (_showCallback, _showPlace);
        _showRunning = false;
        _showAsked = false;
        _showCallback = null;
        _interstitialShowing = false;
        _rewardAdState = AdsShowState.Empty;
        callback?.Invoke(place, false);
    }

    private IEnumerator Show(AdsData data, Action<PLACE, bool>? callback)
    {
        _showRunning = true;
        _showAsked = false;
        _showCallback = callback;
        _showPlace = data.place;
        yield return Wait.Seconds(data.StartAdsDelay);
        _showAsked = true;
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
        // Cleared before the answer, so a caller may ask for the next advertisement from its callback.
        _showRunning = false;
        _showAsked = false;
        _showCallback = null;
        _interstitialShowing = false;
        _rewardAdState = AdsShowState.Empty;
        callback?.Invoke(place, result);
        yield return Wait.Frames(3);
        _activateOnPause = _adsOnPause;
    }

    public List<CurrencyReward>? GetAdsRewards(PLACE place) => _adsManager?.GetAdsPlaceRewardCurrency(place);

    public int GetAdsReward(PLACE place) => _adsManager?.GetAdsPlaceRewardInt(place) ?? 0;

    public void SetInterstitialInterval(PLACE place) => _adsManager?.ProlongInterstitialIntervalDelayTime(place);
}
