using System.Collections;
using System.Globalization;
using Engine;
using Quorvix.Ads;
using Quorvix.Currency;
using Quorvix.Utils;

namespace Quorvix.Wrappers;

/// <summary>
/// Process-wide face of the advertising service for buttons inside levels: a short preloader, then the rewarded
/// advertisement or interstitial, with game time held while it shows, and one answer per request as an
/// <see cref="AdsCallbackResult"/>. It works after <see cref="Initialize"/> (the advertising service calls it when it
/// has loaded); until then every readiness query answers false and every show is answered at once with result false.
/// <para>
/// The wait for an outcome ends on the service's own answer to this request (its success, failure, shown and
/// closed callbacks), so a refused request never leaves the game waiting; the place of an event is checked, so
/// another caller's advertisement does not end this one's wait. Time is held through the shared hold of the clock
/// (the scale found comes back when the last holder lets go), and the preloader waits in real time.
/// </para>
/// </summary>
public sealed class AdsWrapperManager
{
    private static AdsWrapperManager? _instance;

    private AdsShowState _rewardAdState = AdsShowState.Empty;
    private AdsShowState _interstitialState = AdsShowState.Empty;
    private SceneObject? _adsPreloaderInstance;
    private AdsWrapperManagerConfig? _config;
    private bool _initialized;
    private IAdsManager? _adsManager;
    private World? _world;
    private Routine? _checkRoutine;
    private PLACE _rewardPlace;
    private bool _rewardAnswered;
    private bool _interstitialAnswered;
    private bool _interstitialWasShown;

    public static AdsWrapperManager Instance => _instance ??= new AdsWrapperManager();

    // What was set up for another world (an earlier test, a restarted host) counts as not set up.
    private bool Initialized => _initialized && _world is not null && ReferenceEquals(_world, World.TryCurrent);

    private IAdsManager? AdsManager => Initialized ? _adsManager : null;

    /// <summary>The configuration in use; null before <see cref="Initialize"/>.</summary>
    public AdsWrapperManagerConfig? Config => Initialized ? _config : null;

    /// <summary>The preloader's object once it has been made (it is kept across scene loads).</summary>
    public SceneObject? PreloaderObject => _adsPreloaderInstance.IsAlive() ? _adsPreloaderInstance : null;

    public AdsShowState RewardAdState => _rewardAdState;

    public AdsShowState InterstitialState => _interstitialState;

    /// <summary>Takes the advertising service and shows the banner of <paramref name="bannerPlace"/>; once per world.</summary>
    public void Initialize(PLACE bannerPlace, bool changeTimeScaleOnShow)
    {
        if (Initialized) return;
        _initialized = true;
        _world = World.Current;
        _rewardAdState = _interstitialState = AdsShowState.Empty;
        _adsPreloaderInstance = null;
        _config = ContentRegistry.Current.TryLoad(AdsWrapperManagerConfig.ResourcePath, typeof(AdsWrapperManagerConfig)) as AdsWrapperManagerConfig
            ?? new AdsWrapperManagerConfig { changeTimeScale = changeTimeScaleOnShow, bannerPlace = bannerPlace, enabled = true };
        if (!_config.enabled) _rewardAdState = _interstitialState = AdsShowState.Disabled;
        _adsManager = ServiceLocator.Get<IAdsManager>();
        MonoHelper.Initialize();
        MonoHelper.StartRoutine(BannerRoutine(bannerPlace));
        Log.Info("AdsWrapperManager initialized, json:" + JsonRecord.ToJson(_config));
    }

    private IEnumerator BannerRoutine(PLACE bannerPlace)
    {
        yield return null;
        var ads = ServiceLocator.Get<IAdsManager>();
        if (ads is null || _config is not { enabled: true }) yield break;
        void OnBannerShowed()
        {
            ads.BannerShowed -= OnBannerShowed;
            Log.Info("AdsWrapperManager: Banner show successful");
        }
        ads.BannerShowed += OnBannerShowed;
        ads.ShowBanner(bannerPlace);
    }

    #region Readiness and rewards

    public bool IsRewardAdsReadyToShow(PLACE place)
    {
        if (AdsManager?.IsAnyRewardedReady(place) == true) return true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: reward ads place-{0} not ready", place));
        return false;
    }

    public bool IsInterstitialAdsReadyToShow(PLACE place, bool increaseCounter)
    {
        if (AdsManager?.IsAnyInterstitialReady(place, increaseCounter) == true) return true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: interstitial ads place-{0} not ready", place));
        return false;
    }

