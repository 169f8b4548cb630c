/*
 * Watches the shipped free reward from a booted game and follows its effects: the callback, the
 * credit in the wallet and the cool-down that blocks the next one. It also checks what a new
 * player owns.
 */
using Quorvix;
using Quorvix.Ads;
using Quorvix.Currency;
using Quorvix.Items;

namespace Tolvane.Tests.Startup;

public sealed class FreeRewardStartupTests : StartupTest
{
    [Fact]
    public void The_shipped_free_reward_pays_its_Bone_into_the_profile_and_starts_its_cool_down()
    {
        RunStartup();
        var ads = Assert.IsType<AdsService>(ServiceLocator.Get<IAdsManager>());
        Assert.True(Host.StepUntil(() => ads.IsAnyRewardedReady(PLACE.FreeReward), 600));
        var wallet = ServiceLocator.Get<ICurrencyManager>()!;
        // The balance is read before the advert, so the check below measures just the 150 that the
        // reward adds.
        var before = wallet.GetCurrency((CURRENCY)101);
        var done = 0;
        ads.ShowRewarded(PLACE.FreeReward, "", () => done++);
        // Showing the advert returns before it is watched, so the host is stepped until the
        // callback has run once.
        Assert.True(Host.StepUntil(() => done == 1, 2400));
        Assert.Equal(before + 150, wallet.GetCurrency((CURRENCY)101));
        Assert.True(ads.GetTimeForRewardedReady(PLACE.FreeReward) > TimeSpan.FromMinutes(19));
        Assert.False(ads.IsAnyRewardedReady(PLACE.FreeReward));
        // The keys and the booster are in the wallet: a new player has no key and two head starts.
        Assert.Equal(0, wallet.GetCurrency((CURRENCY)104));
        // The booster's count is read twice, as a currency and as an item, and both views must
        // give 2.
        Assert.Equal(2, wallet.GetCurrency(HeadStartBooster.BoosterCurrency));
        Assert.Equal(2, ServiceLocator.Get<IItemsService>()!.GetItem(HeadStartBooster.ItemId)!.Count);
        Assert.True(ServiceLocator.Get<CurrencyRefillService>()!.CanBeRefilled((CURRENCY)104));
        Assert.Empty(UnexpectedErrors);
    }
}
