/*
 * Checks promotions in a booted game. One class looks at the scheduler after loading: a valid
 * configuration and a finished start check. The other plays five level ends through AdsHelper and
 * follows the pacing, from the free tries to the interstitial and then the no-ads offer, with
 * state carried from one level end to the next.
 */
using Quorvix;
using Quorvix.Promo;

namespace Tolvane.Tests.Startup;

public sealed class PromoStartupTests : StartupTest
{
    [Fact]
    public void The_scheduler_loads_the_shipped_promotions_without_a_problem_and_checks_the_first_start_once_loading_is_done()
    {
        RunStartup();
        var promo = Assert.IsType<PromoManagerLocal>(ServiceLocator.Get<IPromoManager>());
        Assert.True(promo.IsLoaded);
        Assert.Empty(PromoConfigValidator.Validate(promo.Config));
        // The configuration names its advert promotion by id, and that id must belong to a loaded
        // promotion.
        Assert.Contains(promo.Promos, p => p.PromoID == promo.Config!.ShowAdsPromoID);
        Assert.False(promo.IsStartCheckPending);
        // The flag above only says that no check is waiting; this message shows that the check did
        // run.
        Assert.Contains("PromoManager CheckPromoPlacement NewLoading", Logs.Messages);
        Assert.Empty(UnexpectedErrors);
    }
}

/// <summary>Level ends go through the promotion queue, where the interstitial keeps its pacing and the no-ads offer waits its turn.</summary>
public sealed class PromoLevelEndTests : StartupTest
{
    [Fact]
    public void Level_ends_keep_the_free_tries_then_show_the_interstitial_and_after_a_few_the_no_ads_offer()
    {
        RunStartup();
        var ads = Assert.IsType<Quorvix.Ads.AdsService>(ServiceLocator.Get<Quorvix.Ads.IAdsManager>());
        var popups = ServiceLocator.Get<Quorvix.UI.IPopupsManager>()!;
        // The interstitial has to be ready first, or the fourth level end would have nothing to
        // show.
        Assert.True(Host.StepUntil(() => ads.Platform?.IsInterstitialReady() == true, 600));
        // Two interstitials were watched in earlier runs.
        Engine.Preferences.SetInt(Core.NoAdsOfferPromo.CountPref, 2);
        var helper = new Core.AdsHelper();
        var continued = 0;
        // The first three level ends are the free tries: neither an advert nor a popup may appear.
        for (var end = 0; end < 3; end++)
        {
            helper.ShowPromotionsOrInterstitial(PLACE.LevelComplete, () => continued++);
            Step(5);
            Assert.Null(Platform.Ads.AdMediation.Current.ShowingAd);
            Assert.False(popups.IsPopupShowing());
        }
        helper.ShowPromotionsOrInterstitial(PLACE.LevelComplete, () => continued++);
        // Waits for the advert to open and then to close, after which the stored count has gone
        // from 2 to 3.
        Assert.True(Host.StepUntil(() => Platform.Ads.AdMediation.Current.ShowingAd is not null, 60));
        Assert.True(Host.StepUntil(() => Platform.Ads.AdMediation.Current.ShowingAd is null, 1200));
        Assert.Equal(3, Core.NoAdsOfferPromo.Count);

        // With the count at 3 the next level end brings the offer, and showing it sets the count
        // back to 0.
        helper.ShowPromotionsOrInterstitial(PLACE.LevelFailed, () => continued++);
        Assert.True(Host.StepUntil(() => popups.IsPopupShowing(POPUP.NoAdsOffer), 60));
        Assert.Equal(0, Core.NoAdsOfferPromo.Count);
        // Three free tries, one interstitial and one offer make 5. The offer is still open here,
        // so its level end continues without waiting for it to close.
        Assert.Equal(5, continued);
        PressBack();
        Assert.True(Host.StepUntil(() => !popups.IsPopupShowing(), 120));
        Assert.Empty(UnexpectedErrors);
    }
}
