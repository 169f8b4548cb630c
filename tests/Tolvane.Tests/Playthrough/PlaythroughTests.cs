using System.Globalization;
using Core;
using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;
using Quorvix.Analytics;
using Quorvix.Bonus;
using Quorvix.Promo;

namespace Tolvane.Tests.Playthrough;

/// <summary>Every level, in order, from the real start-up: tap, steer along the best line, finish, read the result, press on.</summary>
public sealed class PlaythroughTests(Xunit.Abstractions.ITestOutputHelper output) : GameDriver
{
    [Fact]
    public void A_careful_player_plays_every_level_in_order_and_the_game_keeps_count()
    {
        RunStartup();
        var levelCount = Levels.LevelStorage.LevelCount;
        Assert.Equal(18, levelCount);
        TolvaneGameController? controller = null;
        for (var i = 0; i < levelCount; i++)
        {
            controller = WaitForLevel(controller);
            Assert.Equal(i, Levels.LevelIndex);
            Assert.Equal(i, LevelCounter);
            if (i == 0) CollectTheHourlyGift();
            if (i == 6) MeetTheSaleInTheWardrobe();
            var run = Play(controller, steer: true);
            var (result, best, clean, border) = Assert.Single(run.Finishes);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {i + 1}: {result} best {best}, clean {clean}, border {border}, {run.Coins} coins, +{run.BonePaid} Bone"));

            // The judges' verdict follows the clean count: past every judge is the best finish; a judge stops a pet
            // below its border, failing it only with no clean slot at a border of 1.
            if (best) Assert.Equal(LevelState.Completed, result);
            else
            {
                Assert.True(clean < border, $"level {i + 1}: a judge of border {border} stopped a pet with {clean} clean slots");
                Assert.Equal(clean == 0 && border == 1 ? LevelState.Failed : LevelState.Completed, result);
            }
            Assert.Equal(result != LevelState.Failed, run.Won);
            Assert.Equal(run.Coins * UIGlobalController.CoinValue + (run.Won ? TolvaneGameController.FinishBone : 0), run.BonePaid);
            Assert.Equal(run.BonePaid.ToString(CultureInfo.InvariantCulture), run.Collected);
            var report = Assert.Single(Analytics.Calls.Where(c => c.Method is nameof(IAnalyticsManager.LevelCompleted) or nameof(IAnalyticsManager.LevelFailed)).Skip(run.ReportsBefore));
            Assert.Equal(run.Won ? nameof(IAnalyticsManager.LevelCompleted) : nameof(IAnalyticsManager.LevelFailed), report.Method);
            Assert.Equal(i + 1, (int)report.Args[0]!);
            Assert.True(run.Won, $"level {i + 1} was lost by a careful player");

            PressOn(run);
            var expected = Levels.LevelStorage.Wrap(i + 1);
            Assert.Equal(expected, Levels.LevelIndex);
            Assert.Equal(i + 1, LevelCounter);
            Step(60);
            var saved = SavedProfile();
            Assert.Equal(expected, saved.GetProperty("LevelIndex").GetInt32());
            Assert.Contains(saved.GetProperty("AccountBalances").EnumerateArray(), b => b.GetProperty("Value").GetInt32() == Bone && b.GetProperty("Type").GetInt32() == (int)CurrencyType.Bone);
        }
        // After the last level the list goes round to its repeat index.
        controller = WaitForLevel(controller);
        Assert.Equal(Levels.LevelStorage.Wrap(levelCount), Levels.LevelIndex);
        // The sale at the wardrobe, the VIP offer at a level end the day after, the no-ads offer after a few interstitials.
        output.WriteLine("promotions met: " + string.Join(", ", PromotionsMet));
        Assert.Equal("sale_gems", PromotionsMet[0]);
        Assert.Contains("vip", PromotionsMet);
        Assert.Contains("no_ads_offer", PromotionsMet);
        Assert.Empty(Logs.OfType(LogType.Exception));
    }

    /// <summary>A day later, the wardrobe opens over the gem sale; the player closes it and the wardrobe.</summary>
    private void MeetTheSaleInTheWardrobe()
    {
        var promo = Assert.IsType<PromoManagerLocal>(ServiceLocator.Get<IPromoManager>());
        promo.SaveVO.InstallDate = Time.UtcNow.AddDays(-1.5).ToString("o", CultureInfo.InvariantCulture);
        var shop = InjectionService.Current.Process.Resolve<Shop>();
        shop.Activate();
        Assert.True(Host.StepUntil(ClosePromotion, 120), "the sale did not show in the wardrobe");
        Assert.True(Host.StepUntil(() => !ClosePromotion(), 600), "the sale popup did not close");
        shop.Deactivate();
        Step(30);
    }

    /// <summary>A new install's gift is ready on the first tap panel: a tap on it pays its Bone, flies it, and leaves the panel waiting.</summary>
    private void CollectTheHourlyGift()
    {
        var button = Hud._tapToPlay!._panelRectTransform!.SceneObject.Find("GiftButton")!;
        var gift = button.GetComponent<HourlyBonusTakeButton>()!;
        var manager = ServiceLocator.Get<HourlyBonusManager>()!;
        Assert.True(manager.IsBonusReady());
        Assert.True(gift.CollectObject!.ActiveSelf);
        var before = Bone;
        TapAt(button.Rect());
        Assert.Equal(before + manager.GetBonusCurrencyValue(), Bone);
        Assert.False(manager.IsBonusReady());
        Assert.True(Hud._tapToPlay.IsShown);
        var saved = SavedProfile().GetProperty("AccountBalances").EnumerateArray().Single(b => b.GetProperty("Type").GetInt32() == (int)CurrencyType.Bone);
        Assert.Equal(Bone, saved.GetProperty("Value").GetInt32());
        var sum = Hud.SceneObject.GetComponent<WalletRewardFly>()!._fly!._rewardSumCountText!;
        Assert.True(Host.StepUntil(() => sum.text == "+" + manager.GetBonusCurrencyValue().ToString(CultureInfo.InvariantCulture), 60 * 4), "the gift's sum was not shown");
        Assert.True(gift.TimerObject!.ActiveSelf);
    }
}

/// <summary>A player who only taps the tap panel: the levels are not won by doing nothing.</summary>
public sealed class IdlePlayerTests(Xunit.Abstractions.ITestOutputHelper output) : GameDriver(debugBuild: true)
{
    // A pet that runs straight loses 14 of the 18 shipped levels (all but the first and the bonus levels).
    [Fact]
    public void A_player_who_never_steers_loses_at_least_a_third_of_the_levels()
    {
        RunStartup();
        var levelCount = Levels.LevelStorage.LevelCount;
        var lost = 0;
        TolvaneGameController? controller = null;
        for (var i = 0; i < levelCount; i++)
        {
            controller = WaitForLevel(controller);
            Assert.Equal(i, Levels.LevelIndex);
            var run = Play(controller, steer: false);
            Assert.Single(run.Finishes);
            if (!run.Won) lost++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {i + 1}: {(run.Won ? "won" : "lost")}"));
            PressOn(run);
            if (run.Won) continue;
            // A lost level is played again; from its tap panel this player moves on by the debug panel's jump.
            controller = WaitForLevel(controller);
            Assert.Equal(i, Levels.LevelIndex);
            PressDebugJump(1);
        }
        Assert.True(lost * 3 >= levelCount, $"only {lost} of {levelCount} levels lost without steering");
    }
}
