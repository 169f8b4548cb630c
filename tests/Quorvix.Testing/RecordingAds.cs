using System.Runtime.CompilerServices;
using Quorvix.Ads;
using Quorvix.Currency;

namespace Quorvix.Testing;

/// <summary>
/// The advertising service with no advert ever ready: an interstitial closes and a rewarded advert fails at once
/// (unless <see cref="RewardedSucceeds"/>: then one is always ready and completes at once; likewise
/// <see cref="InterstitialsReady"/>), and the banner counts
/// as shown, at the offsets the test sets. Requests (shows, hides, switches) are recorded in
/// call order; queries are not.
/// </summary>
public sealed class RecordingAds : IAdsManager
{
    public Dictionary<BANNER_POS, int> Offsets { get; init; } = [];

    public List<RecordedCall> Calls { get; } = [];

    /// <summary>A rewarded advert is ready everywhere and succeeds.</summary>
    public bool RewardedSucceeds { get; set; }

    /// <summary>An interstitial is ready everywhere: it shows (its shown callback runs) and closes at once.</summary>
    public bool InterstitialsReady { get; set; }

    /// <summary>What <see cref="IAdsManager.IsAdsShowedNow"/> answers: an advertisement on screen.</summary>
    public bool ShowingNow { get; set; }

    /// <summary>The places of the shows asked for, in order: "ShowInterstitial LevelFailed", "ShowRewarded Multiplay".</summary>
    public List<string> Shows => Calls.Where(static c => c.Method is nameof(ShowInterstitial) or nameof(ShowRewarded)).Select(static c => c.Method + " " + c.Args[0]).ToList();

    public event Action? RectChanged;
    public event Action? RewardReady;
    public event Action<PLACE>? RewardStarted { add { } remove { } }
    public event Action<PLACE, string>? RewardCompleted;
    public event Action<PLACE>? RewardErrorShowed { add { } remove { } }
    public event Action<PLACE>? RewardCanceled;
    public event Action? BannerShowed { add { } remove { } }
    public event Action? InterstitialReady { add { } remove { } }
    public event Action? InterstitialShowed { add { } remove { } }
    public event Action? InterstitialClosed { add { } remove { } }

    /// <summary>What the service raises when the banner's area changes.</summary>
    public void RaiseRectChanged() => RectChanged?.Invoke();

    /// <summary>The currencies each rewarded place pays, as its configuration would list them.</summary>
    public Dictionary<PLACE, List<CurrencyReward>> PlaceRewards { get; } = [];

    /// <summary>What the service raises when a rewarded advertisement has loaded.</summary>
    public void RaiseRewardReady() => RewardReady?.Invoke();

    /// <summary>Raises <see cref="RewardCompleted"/> as the service does once a rewarded advertisement has paid.</summary>
    public void CompleteReward(PLACE place, string customReward = "") => RewardCompleted?.Invoke(place, customReward);

    /// <summary>Raises <see cref="RewardCanceled"/> as the service does once a rewarded advertisement was closed early.</summary>
    public void CancelReward(PLACE place) => RewardCanceled?.Invoke(place);

    private void Record(object?[] args, [CallerMemberName] string method = "") => Calls.Add(new RecordedCall(method, args));

    public Dictionary<BANNER_POS, int>? GetBannerOffsets() => new(Offsets);
    public bool IsAdsAvailibleOnThisStore() => true;
    public void DisableAd() => Record([]);
    public bool IsAdsShowedNow() => ShowingNow;
    public bool IsAnyInterstitialReady(PLACE adsPlaceName, bool increaseCounter = false) => InterstitialsReady;

    public void ShowInterstitial(PLACE adsPlaceName, Action? onShowed = null, Action? onClosed = null)
    {
        Record([adsPlaceName, onShowed, onClosed]);
        if (InterstitialsReady) onShowed?.Invoke();
        onClosed?.Invoke();
    }

    public string GetInterstitialCustomData(PLACE adsPlace) => "";
    public void ProlongInterstitialIntervalDelayTime(PLACE adsPlace) => Record([adsPlace]);
    public bool IsAnyRewardedReady(PLACE adsPlaceName) => RewardedSucceeds;

    public void ShowRewarded(PLACE adsPlaceName, string customReward = "", Action? onSuccess = null, Action? onFailure = null)
    {
        Record([adsPlaceName, customReward, onSuccess, onFailure]);
        if (RewardedSucceeds) onSuccess?.Invoke();
        else onFailure?.Invoke();
    }

    public TimeSpan GetTimeForRewardedReady(PLACE adsPlace) => TimeSpan.Zero;
    public string GetAdsPlaceRewardString(PLACE adsPlace) => "";
    public int GetAdsPlaceRewardInt(PLACE adsPlace) => 0;
    public List<CurrencyReward> GetAdsPlaceRewardCurrency(PLACE adsPlace) => PlaceRewards.GetValueOrDefault(adsPlace) ?? [];
    public string GetRewardCustomData(PLACE adsPlace) => "";
    public bool IsBannerReady(PLACE adsPlaceName) => false;
    public void ShowBanner(PLACE adsPlaceName) => Record([adsPlaceName]);
    public void HideBanners() => Record([]);
    public bool IsBannerShowed() => true;
    public PLACE GetCurrentBannerAdsPlace() => PLACE.GlobalBanner;
}
