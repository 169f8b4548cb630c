/*
 * Feeds the service a remote list of rewarded places through a fake remote config, bound before
 * Start so that the service finds it while loading, and checks which reward ends up in force.
 */
using Engine;
using Quorvix.Testing;

namespace Quorvix.Tests.Ads;

/// <summary>Remote rewarded places are outside input: a reward out of bounds leaves the shipped places.</summary>
public sealed class AdsRemoteConfigTests : AdsTest
{
    [Theory]
    [InlineData(2147483647, false)]
    [InlineData(-50, false)]
    [InlineData(80, true)]
    public void A_remote_reward_out_of_bounds_is_refused_and_one_within_them_applies(int count, bool applies)
    {
        var remote = new FakeRemoteConfig();
        remote.Values["ads"] = "{\"_adsPlacesRewarded\":[{\"Name\":\"Multiplay\",\"Enabled\":true,\"RewardCurrency\":[{\"currencyId\":\"101\",\"count\":" + count + "}]}]}";
        ServiceLocator.Bind<IRemoteConfigManager>(remote);
        var ads = Start(Config(c => c.RemoteVarID = "ads"));
        // The shipped reward is 50, so a refused 2147483647 or -50 reads back as 50, while 80
        // replaces it.
        Assert.Equal(applies ? count : 50, Assert.Single(ads.GetAdsPlaceRewardCurrency(PLACE.Multiplay)).count);
        Assert.Equal(!applies, Logs.OfType(LogType.Error).Any(e => e.StartsWith("AdsService: remote var ads is refused, the shipped rewarded places are kept: Multiplay 101: ", StringComparison.Ordinal)));
    }
}
