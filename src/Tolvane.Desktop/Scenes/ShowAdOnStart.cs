using System.Collections;
using Engine;
using Quorvix;
using Quorvix.Wrappers;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// Asks for one advertisement through the in-level wrappers as soon as one is ready, as a level's button would: a
/// rewarded one at <see cref="PLACE.Multiplay"/> or an interstitial at <see cref="PLACE.LevelComplete"/>. Placed in
/// the boot scene by the "--show-ad" option, to see the network's advertisements before the game asks for them.
/// </summary>
public sealed class ShowAdOnStart : Component
{
    public AdsType Kind { get; set; } = AdsType.Reward;

    protected override void OnStart() => StartRoutine(Show());

    private IEnumerator Show()
    {
        var wrapper = AdsWrapperManager.Instance;
        var place = Kind == AdsType.Reward ? PLACE.Multiplay : PLACE.LevelComplete;
        // Readiness is asked twice a second; an advertisement loads within about half a second.
        for (var i = 0; i < 120; i++)
        {
            var ready = ServiceLocator.Get<Quorvix.Ads.IAdsManager>(withoutWarnings: true) is { } ads &&
                (Kind == AdsType.Reward ? ads.IsAnyRewardedReady(place) : ads.IsAnyInterstitialReady(place));
            if (ready) break;
            yield return Wait.RealSeconds(0.5f);
        }
        void Answered(AdsCallbackResult result) => Log.Info($"Tolvane: the {Kind} advertisement at {result.Place} answered {result.Result} ({result.State}).");
        if (Kind == AdsType.Reward) wrapper.ShowRewardAds(place, Answered);
        else wrapper.ShowInterstitialAds(place, Answered);
    }
}
