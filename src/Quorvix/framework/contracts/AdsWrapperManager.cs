using Engine;
using Quorvix.Ads;
using Quorvix.Currency;

namespace Quorvix.Wrappers;

/// <summary>State of a wrapped advertisement show. The names are keys and are written as they always were.</summary>
public enum AdsShowState
{
    Empty = 0,
    Started = 1,
    Canceled = 2,
    Complete = 3,
    Closed = 4,
    Error = 5,
    Disabled = 6,
    UknownState = 7,
}

/// <summary>The one answer of a wrapped show: the place, whether it was watched (or closed) and the final state.</summary>
public readonly record struct AdsCallbackResult(PLACE Place, bool Result, AdsShowState State)
{
    public AdsCallbackResult(AdsShowState state, bool result, PLACE place) : this(place, result, state) { }
}

/// <summary>
/// Process-wide face of the advertising service for buttons inside levels. Until it holds the advertising
/// service every readiness query answers false and every show is answered at once with result false.
/// </summary>
public sealed class AdsWrapperManager
{
    private static AdsWrapperManager? _instance;

    // Held only after an initialisation that nothing performs yet, so every request below is refused.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1805", Justification = "Spelled out: nothing assigns it yet.")]
    private readonly IAdsManager? _adsManager = null;

    private AdsShowState _rewardAdState = AdsShowState.Empty;
    private AdsShowState _interstitialState = AdsShowState.Empty;

    public static AdsWrapperManager Instance => _instance ??= new AdsWrapperManager();

    public bool IsRewardAdsReadyToShow(PLACE place)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AdsWrapperManager: reward ads place-{0} not ready", place));
        return false;
    }

    public bool IsInterstitialAdsReadyToShow(PLACE place, bool increaseCounter)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AdsWrapperManager: interstitial ads place-{0} not ready", place));
        return false;
    }

    public void ShowRewardAds(PLACE place, Action<AdsCallbackResult>? callback)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AdsWrapperManager: ShowReward Show failed, place: {0} adsManager: {1}", place, _adsManager));
        callback?.Invoke(new AdsCallbackResult(place, false, _rewardAdState));
        _rewardAdState = AdsShowState.Empty;
    }

    public void ShowInterstitialAds(PLACE place, Action<AdsCallbackResult>? callback)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AdsWrapperManager: ShowInterstitial Show failed, place: {0} adsManager: {1}", place, _adsManager));
        callback?.Invoke(new AdsCallbackResult(place, false, _interstitialState));
        _interstitialState = AdsShowState.Empty;
    }

    public List<CurrencyReward>? GetAdsRewards(PLACE place) => null;

    public int GetAdsReward(PLACE place) => 0;

    public void SetInterstitialInterval(PLACE place) { }
}
