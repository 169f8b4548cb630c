using Core;
using Engine;
using Quorvix.Analytics;

namespace Tolvane.Tests.Playthrough;

/// <summary>The level controller's own rules, on a level of the real game.</summary>
public sealed class ControllerTests : GameDriver
{
    [Fact]
    public void Only_the_first_finish_of_a_level_pays_reports_and_opens_the_result()
    {
        RunStartup();
        var controller = WaitForLevel();
        var bone = Bone;
        controller.ShowFinishScene(LevelState.Completed, true);
        controller.ShowFinishScene(LevelState.Failed, false);
        Assert.Equal(bone + TolvaneGameController.FinishBone, Bone);
        var report = Assert.Single(Analytics.Calls, c => c.Method is nameof(IAnalyticsManager.LevelCompleted) or nameof(IAnalyticsManager.LevelFailed));
        Assert.Equal(nameof(IAnalyticsManager.LevelCompleted), report.Method);
        StepSeconds(TolvaneGameController.BestFinishResultDelay + 1.5f);
        Assert.True(Hud._resultPanel!._winPanel!.ActiveInHierarchy);
        Assert.Contains("TolvaneGameController: the level has finished already; a second finish is ignored", Logs.OfType(LogType.Warning));
    }

    [Fact]
    public void The_play_time_counts_from_the_tap_not_from_the_wait_on_the_tap_panel()
    {
        RunStartup();
        var controller = WaitForLevel();
        StepSeconds(5f);
        Assert.Equal(0f, controller.PlayTime);
        Tap(new System.Numerics.Vector2(270f, 600f));
        StepSeconds(2f);
        Assert.InRange(controller.PlayTime, 1.9f, 2.2f);
        controller.ShowFinishScene(LevelState.Completed, false);
        StepSeconds(1f);
        Assert.InRange(controller.PlayTime, 1.9f, 2.2f);
    }

    [Fact]
    public void The_pets_photo_camera_of_every_level_renders_into_the_picture_the_photo_overlay_shows()
    {
        RunStartup();
        var picture = Hud._renderTexture;
        Assert.NotNull(picture);
        TolvaneGameController? controller = null;
        for (var level = 0; level < 2; level++)
        {
            controller = WaitForLevel(controller);
            var social = controller.Player!.GetComponentInChildren<SocialMediaHandler>(includeInactive: true)!;
            Assert.Same(picture, social._instaCamera!.TargetTexture);
            Levels.ChangeAndLoadLevel(1);
        }
    }

    [Fact]
    public void Only_a_gift_box_sets_the_prize_and_never_the_players_own_mix_or_a_set_the_catalogue_lacks()
    {
        RunStartup();
        var controller = WaitForLevel();
        var item = GameCatalogue.Current.AttributeStorage.AttributesData.First(a => a is { isWearSetAttribute: false });
        Profile.ChangeAttribute(item.AttributeModel.AttributeId);
        Assert.Equal(WearSetType.Unique, Profile.CurrentWearSet.Type);
        Assert.Null(controller.PrizeWearSet);

        controller.OnChangedWearSet(WearSetType.Unique);
        Assert.Null(controller.PrizeWearSet);
        var missing = Enum.GetValues<WearSetType>().First(t => t != WearSetType.Unique && GameCatalogue.Current.WearSetStorage.GetFirstWearSetByWearType(t) is null);
        controller.OnChangedWearSet(missing);
        Assert.Null(controller.PrizeWearSet);
        Assert.Contains($"TolvaneGameController: the catalogue has no {missing} set; the gift box is ignored", Logs.OfType(LogType.Error));

        var prize = GameCatalogue.Current.WearSetStorage.WearSetData.First(s => s.Type is not (WearSetType.Standart or WearSetType.Unique));
        controller.OnChangedWearSet(prize.Type);
        Assert.Same(prize, controller.PrizeWearSet);
        controller.ShowFinishScene(LevelState.Completed, true);
        Assert.Same(prize, Hud._resultPanel!._UIGiftPrizePanel!.WearSetData);
    }
}
