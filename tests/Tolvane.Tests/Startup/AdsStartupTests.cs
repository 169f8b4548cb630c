/*
 * Runs the start-up scene through RunStartup and then checks the advertising service it left in
 * ServiceLocator. Ads load and show over several frames, so the tests move the game on with
 * Host.StepUntil or Step and read AdMediation.Current to see what the network is displaying. One
 * class covers loading, a watched reward and the shipped place rules, a second the pacing of
 * interstitials, and a third the mock service, chosen through the base constructor. RunStartup has
 * to come first in each test, because the services and their configuration are looked up after it.
 */
using Engine;
using Platform.Ads;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Ads.Mock;
using Quorvix.Wrappers;
using Tolvane.Desktop.Scenes;

namespace Tolvane.Tests.Startup;

public sealed class AdsStartupTests : StartupTest
{
    // The places the game's buttons serve; each pays its own prize (doubled coins, a chest, a skin, an entry, a level).
    private static readonly PLACE[] GamePaidRewardedPlaces =
    [
        PLACE.Multiplay, PLACE.BonusLevel, PLACE.InLevelSkin, PLACE.OpenChest, PLACE.ProgressPromoComplete, PLACE.NotEnoughMoneyBuyThroughtReward,
        PLACE.ShopBody, PLACE.ShopHair, PLACE.ShopShoe, PLACE.ShopAdditional, PLACE.ShopSpecialSet, PLACE.ShopBreed,
    ];

    /// <summary>
    /// Each of these needs at least one interstitial rule, and a single disabled rule for the place
    /// is enough to fail the test.
    /// </summary>
    private static readonly PLACE[] GameInterstitialPlaces =
        [PLACE.LevelComplete, PLACE.LevelFailed, PLACE.ProgressPromoSkip, PLACE.SkipBonusLevel, PLACE.GamePause];

    // Screens the player opens to spend (the wardrobe) or to take prizes (the chest room): leaving them shows nothing.
    private static readonly PLACE[] NoInterstitialPlaces = [PLACE.CloseShop, PLACE.ContinueChestRoom];

    /// <summary>
    /// Follows one rewarded ad from loading to its answer: the service must be ready, the ad must
    /// appear and stop game time, and the callback must then arrive once with game time running
    /// again.
    /// </summary>
    [Fact]
    public void The_advertising_service_loads_with_the_network_stand_in_and_serves_the_wrappers()
    {
        RunStartup();
        var ads = Assert.IsType<AdsService>(ServiceLocator.Get<IAdsManager>());
        var adapter = Assert.IsType<AdsPlatformApplovin>(ads.Platform);
        // Readiness arrives while frames run, so both kinds are awaited together; StepUntil
        // returns false if 600 runs out first, which fails the assertion.
        Assert.True(Host.StepUntil(() => ads.IsAnyRewardedReady(PLACE.Multiplay) && ads.IsAnyInterstitialReady(PLACE.SkipBonusLevel), 600));
        Assert.True(adapter.isInitialized());
        Assert.Equal(AdNetwork.SdkKey, AdMediation.Current.SdkKey);
        // The terms were accepted at start-up (unattended here), and the adapter passes that on.
        Assert.True(AdMediation.Current.HasUserConsent);
        // The banner is checked on both sides: the service believes it is showing one, and the
        // mediation really holds one.
        Assert.True(ads.IsBannerShowed());
        Assert.NotNull(AdMediation.Current.ShowingBanner);

        // The list keeps each callback, so the count shows when the answer has come and the first
        // entry shows what it said.
        var answers = new List<AdsCallbackResult>();
        AdsWrapperManager.Instance.ShowRewardAds(PLACE.Multiplay, answers.Add);
        Assert.True(Host.StepUntil(() => AdMediation.Current.ShowingAd is not null, 300));
        // Game time must stand still while the ad is up; the matching check for 1 comes after the
        // answer, so a pause that is never lifted fails here.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Host.StepUntil(() => answers.Count == 1, 1200));
        Assert.Equal(new AdsCallbackResult(PLACE.Multiplay, true, AdsShowState.Complete), answers[0]);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(UnexpectedErrors);
    }

