using System.Globalization;
using Engine;
using Engine.UI;
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Localisation;
using Quorvix.Network;
using Quorvix.UI;
using Quorvix.Utils;

namespace Quorvix.Ads;

/// <summary>
/// A button that offers the rewarded advertisement of one place: it shows the place's reward, counts the place's
/// cool-down down in total hours, shows the advertisement on click after a network check, and flies the first
/// earned currency to an anchor (the advertising service pays it). Hiding without an advertisement hides only the
/// button's looks (<see cref="_visual"/>), never its own object, so it keeps listening and comes back as soon as an
/// advertisement loads or the cool-down ends.
/// </summary>
public class RewardAdButton : ButtonClickListener
{
    public const string NoAdsWarning = "RewardAdButton: The reward button was clicked but there is no ad loaded to show.";

    /// <summary>Real seconds the earned currency takes to reach the anchor.</summary>
    public const float FlyTime = 2f;

    private IAdsManager? _adsManager;
    private ILocalisationManager? _localisationManager;
    private ICurrencyManager? _currencyManager;
    private IAnalyticsManager? _analyticsManager;

    public PLACE Place = PLACE.Loading;
    public bool HideButtonWithoutAds;
    public float _activeOnlySecondsShow;
    public float _activeOnlySecondsHide;
    public UniversalText? RewardTextField;
    public UniversalText? TimerTextField;

    /// <summary>Holds the countdown; shown only while a cool-down runs.</summary>
    public SceneObject? TimerObject;

    public bool RewardCountFromConfig = true;
    public bool RewardNameFromConfig;
    public string RewardCustomText = "";
    public Transform? _currencyFlyAnchor;

    /// <summary>
    /// What hides while no advertisement can show (and between appearances): a child holding the button's looks.
    /// Unset, the button's own object fades out through a canvas group and takes no pointer.
    /// </summary>
    public SceneObject? _visual;

    public CallbackList OnNoAds { get; } = new();
    public CallbackList OnSuccess { get; } = new();

    public bool _timerNeedBeUpdated;
    public float _timer;

    private IAdsManager? _subscribed;
    private string _shownReward = "";
    private long _shownSeconds = long.MinValue;
    private readonly CountdownTexts _countdown = new();
    private DateTime _cooldownEnd;
    private bool _appearing;
    private bool _appearanceShown;
    private float _appearanceLeft;

    /// <summary>Whether the button's looks are shown now.</summary>
    public bool IsShown { get; private set; } = true;

    protected override void OnCreate()
    {
        Inject();
        if (_activeOnlySecondsShow > 0f) StartAppearanceCycle();
    }

