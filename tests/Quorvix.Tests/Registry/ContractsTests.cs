/*
 * Pins down behaviour and names that other code and stored data rely on: the advertising wrapper's
 * answers when no service is bound, the numbers and names of the analytics enums, and how a reward
 * resolves its currency. The enum tests take number and name pairs from the static tables and
 * compare them with the enum's own text, then check the member count to catch additions the pairs
 * would miss.
 */
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Testing;
using Quorvix.Wrappers;

namespace Quorvix.Tests.Registry;

public sealed class ContractsTests : FrameworkTest
{
    [Fact]
    public void Without_the_advertising_service_the_wrapper_refuses_at_once_with_its_log_lines()
    {
        // No advertising service is bound in this test, so each call below takes the wrapper's
        // refusal path.
        var wrapper = AdsWrapperManager.Instance;
        Assert.False(wrapper.IsRewardAdsReadyToShow(PLACE.Multiplay));
        Assert.False(wrapper.IsInterstitialAdsReadyToShow(PLACE.LevelComplete, false));
        var answers = new List<AdsCallbackResult>();
        wrapper.ShowRewardAds(PLACE.Multiplay, answers.Add);
        wrapper.ShowInterstitialAds(PLACE.LevelComplete, answers.Add);
        // No frame is stepped between the calls and this check, so both callbacks must have run
        // inside the Show calls, in call order. A caller waiting for its answer gets a failed
        // result rather than silence.
        Assert.Equal([new AdsCallbackResult(PLACE.Multiplay, false, AdsShowState.Empty), new AdsCallbackResult(PLACE.LevelComplete, false, AdsShowState.Empty)], answers);
        Assert.Contains("AdsWrapperManager: reward ads place-Multiplay not ready", Logs.Messages);
        Assert.Contains("AdsWrapperManager: ShowReward Show failed, place: Multiplay adsManager: ", Logs.Messages);
        Assert.Contains("AdsWrapperManager: ShowInterstitial Show failed, place: LevelComplete adsManager: ", Logs.Messages);
        Assert.Null(wrapper.GetAdsRewards(PLACE.Multiplay));
    }

    // The numbers stand in the framework's contract next to the names: stored masks and outside dashboards hold them.
    public static TheoryData<int, string> NumberedEvents => new()
    {
        { 0, "qx_loading_start" }, { 3, "qx_store_" }, { 20, "qx_ads_insterstitial_showed" }, { 21, "qx_ads_insterstitial_closed" },
        { 23, "qx_tutorial_started" }, { 26, "qx_user_level" }, { 30, "qx_popup_opened" }, { 37, "qx_level_opened" },
        { 40, "qx_level_completed" }, { 44, "qx_new_score" }, { 46, "qx_resources_add" }, { 49, "qx_social_signup" },
        { 50, "qx_request_checkout" }, { 52, "qx_share_checkout" }, { 60, "qx_session_start_" }, { 66, "qx_gdpr_forgeted" },
        { 67, "qx_gdpr_ios_permission" },
    };

    /// <summary>
    /// A number without a member turns into its digits, so a removed or shifted entry fails on the
    /// text. The table is a sample of the range 0 to 67; the count of 68 also catches a member
    /// added at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(NumberedEvents))]
    public void An_event_key_is_the_name_at_its_number(int number, string key)
    {
        Assert.Equal(key, ((AnalyticsEvents)number).ToString());
        Assert.Equal(68, Enum.GetValues<AnalyticsEvents>().Length);
    }

    /// <summary>
    /// Lists each number from 0 to 21, which matches the count of 22 asserted below; a new
    /// parameter needs a row here and a higher count.
    /// </summary>
    public static TheoryData<int, string> Parameters => new()
    {
        { 0, "pr_user_id" }, { 1, "pr_level" }, { 2, "pr_level_type" }, { 3, "pr_level_score" }, { 4, "pr_content" },
        { 5, "pr_content_id" }, { 6, "pr_content_type" }, { 7, "pr_placement" }, { 8, "pr_currency" }, { 9, "pr_event_name" },
        { 10, "pr_item_id" }, { 11, "pr_item_type" }, { 12, "pr_amount" }, { 13, "pr_balance_amount" }, { 14, "pr_social_type" },
        { 15, "pr_purchases_count" }, { 16, "pr_step" }, { 17, "pr_reason" }, { 18, "pr_receipt" }, { 19, "pr_revenue" },
        { 20, "pr_seconds" }, { 21, "pr_booster_use" },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void A_parameter_key_is_the_name_at_its_number(int number, string key)
    {
        Assert.Equal(key, ((AnalyticsProperties)number).ToString());
        Assert.Equal(22, Enum.GetValues<AnalyticsProperties>().Length);
    }

    /// <summary>
    /// The name matches regardless of case, as "vip" gives Vip. A failed lookup is not remembered:
    /// reading the unknown type twice searches twice and logs two warnings.
    /// </summary>
    [Fact]
    public void A_reward_parses_its_currency_once_it_is_known()
    {
        Assert.Equal(CURRENCY.Vip, new CurrencyReward("vip", 1).CurrencyType);
        var unknown = new CurrencyReward("Bone", 5);
        Assert.Null(unknown.CurrencyType);
        Assert.Null(unknown.CurrencyType);
        Assert.Equal(2, Warnings.Count(w => w == "ConstantsConvert CURRENCY doesn't contain any values with name: Bone"));
    }
}