    [Fact]
    public void The_shipped_configuration_enables_every_place_of_the_game_and_pays_no_place_twice()
    {
        RunStartup();
        var config = Assert.IsType<AdsService>(ServiceLocator.Get<IAdsManager>()).Config!;
        // True only when the place has a rule and all its rules are on. The Any test is needed
        // because All is true for an empty sequence: a place with no rule would otherwise pass.
        // Two rules for one place, one on and one off, give false. It is generic because the
        // rewarded, interstitial and banner lists hold different rule types.
        bool Enabled<T>(IEnumerable<T> rules, Func<T, string> name, Func<T, bool> on, PLACE place) =>
            rules.Any(r => ConstantsConvert.StringToPlace(name(r)) == place) && rules.Where(r => ConstantsConvert.StringToPlace(name(r)) == place).All(on);
        foreach (var place in GamePaidRewardedPlaces)
        {
            Assert.True(Enabled(config._adsPlacesRewarded, r => r.Name, r => r.Enabled, place), $"rewarded {place}");
            // The game pays these itself: a currency reward here would pay a second time.
            Assert.All(config._adsPlacesRewarded.Where(r => ConstantsConvert.StringToPlace(r.Name) == place), r => Assert.Empty(r.RewardCurrency));
        }
        foreach (var place in GameInterstitialPlaces)
            Assert.True(Enabled(config._adsPlacesInterstitial, r => r.Name, r => r.Enabled, place), $"interstitial {place}");
        Assert.True(Enabled(config._adsPlacesBanner, r => r.Name, r => r.Enabled, PLACE.GlobalBanner));
        // A rule for these places may stay in the configuration as long as it is disabled; only an
        // enabled one fails.
        Assert.All(NoInterstitialPlaces, place => Assert.DoesNotContain(config._adsPlacesInterstitial, r => ConstantsConvert.StringToPlace(r.Name) == place && r.Enabled));
        // All three lists are joined so that rules for places outside the arrays above have their
        // names checked too.
        var names = config._adsPlacesRewarded.Select(r => r.Name).Concat(config._adsPlacesInterstitial.Select(r => r.Name)).Concat(config._adsPlacesBanner.Select(r => r.Name));
        // No configured name may convert to Loading, and the last assertion also wants no
        // ConstantsConvert warning in the log, so a name that converts badly shows up in either
        // way.
        Assert.All(names, n => Assert.NotEqual(PLACE.Loading, ConstantsConvert.StringToPlace(n)));
        // Assert.Single returns the one match and fails on none or on two, so the store must have
        // exactly one entry.
        Assert.NotNull(Assert.Single(config.Stores, s => s.Store == STORE.GooglePlay).AdsPlatformConfigPrefab);
        Assert.NotNull(AdsWrapperManager.Instance.Config!.preloaderPrefab);
        Assert.DoesNotContain(Logs.OfType(LogType.Warning), w => w.StartsWith("ConstantsConvert", StringComparison.Ordinal));
    }
}

/// <summary>The shipped pacing of interstitials, as the economy page writes it down.</summary>
public sealed class AdsPacingTests : StartupTest
{
    /// <summary>
    /// The two rest times are only read from the configuration; what is played out is the count of
    /// level ends, three without an ad and a fourth with one.
    /// </summary>
    [Fact]
    public void A_new_player_sees_no_interstitial_in_the_first_level_ends_and_then_at_most_one_every_two_minutes()
    {
        RunStartup();
        var ads = Assert.IsType<AdsService>(ServiceLocator.Get<IAdsManager>());
        var config = ads.Config!;
        Assert.True(config._interstitialInterval >= 120, "rest after an interstitial");
        Assert.True(config._interstitialIntervalAfterRewarded >= 120, "rest after a watched reward");
        // The cast gives the collection expression a type, which foreach cannot infer by itself.
        foreach (var place in (PLACE[])[PLACE.LevelComplete, PLACE.LevelFailed])
            Assert.All(config._adsPlacesInterstitial.Where(r => ConstantsConvert.StringToPlace(r.Name) == place), r => Assert.True(r.ClicksNeedToShowFirstSession >= 3, $"{place}: free level ends"));

        // The network has its interstitial ready; the first three level ends still show none, the fourth does.
        Assert.True(Host.StepUntil(() => ads.Platform?.IsInterstitialReady() == true, 600));
        // The ad is known to be ready before the first call, so an empty screen in the loop comes
        // from the pacing rule and not from a slow load.
        var helper = new Core.AdsHelper();
        var continued = 0;
        for (var end = 0; end < 3; end++)
        {
            helper.ShowIntestitial(PLACE.LevelComplete, () => continued++);
            // A few frames pass before the check, so an ad that opens slightly late is still
            // caught.
            Step(5);
            Assert.Null(AdMediation.Current.ShowingAd);
        }
        helper.ShowIntestitial(PLACE.LevelComplete, () => continued++);
        Assert.True(Host.StepUntil(() => AdMediation.Current.ShowingAd is not null, 60));
        // The continuation has run once per call, three times without an ad and once more by the
        // time the fourth call's ad is up, so the count is 4 in both situations together.
        Assert.Equal(4, continued);
    }
}

/// <summary>The start-up scene of a development build that asks for the mock.</summary>
public sealed class MockAdsStartupTests() : StartupTest(mockAds: true)
{
    /// <summary>
    /// Checks that the mock is the registered service, has logged its loading, and keeps a rewarded
    /// ad open instead of answering at once.
    /// </summary>
    [Fact]
    public void A_development_build_places_the_mock_instead()
    {
        RunStartup();
        var mock = Assert.IsType<MockAdsService>(ServiceLocator.Get<IAdsManager>());
        Assert.Contains("MockAdsService: Loaded", Logs.Messages);
        var done = false;
        mock.ShowRewarded(PLACE.Multiplay, "", () => done = true);
        Assert.True(mock.IsAdsShowedNow());
        // The callback must not have run inside ShowRewarded; no frame is stepped between the call
        // and this check.
        Assert.False(done);
    }
}
