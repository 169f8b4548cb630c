using Engine;

namespace Quorvix.Ads;

// Remote configuration is outside input: the rewards it sets are checked before any is paid.
public partial class AdsService
{
    /// <summary>
    /// Remote rewarded places whose rewards are below 0 or above <see cref="Currency.CurrencyReward.MaxCount"/> are
    /// refused whole, with an error: the shipped places stay.
    /// </summary>
    public override void ParseServiceConfig(string json)
    {
        var shipped = Config?._adsPlacesRewarded;
        base.ParseServiceConfig(json);
        if (Config is not { } config || shipped is null || ReferenceEquals(shipped, config._adsPlacesRewarded)) return;
        var problems = new List<string>();
        foreach (var place in config._adsPlacesRewarded ?? [])
        {
            foreach (var reward in place?.RewardCurrency ?? [])
            {
                if (reward?.AmountProblem() is { } problem) problems.Add(place!.Name + " " + reward.currencyId + ": " + problem);
            }
        }
        if (problems.Count == 0) return;
        config._adsPlacesRewarded = shipped;
        Log.Error("AdsService: remote var " + config.RemoteVarID + " is refused, the shipped rewarded places are kept: " + string.Join("; ", problems), this);
    }
}