    /// <summary>
    /// After the delay (game time) the callback gets the place's readiness. A positive delay is kept for later
    /// calls; a check still waiting is replaced. Before initialisation the default delay of 5 s applies.
    /// </summary>
    public void CheckRewardAdsIsReady(PLACE place, Action<bool, PLACE>? callback, float delay)
    {
        var config = _config ??= new AdsWrapperManagerConfig();
        if (delay > 0f) config.checkRewardAdsReadyDelay = delay;
        MonoHelper.Initialize();
        if (_checkRoutine is not null) MonoHelper.StopRoutine(_checkRoutine);
        _checkRoutine = MonoHelper.StartRoutine(CheckRoutine(place, callback, config.checkRewardAdsReadyDelay));
    }

    private IEnumerator CheckRoutine(PLACE place, Action<bool, PLACE>? callback, float delay)
    {
        yield return Wait.Seconds(delay);
        _checkRoutine = null;
        callback?.Invoke(IsRewardAdsReadyToShow(place), place);
    }

    public List<CurrencyReward>? GetAdsRewards(PLACE place) => AdsManager?.GetAdsPlaceRewardCurrency(place);

    public int GetAdsReward(PLACE place) => AdsManager?.GetAdsPlaceRewardInt(place) ?? 0;

    public void SetInterstitialInterval(PLACE place) => AdsManager?.ProlongInterstitialIntervalDelayTime(place);

    #endregion

    #region Rewarded

