/*
 * Runs an interstitial from request to close. ShowInterstitial passes the request through the
 * switches, the rest timer and the place's rules, then checks that no other full-screen
 * advertisement is active and that the adapter is ready. An accepted show keeps its place and
 * callbacks in fields until the adapter's events reach OnInterstitialShowed and
 * OnInterstitialClosed. The close frees those fields and starts the rest, which OnUpdate counts
 * down. The rewarded code shares the timer and tests the same active flag, so the two kinds
 * exclude each other.
 */
using Engine;
using Quorvix.Analytics;

namespace Quorvix.Ads;

public partial class AdsService
{
    /// <summary>
    /// True from just before the adapter's show call until its close report; reports that arrive
    /// while it is false are ignored.
    /// </summary>
    private bool _interstitialShowActive;
    private PLACE _currentInterstitialPlace = PLACE.Loading;
    private Action? _currentInterstitialShowedEvent;
    private Action? _currentInterstitialClosedEvent;

    // Per interstitial rule, by its index in the configuration; made on first need, never reset within a run.
    private int[]? _interstitialClickCounters;
    private int[]? _interstitialClickCountersFirstSession;

    /// <summary>The place of the last accepted rewarded or interstitial show.</summary>
    public PLACE CurrentAdsPlace => _interstitialShowActive ? _currentInterstitialPlace : _currentAdsPlace;

    /// <summary>
    /// An interstitial can show at the place now. Only a caller that asks in place of a show
    /// (<paramref name="increaseCounter"/>) advances the place's click counters; a plain query never does.
    /// </summary>
    public bool IsAnyInterstitialReady(PLACE adsPlaceName, bool increaseCounter = false) =>
        _adsPlatform is not null && IsInterstitialGlobalReady(adsPlaceName, countClick: increaseCounter) && _adsPlatform.IsInterstitialReady();

    /// <summary>
    /// Only ever lengthens the rest: with 45 seconds left a call for 30 changes nothing, with 20
    /// left it gives 30. A rewarded completion and an interstitial close can therefore both call it
    /// in any order.
    /// </summary>
    private void RaiseRest(float seconds)
    {
        if (_timerInterstitial < seconds) _timerInterstitial = seconds;
    }

    /// <summary>The interstitial rules of the place; <paramref name="countClick"/> (a show) advances the click counters.</summary>
    private bool IsInterstitialGlobalReady(PLACE place, bool countClick)
    {
        if (_adsPlatform is null) return false;
        var config = Cfg;
        if (!config._interstitialEnabled || _adDisabled)
        {
            Log.Info("AdsService: IsInterstitialReady _interstitialEnabled false", this);
            return false;
        }
        // Returns before the rules are read, so requests made during the rest do not count as
        // clicks.
        if (_timerInterstitial > 0f)
        {
            Log.Info("AdsService: IsInterstitialReady _timerInterstitial not ended", this);
            return false;
        }
        var rules = config._adsPlacesInterstitial ?? [];
        var named = false;
        for (var i = 0; i < rules.Count; i++)
        {
            var rule = rules[i];
            if (rule is null || !Names(rule.Name, place)) continue;
            named = true;
            if (!rule.Enabled) return false;
            // The two counters run one after the other, and a refused request advances only one.
            // With 1 here and ClicksNeedToShow 2, request 1 is refused by this counter, requests 2
            // and 3 by the next, and request 4 passes both.
            if (rule.ClicksNeedToShowFirstSession > 0)
            {
                var counters = _interstitialClickCountersFirstSession ??= new int[rules.Count];
                if (i < counters.Length && counters[i] < rule.ClicksNeedToShowFirstSession)
                {
                    if (countClick) counters[i]++;
                    return false;
                }
            }
            if (rule.ClicksNeedToShow > 0)
            {
                var counters = _interstitialClickCounters ??= new int[rules.Count];
                if (i < counters.Length && counters[i] < rule.ClicksNeedToShow)
                {
                    if (countClick) counters[i]++;
                    return false;
                }
            }
            // The first matching rule with an interval gives the final answer; later rules for the
            // place are not read.
            if (rule.IntervalSeconds > 0f) return rule.CheckIntervalDelay();
        }
        if (named)
        {
            Log.Info("AdsService: IsInterstitialGlobalReady _adDisabled " + _adDisabled + " return true", this);
            return true;
        }
        Log.Info("AdsService: Intertstitial Place with name (" + place + ") was not founded", this);
        return false;
    }

    public void ShowInterstitial(PLACE adsPlaceName, Action? onShowed = null, Action? onClosed = null)
    {
        if (_adsPlatform is null)
        {
            Answer(onClosed, this);
            return;
        }
        Log.Info("AdsService: ShowInterstitial ", this);
        // The test-lab check stands first, so no click is counted there.
        if (IsTestEnvironment() || !IsInterstitialGlobalReady(adsPlaceName, countClick: true))
        {
            Answer(onClosed, this);
            return;
        }
        // _rewardedShowActive stays true while a closed rewarded advertisement still waits for a
        // late reward, when _isAdsShowedNow is already false; both are needed to cover the whole
        // show.
        if (_isAdsShowedNow || _rewardedShowActive)
        {
            Log.Info("AdsService: ShowInterstitial can't be showed because reward ads show now", this);
            Answer(onClosed, this);
            return;
        }
        if (_interstitialShowActive)
        {
            // The interstitial on screen keeps its own caller.
            Answer(onClosed, this);
            return;
        }
        if (!_adsPlatform.IsInterstitialReady())
        {
            Log.Warning("AdsService: no any interstitial ads ready", this);
            Answer(onClosed, this);
            return;
        }
        // All state is set before the adapter is called, because an adapter may raise
        // InterstitialClosed inside its show call, as AdsPlatformVungle does. Set afterwards, that
        // close would be ignored and the flag would stay true, refusing later shows.
        _interstitialShowActive = true;
        _currentInterstitialPlace = adsPlaceName;
        _currentInterstitialShowedEvent = onShowed;
        _currentInterstitialClosedEvent = onClosed;
        _adsPlatform.ShowInterstitial(adsPlaceName);
    }

    private void OnInterstitialShowed()
    {
        if (!_interstitialShowActive) return;
        var showed = _currentInterstitialShowedEvent;
        // Cleared before it is called, so a repeated report cannot run the caller's onShowed
        // twice.
        _currentInterstitialShowedEvent = null;
        InterstitialShowed?.Invoke();
        Answer(showed, this);
        Track(AnalyticsEvents.qx_ads_insterstitial_showed, _currentInterstitialPlace);
        AudioListener.Pause = true;
    }

    private void OnInterstitialClosed()
    {
        // A close with no interstitial waiting for it changes nothing.
        if (!_interstitialShowActive) return;
        // Place and callback are copied out and the fields cleared before anyone is told, so a
        // handler that requests another show does not have its new state wiped here.
        var place = _currentInterstitialPlace;
        var closed = _currentInterstitialClosedEvent;
        _interstitialShowActive = false;
        _currentInterstitialShowedEvent = null;
        _currentInterstitialClosedEvent = null;
        // The rest starts before the event and onClosed run, so a request made from either already
        // meets it.
        RaiseRest(Cfg._interstitialInterval);
        FirstInterstitialRule(place)?.UpdateNextIntervalDelayTime();
        InterstitialClosed?.Invoke();
        Answer(closed, this);
        Track(AnalyticsEvents.qx_ads_insterstitial_closed, place);
        AudioListener.Pause = false;
    }
}