    protected override void OnEnable()
    {
        Inject();
        if (_adsManager is { } ads)
        {
            _subscribed = ads;
            ads.RewardReady += UpdateView;
            ads.RewardCanceled += OnPlaceEvent;
            ads.RewardErrorShowed += OnPlaceEvent;
            ads.RewardCompleted += OnRewardCompleted;
        }
        UpdateView();
        ReportShowed();
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } ads)
        {
            ads.RewardReady -= UpdateView;
            ads.RewardCanceled -= OnPlaceEvent;
            ads.RewardErrorShowed -= OnPlaceEvent;
            ads.RewardCompleted -= OnRewardCompleted;
        }
        _subscribed = null;
    }

    public void SetPlace(PLACE newPlace)
    {
        Place = newPlace;
        UpdateView();
    }

    public PLACE GetPlace() => Place;

    public void UpdateRewardText(string text)
    {
        if (RewardTextField is not null) RewardTextField.text = text;
    }

    public void UpdateTimerText(string text)
    {
        if (TimerTextField is not null) TimerTextField.text = text;
    }

    /// <summary>Shows or hides the looks by readiness, writes the reward text and starts or stops the countdown.</summary>
    public void UpdateView()
    {
        var ads = _adsManager;
        if (ads is null) return;
        if (HideButtonWithoutAds || _appearing)
        {
            var ready = Application.IsDevRun || ads.IsAnyRewardedReady(Place);
            SetShown(ready && (!_appearing || _appearanceShown));
        }
        var reward = RewardText(ads);
        if (!string.Equals(reward, _shownReward, StringComparison.Ordinal))
        {
            _shownReward = reward;
            UpdateRewardText(reward);
        }
        if (TimerObject is null) return;
        var left = ads.GetTimeForRewardedReady(Place);
        var cooling = left > TimeSpan.Zero;
        // The countdown runs from this end on the wall clock; each refresh of the view takes it from the service again.
        _cooldownEnd = Time.UtcNow + left;
        if (cooling && !_timerNeedBeUpdated) _timer = 0f;
        _timerNeedBeUpdated = cooling;
        if (TimerObject.ActiveSelf != cooling) TimerObject.SetActive(cooling);
        if (!cooling) _shownSeconds = long.MinValue;
    }

    private string RewardText(IAdsManager ads)
    {
        var rewards = ads.GetAdsPlaceRewardCurrency(Place);
        string text;
        if (rewards is { Count: > 0 } && rewards[0] is { } first)
        {
            text = _currencyManager?.GetCurrencyBonusPrefix(first.CurrencyType) ?? "";
            if (RewardCountFromConfig) text += first.count.ToString(CultureInfo.InvariantCulture);
            if (RewardNameFromConfig) text += " " + Translate(first.currencyId);
        }
        else
        {
            text = RewardCountFromConfig ? ads.GetAdsPlaceRewardString(Place) : "";
        }
        if (!string.IsNullOrEmpty(RewardCustomText)) text += " " + Translate(RewardCustomText);
        return text;
    }

    private string Translate(string key) => _localisationManager?.GetTranslation(key) ?? key;

    protected override void OnUpdate()
    {
        if (_appearing) TickAppearance();
        if (!_timerNeedBeUpdated || _adsManager is null) return;
        // Real time: the countdown runs while a popup holds the game's time.
        _timer -= Time.UnscaledDeltaTime;
        if (_timer > 0f) return;
        _timer = 1f;
        var left = _cooldownEnd - Time.UtcNow;
        if (left <= TimeSpan.Zero)
        {
            UpdateView();
            return;
        }
        var seconds = (long)Math.Ceiling(left.TotalSeconds);
        if (seconds == _shownSeconds || TimerTextField is null) return;
        _shownSeconds = seconds;
        UpdateTimerText(_countdown.Get(seconds));
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (_adsManager is not { } ads) return;
        if (ServiceLocator.Get<INetworkManager>(withoutWarnings: true) is { } network && !network.CheckNetworkConnection(true)) return;
        if (!ads.IsAnyRewardedReady(Place))
        {
            UpdateView();
            OnNoAds.Invoke();
            Log.Warning(NoAdsWarning, this);
            return;
        }
        Report(AnalyticsEvents.qx_ads_rewarded_button_click);
        ads.ShowRewarded(Place, "", OnSuccess.Invoke);
    }

    private void OnPlaceEvent(PLACE place) => UpdateView();

    private void OnRewardCompleted(PLACE place, string customReward)
    {
        UpdateView();
        if (_currencyFlyAnchor is not { } anchor || place != Place || _adsManager is not { } ads) return;
        if (ServiceLocator.Get<CurrencyFly>(withoutWarnings: true) is not { } fly) return;
        var rewards = ads.GetAdsPlaceRewardCurrency(Place);
        if (rewards is not { Count: > 0 } || rewards[0] is not { } first) return;
        // Only the first reward flies; the advertising service has paid them all.
        fly.FlyReward(first, Transform.Position, System.Numerics.Vector3.One, anchor.Position, FlyTime);
    }

    private void ReportShowed()
    {
        if (!SceneObject.ActiveInHierarchy || (HideButtonWithoutAds && !IsShown)) return;
        Report(AnalyticsEvents.qx_ads_rewarded_button_showed);
    }

    private void Report(AnalyticsEvents key)
    {
        if (Application.IsDevRun || !SceneObject.ActiveInHierarchy || _analyticsManager is not { } analytics) return;
        analytics.CustomEvent(key.ToString(), 0, new Dictionary<string, object> { [nameof(AnalyticsProperties.pr_placement)] = Place.ToString() });
    }

    private void StartAppearanceCycle()
    {
        _appearing = true;
        _appearanceShown = false;
        _appearanceLeft = _activeOnlySecondsHide;
        if (!Application.IsDevRun) SetShown(false);
    }

    // The cycle hides only the looks, so it runs for as long as the button does.
    private void TickAppearance()
    {
        _appearanceLeft -= Time.UnscaledDeltaTime;
        if (_appearanceLeft > 0f) return;
        if (_appearanceShown)
        {
            _appearanceShown = false;
            _appearanceLeft = _activeOnlySecondsHide;
            SetShown(false);
            return;
        }
        _appearanceShown = true;
        _appearanceLeft = _activeOnlySecondsShow;
        var ready = _adsManager is { } ads && (Application.IsDevRun || ads.IsAnyRewardedReady(Place));
        SetShown(ready);
        if (!ready) return;
        UpdateView();
        Report(AnalyticsEvents.qx_ads_rewarded_button_showed);
    }

    private void SetShown(bool shown)
    {
        IsShown = shown;
        if (_visual is not null && _visual != SceneObject)
        {
            if (_visual.ActiveSelf != shown) _visual.SetActive(shown);
            return;
        }
        var group = GetComponent<CanvasGroup>();
        if (group is null)
        {
            if (shown) return;
            group = SceneObject.AddComponent<CanvasGroup>();
        }
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    private void Inject()
    {
        _adsManager = ServiceLocator.Get<IAdsManager>(withoutWarnings: true) ?? _adsManager;
        _localisationManager = ServiceLocator.Get<ILocalisationManager>(withoutWarnings: true) ?? _localisationManager;
        _currencyManager = ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) ?? _currencyManager;
        _analyticsManager = ServiceLocator.Get<IAnalyticsManager>(withoutWarnings: true) ?? _analyticsManager;
    }
}
