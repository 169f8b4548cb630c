/*
 * Pins what other code relies on in three small contracts: the advertising wrapper without its
 * service, the names and numbers of the analytics keys, and the lazy currency of a reward. The
 * wrapper must still answer its callers, through the callback and the log, when no service is
 * there.
 */
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Testing;
using Quorvix.Wrappers;

namespace Quorvix.Tests.Framework;

public sealed class ContractsTests : FrameworkTest
{
    [Fact]
    public void Without_the_advertising_service_the_wrapper_refuses_at_once_with_its_log_lines()
    {
        var wrapper = AdsWrapperManager.Instance;
        Assert.False(wrapper.IsRewardAdsReadyToShow(PLACE.Multiplay));
        Assert.False(wrapper.IsInterstitialAdsReadyToShow(PLACE.LevelComplete, false));
        var answers = new List<AdsCallbackResult>();
        wrapper.ShowRewardAds(PLACE.Multiplay, answers.Add);
        wrapper.ShowInterstitialAds(PLACE.LevelComplete, answers.Add);
        // Read straight after the calls with no frame stepped between, so both callbacks must run
        // before the Show methods return. A caller waiting for its answer is never left hanging
        // here.
        Assert.Equal([new AdsCallbackResult(PLACE.Multiplay, false, AdsShowState.Empty), new AdsCallbackResult(PLACE.LevelComplete, false, AdsShowState.Empty)], answers);
        Assert.Contains("AdsWrapperManager: reward ads place-Multiplay not ready", Logs.Messages);
        Assert.Contains("AdsWrapperManager: ShowReward Show failed, place: Multiplay adsManager: ", Logs.Messages);
        Assert.Contains("AdsWrapperManager: ShowInterstitial Show failed, place: LevelComplete adsManager: ", Logs.Messages);
        Assert.Null(wrapper.GetAdsRewards(PLACE.Multiplay));
    }

    [Fact]
    public void Event_and_parameter_keys_are_the_value_names_at_their_numbers()
    {
        Assert.Equal(68, Enum.GetValues<AnalyticsEvents>().Length);
        // The member name is itself the key, so respelling or reordering members changes what is
        // reported.
        Assert.Equal("qx_ads_insterstitial_showed", ((AnalyticsEvents)20).ToString());
        Assert.Equal("qx_level_completed", ((AnalyticsEvents)40).ToString());
        Assert.Equal("qx_gdpr_ios_permission", ((AnalyticsEvents)67).ToString());
        Assert.Equal("pr_amount", ((AnalyticsProperties)12).ToString());
        Assert.Equal("pr_booster_use", ((AnalyticsProperties)21).ToString());
    }

    [Fact]
    public void A_reward_parses_its_currency_once_it_is_known()
    {
        Assert.Equal(CURRENCY.Vip, new CurrencyReward("vip", 1).CurrencyType);
        var unknown = new CurrencyReward("Bone", 5);
        Assert.Null(unknown.CurrencyType);
        // The second read is deliberate: two reads give two warnings, so a failed parse is not
        // remembered and construction does not parse at all.
        Assert.Null(unknown.CurrencyType);
        Assert.Equal(2, Warnings.Count(w => w == "ConstantsConvert CURRENCY doesn't contain any values with name: Bone"));
    }
}
