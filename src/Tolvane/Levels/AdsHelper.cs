using System.Globalization;
using Engine;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Analytics;
using Quorvix.Promo;
using Tolvane;

namespace Core;

/// <summary>
/// The one door of the game's panels to advertisements and free analytics events. It looks the advertising and
/// analytics services up once, when it is made, so both must be registered before the game's container is built;
/// either may be absent, and then shows and reports are skipped with a log line.
/// <para>The advertising service reports every show it makes (showed, complete, canceled, interstitial showed and
/// closed, each with its place); this helper adds only what the service cannot know, the player's click on a
/// rewarded offer, so one watched advertisement is counted once.</para>
/// </summary>
public sealed class AdsHelper
{
    public const string PlacementParameter = "pr_placement";

    private readonly LevelManager? _levelManager;
    private readonly IAdsManager? _adsManager;
    private readonly IAnalyticsManager? _analyticsManager;

    public AdsHelper(LevelManager? levelManager = null)
    {
        _levelManager = levelManager;
        _adsManager = ServiceLocator.Get<IAdsManager>();
        _analyticsManager = ServiceLocator.Get<IAnalyticsManager>();
        if (_adsManager is null) return;
        _adsManager.RewardCompleted += OnRewardCompleted;
        _adsManager.RewardCanceled += OnRewardCanceled;
    }

    /// <summary>
    /// Asks for an interstitial at <paramref name="place"/> and runs <paramref name="continuation"/> exactly once, at
    /// once, whether one shows, none is ready or there is no advertising service: the game goes on under the advert.
    /// The question counts as a try at the place, so the configured free tries (a new player's first level ends) pass
    /// without an advert even though no show was asked for.
    /// </summary>
    public void ShowIntestitial(PLACE place, Action? continuation)
    {
        if (_adsManager is null)
        {
            Log.ErrorFormat("{0}: cant resolve ads manager ", place);
        }
        else if (_adsManager.IsAnyInterstitialReady(place, increaseCounter: true))
        {
            _adsManager.ShowInterstitial(place, null, null);
        }
        else
        {
            Log.InfoFormat("{0}: Interstitial not ready ", place);
        }
        continuation?.Invoke();
    }

    /// <summary>
    /// Checks the promotions of <paramref name="place"/>, whose queue holds the place's interstitial among its offers,
    /// and runs <paramref name="continuation"/> at once: the game goes on under what shows. Without the promotion
    /// scheduler the place asks for its interstitial as <see cref="ShowIntestitial"/> does.
    /// </summary>
    public void ShowPromotionsOrInterstitial(PLACE place, Action? continuation)
    {
        if (ServiceLocator.Get<IPromoManager>(withoutWarnings: true) is not { } promo)
        {
            ShowIntestitial(place, continuation);
            return;
        }
        promo.CheckPromoPlacement(place);
        continuation?.Invoke();
    }

    /// <summary>
    /// Shows a rewarded advertisement at <paramref name="place"/>; <paramref name="success"/> runs only when it was
    /// watched to the end. Not ready, cancelled or failed: the caller hears nothing and its state stays as it was.
    /// </summary>
    public void ShowRewardedVideoByPlacement(PLACE place, Action? success)
    {
        SendAnalyticPlacementEvent(AnalyticsEvents.qx_ads_rewarded_button_click, place);
        Log.InfoFormat("{0} ShowRewardedVideoByPlacement() {1}", place, place);
        if (_adsManager is null)
        {
            Log.ErrorFormat("{0} NO _adsManager AVAILABLE", place);
            return;
        }
        if (!_adsManager.IsAnyRewardedReady(place)) return;
        _adsManager.ShowRewarded(place, "", () =>
        {
            Log.Info("rewarded onSuccess");
            success?.Invoke();
        }, null);
    }

    /// <summary>A free event named by <paramref name="analyticsEvent"/> with the place's name as "pr_placement".</summary>
    public void SendAnalyticPlacementEvent(AnalyticsEvents analyticsEvent, PLACE place) =>
        _analyticsManager?.CustomEvent(analyticsEvent.ToString(), 0, new Dictionary<string, object> { [PlacementParameter] = place.ToString() });

    public void SendAnalyticEvent(string eventKey, Dictionary<string, object>? parameters = null)
    {
        if (_analyticsManager is null)
        {
            Log.Warning("Analytic Manager Not Found");
            return;
        }
        _analyticsManager.CustomEvent(eventKey, 0, parameters);
    }

    /// <summary>Reads the shown level for the coin-reward record; nothing is sent.</summary>
    public void SendCollectedData()
    {
        var level = Preferences.GetInt(PlayerWrapper.LevelCounterPref, _levelManager?.LevelIndex ?? 0);
        Log.Info("Collected coins at level " + level.ToString(CultureInfo.InvariantCulture));
    }

    // Every rewarded show of the application ends here; the service has reported it already.
    private void OnRewardCompleted(PLACE place, string customReward) => Log.Info("rewarded complete: " + place);

    private void OnRewardCanceled(PLACE place) => Log.Info("rewarded canceled: " + place);
}