    public void ShowRewardAds(PLACE place, Action<AdsCallbackResult>? callback)
    {
        var ads = AdsManager;
        if (ads is not null && _rewardAdState == AdsShowState.Empty)
        {
            _rewardAdState = AdsShowState.Started;
            MonoHelper.StartRoutine(RewardedRoutine(ads, place, callback));
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: ShowReward Show failed, place: {0} adsManager: {1}", place, ads));
        var state = _rewardAdState;
        // A show that is running keeps its state: only a disabled or idle state is reset by a refusal.
        if (state is not AdsShowState.Started) _rewardAdState = AdsShowState.Empty;
        callback?.Invoke(new AdsCallbackResult(place, false, state));
    }

    private IEnumerator RewardedRoutine(IAdsManager ads, PLACE place, Action<AdsCallbackResult>? callback)
    {
        yield return Preloader();
        _rewardPlace = place;
        _rewardAnswered = false;
        ads.RewardCompleted += OnRewardCompleted;
        ads.RewardCanceled += OnRewardCanceled;
        ads.RewardStarted += OnRewardStarted;
        ads.RewardReady += OnRewardReady;
        ads.RewardErrorShowed += OnRewardError;
        var dev = Application.IsDevRun;
        var hold = _config!.changeTimeScale && !dev;
        if (hold) Time.HoldTimeScale(this);
        var success = false;
        try
        {
            ads.ShowRewarded(place, "", () => { success = true; _rewardAnswered = true; }, () => _rewardAnswered = true);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            _rewardAnswered = true;
        }
        while (!(_config.editorMode && dev) && !_rewardAnswered) yield return null;
        ads.RewardCompleted -= OnRewardCompleted;
        ads.RewardCanceled -= OnRewardCanceled;
        ads.RewardStarted -= OnRewardStarted;
        ads.RewardReady -= OnRewardReady;
        ads.RewardErrorShowed -= OnRewardError;
        Time.ReleaseTimeScale(this);
        if (success) _rewardAdState = AdsShowState.Complete;
        else if (_rewardAdState is AdsShowState.Started or AdsShowState.Complete) _rewardAdState = AdsShowState.Canceled;
        var result = success || (_config.editorMode && dev);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: show reward ads place-{0} success:{1}  state: {2}", place, result, _rewardAdState));
        callback?.Invoke(new AdsCallbackResult(place, result, _rewardAdState));
        yield return null;
        _rewardAdState = AdsShowState.Empty;
    }

    private void OnRewardStarted(PLACE place)
    {
        if (place != _rewardPlace) return;
        _rewardAdState = AdsShowState.Started;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: Reward ads started {0}", place));
    }

    private void OnRewardCompleted(PLACE place, string customReward)
    {
        if (place != _rewardPlace) return;
        _rewardAdState = AdsShowState.Complete;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: Reward ads complete {0}", place));
        Time.ReleaseTimeScale(this);
    }

    private void OnRewardCanceled(PLACE place)
    {
        if (place != _rewardPlace) return;
        _rewardAdState = AdsShowState.Canceled;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: Reward ads canceled {0}", place));
        Time.ReleaseTimeScale(this);
    }

    private void OnRewardError(PLACE place)
    {
        if (place != _rewardPlace) return;
        _rewardAdState = AdsShowState.Error;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: Reward ads error {0}", place));
        Time.ReleaseTimeScale(this);
    }

    private void OnRewardReady() => Log.Info("AdsWrapperManager: Reward ads ready ");

    #endregion

    #region Interstitial

    public void ShowInterstitialAds(PLACE place, Action<AdsCallbackResult>? callback)
    {
        if (_rewardAdState != AdsShowState.Empty)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: Cannot run interstitial, RewardAd state: {0}", _rewardAdState));
            callback?.Invoke(new AdsCallbackResult(place, false, _interstitialState));
            return;
        }
        var ads = AdsManager;
        if (ads is not null && _interstitialState == AdsShowState.Empty)
        {
            // Marked as running at once, so a second request while the preloader shows is refused.
            _interstitialState = AdsShowState.UknownState;
            MonoHelper.StartRoutine(InterstitialRoutine(ads, place, callback));
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: ShowInterstitial Show failed, place: {0} adsManager: {1}", place, ads));
        var state = _interstitialState;
        if (state is not (AdsShowState.Started or AdsShowState.UknownState)) _interstitialState = AdsShowState.Empty;
        callback?.Invoke(new AdsCallbackResult(place, false, state));
    }

    private IEnumerator InterstitialRoutine(IAdsManager ads, PLACE place, Action<AdsCallbackResult>? callback)
    {
        yield return Preloader();
        _interstitialAnswered = false;
        _interstitialWasShown = false;
        ads.InterstitialClosed += OnInterstitialClosed;
        ads.InterstitialReady += OnInterstitialReady;
        ads.InterstitialShowed += OnInterstitialShowed;
        var dev = Application.IsDevRun;
        if (_config!.changeTimeScale && !dev) Time.HoldTimeScale(this);
        try
        {
            ads.ShowInterstitial(place, () => _interstitialWasShown = true, () => _interstitialAnswered = true);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            _interstitialAnswered = true;
        }
        while (!(_config.editorMode && dev) && !_interstitialAnswered) yield return null;
        ads.InterstitialClosed -= OnInterstitialClosed;
        ads.InterstitialReady -= OnInterstitialReady;
        ads.InterstitialShowed -= OnInterstitialShowed;
        Time.ReleaseTimeScale(this);
        _interstitialState = AdsShowState.Closed;
        // The result says whether an interstitial was shown; a refused one is answered as not shown.
        var result = _interstitialWasShown || (_config.editorMode && dev);
        callback?.Invoke(new AdsCallbackResult(place, result, _interstitialState));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsWrapperManager: show interstitial ads place-{0} success , state: {1}", place, _interstitialState));
        yield return null;
        _interstitialState = AdsShowState.Empty;
    }

    private void OnInterstitialShowed()
    {
        if (_interstitialAnswered) return;
        _interstitialState = AdsShowState.Started;
        Log.Info("AdsWrapperManager: interstitial ads showed!");
    }

    private void OnInterstitialClosed()
    {
        if (!_interstitialWasShown) return;
        _interstitialState = AdsShowState.Closed;
        Log.Info("AdsWrapperManager: interstitial ads closed!");
        Time.ReleaseTimeScale(this);
    }

    private void OnInterstitialReady() => Log.Info("AdsWrapperManager: interstitial ads ready!");

    #endregion

    /// <summary>Shows the preloader for its duration of real time (so it also ends while game time is held).</summary>
    private IEnumerator Preloader()
    {
        var config = _config!;
        if (!_adsPreloaderInstance.IsAlive() && config.preloaderPrefab is { } template)
        {
            _adsPreloaderInstance = template.Instantiate(null, false);
            EngineObject.KeepAlive(_adsPreloaderInstance);
        }
        if (_adsPreloaderInstance.IsAlive())
        {
            _adsPreloaderInstance.SetActive(true);
            yield return Wait.RealSeconds(config.adsPreloaderShowDurationSeconds);
            if (_adsPreloaderInstance.IsAlive()) _adsPreloaderInstance.SetActive(false);
        }
        else
        {
            Log.Info("AdsWrapperManager: AdsPreloader not created!");
        }
        yield return null;
    }
}
