/*
 * Plays the whole start-up through RunStartup, then takes the reward services from the locator to
 * check what the shipped configuration gave them. The first test reads the road's months, the
 * progress steps and the VIP bonus without playing on; the second goes from a player without VIP
 * through a store purchase to the badge in the HUD. Both finish by requiring that the run logged
 * no unexpected error.
 */
using Core;
using Engine.Injection;
using Quorvix;
using Quorvix.Bonus;
using Quorvix.Currency;
using Quorvix.Iap;
using Quorvix.Loading;
using Quorvix.Vip;

namespace Tolvane.Tests.Startup;

/// <summary>VIP, its bonus, the level rewards and the trophy road as the start-up scene loads them, on the shipped configuration.</summary>
public sealed class RewardsStartupTests : StartupTest
{
    [Fact]
    public void The_shipped_road_has_a_month_each_whose_steps_rise_and_pay_what_the_wallet_holds()
    {
        RunStartup();
        var wallet = ServiceLocator.Get<ICurrencyManager>()!;
        var road = ServiceLocator.Get<TrophyRoadRewardsManager>()!;
        Assert.True(road.IsLoaded);
        Assert.Equal(CURRENCY.Level, road.Config!.ProgressCurrency);
        Assert.Equal(Enumerable.Range(1, 12).Select(m => "road_" + m), road.Config.TrophyRoadConfig.Select(r => r.RoadId));
        foreach (var month in road.Config.TrophyRoadConfig)
        {
            var ids = month.RewardsSteps.Select(s => s.StepId).ToArray();
            // Sorted and free of duplicates together mean strictly rising: 5, 5, 10 would pass
            // this check and fail the next.
            Assert.Equal(ids.Order(), ids);
            Assert.Equal(ids.Length, ids.Distinct().Count());
            Assert.All(month.RewardsSteps.SelectMany(s => s.Rewards.Concat(s.RewardsVip)), r => Assert.True(r.count > 0 && wallet.GetCurrency(r.CurrencyType) >= 0, month.RoadId + " pays " + r.currencyId));
        }
        var progress = ServiceLocator.Get<ProgressRewardsManager>()!;
        Assert.True(progress.IsLoaded);
        // Exactly twenty steps in this order: 5, 10, 15 and so on up to 100.
        Assert.Equal(Enumerable.Range(1, 20).Select(i => 5 * i), progress.Config!.RewardsSteps.Select(s => s.StepId));
        Assert.All(progress.Config.RewardsSteps.SelectMany(s => s.Rewards), r => Assert.True(r.count > 0 && wallet.GetCurrency(r.CurrencyType) >= 0));
        var bonus = ServiceLocator.Get<Loader>()!.GetComponentInChildren<VipHourlyBonus>(includeInactive: true)!;
        Assert.True(bonus.IsLoaded);
        Assert.True(bonus.Config!.CurrencyBonusValue > 0 && wallet.GetCurrency(bonus.Config.CurrencyBonus) >= 0);
        // The bonus is reached through the loader's children, inactive ones included, because the
        // locator holds no entry for it.
        Assert.Null(ServiceLocator.Get<VipHourlyBonus>(withoutWarnings: true));
        Assert.Empty(UnexpectedErrors);
    }

    [Fact]
    public void Promote_asks_for_the_VIP_offer_and_the_stores_VIP_subscription_makes_the_player_VIP_with_the_HUD_badge()
    {
        RunStartup();
        var vip = ServiceLocator.Get<VipManager>()!;
        Assert.True(vip.IsLoaded);
        Assert.False(vip.IsUserVip());
        var badge = InjectionService.Current.Process.Resolve<UIGlobalController>().SceneObject.GetComponentInChildren<VipBadge>()!;
        Assert.False(badge.IsShown);
        // A VIP-locked offer asks the scheduler for the VIP promotion (its own rules then decide: not on the first day).
        vip.Promote();
        Assert.Contains(Logs.Messages, m => m.StartsWith("PromoManager ShowPromo: vip", StringComparison.Ordinal));
        var iap = ServiceLocator.Get<IIapManager>()!;
        // The store initialises over later frames, so the purchase waits for it.
        Assert.True(Host.StepUntil(() => iap.IsInitialised, 200));
        iap.BuyProduct("vip_weekly", PLACE.Shop);
        // The purchase takes effect while the world steps; the badge must already be shown on the
        // step that makes the player VIP.
        Assert.True(Host.StepUntil(vip.IsUserVip, 200));
        Assert.True(badge.IsShown);
        Assert.Empty(UnexpectedErrors);
    }
}
