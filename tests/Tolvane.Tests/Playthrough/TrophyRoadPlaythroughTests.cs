using Engine;
using Engine.Injection;
using Quorvix.Bonus;
using Quorvix.Loading;
using Tolvane.Desktop;

namespace Tolvane.Tests.Playthrough;

/// <summary>A new player wins level 1, collects the hourly gift and claims the trophy road's first step by the pointer; the game is then killed and started again.</summary>
public sealed class TrophyRoadPlaythroughTests : GameDriver
{
    [Fact]
    public void The_gift_and_a_trophy_road_step_collected_by_the_pointer_survive_a_kill_right_after_the_claim()
    {
        RunStartup();
        var first = WaitForLevel();
        var run = Play(first, steer: true);
        Assert.True(run.Won);
        PressOn(run);
        WaitForLevel(first);
        Assert.Equal(2, Quorvix.ServiceLocator.Get<Quorvix.Currency.ICurrencyManager>()!.GetCurrency(Quorvix.CURRENCY.Level));

        // The hourly gift, ready at once for a new player.
        var gift = Hud._tapToPlay!._panelRectTransform!.SceneObject.Find("GiftButton")!;
        var bone = Bone;
        TapAt((Engine.UI.RectTransform)gift.Transform);
        Step(2);
        Assert.Equal(bone + 100, Bone);

        // The trophy road from its button: the first step (level 2) of the free track claimed.
        var button = Hud.SceneObject.GetComponentsInChildren<TrophyRoadButton>().Single();
        Assert.True(button.HasClaim);
        TapAt((Engine.UI.RectTransform)button.Transform);
        Step(10);
        var road = TrophyRoadScreen.Current!;
        Assert.NotNull(road);
        var cell = road._cells.First(c => !c.IsVip);
        Assert.True(cell.Claim.SceneObject.ActiveInHierarchy);
        bone = Bone;
        TapAt(cell.Claim.RectTransform);
        var paid = Bone - bone;
        Assert.True(paid > 0, "the claim paid nothing");
        Assert.True(cell.Collected.ActiveSelf);
        var step = cell.StepId;

        // Killed at once: no quit, nothing written after the claim's own save.
        Host.Dispose();
        Loader.ResetProcessState();
        Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
        using var again = new HeadlessHost(TestOptions with { Scenes = BuildScenes.All, StartScene = 0, DataDirectory = DataDirectory });
        Assert.True(again.StepUntil(() => SceneManager.ActiveScene.BuildIndex >= 1 && InjectionService.Current.Process.IsBuilt, 600), "the game did not start again");
        Assert.Equal(bone + paid, InjectionService.Current.Process.Resolve<PlayerWrapper>().CurrentCurrencyValue(CurrencyType.Bone));
        var trophies = Quorvix.ServiceLocator.Get<TrophyRoadRewardsManager>()!;
        Assert.Equal(TrophyRoadRewardsManager.STEP_REWARD_STATE.Collected, trophies.getStepState(step, false));
        trophies.TakeStepReward(step, false);
        Assert.Equal(bone + paid, InjectionService.Current.Process.Resolve<PlayerWrapper>().CurrentCurrencyValue(CurrencyType.Bone));
        Assert.False(Quorvix.ServiceLocator.Get<HourlyBonusManager>()!.IsBonusReady());
    }
}
