/*
 * Starts the real game, waits for a level and checks how its controller handles the finish, the
 * play time, the pause, the photo camera and the gift box. Each test calls RunStartup and then
 * WaitForLevel before touching the controller. A level change brings a new controller, so the old
 * one is passed to WaitForLevel to wait for its successor. Some tests act through taps and the
 * back key, others call the controller directly, and the results are read from the profile, the
 * HUD, the analytics calls and the logs.
 */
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
        // The second finish differs in both arguments, so any trace of it would show: a
        // LevelFailed report, or a result panel without the best finish.
        controller.ShowFinishScene(LevelState.Failed, false);
        Assert.Equal(bone + TolvaneGameController.FinishBone, Bone);
        // Both report methods are matched, so a failure reported beside the completion would break
        // the single match.
        var report = Assert.Single(Analytics.Calls, c => c.Method is nameof(IAnalyticsManager.LevelCompleted) or nameof(IAnalyticsManager.LevelFailed));
        Assert.Equal(nameof(IAnalyticsManager.LevelCompleted), report.Method);
        // The result opens only after the best finish delay; the extra 1.5 seconds give the panel
        // time to appear.
        StepSeconds(TolvaneGameController.BestFinishResultDelay + 1.5f);
        Assert.True(Hud._resultPanel!._winPanel!.ActiveInHierarchy);
        Assert.True(Hud._resultPanel.BestFinish);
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
        // Two seconds were stepped after the tap; the range leaves room for a few frames. Had the
        // 5 second wait counted, the value would be near 7.
        Assert.InRange(controller.PlayTime, 1.9f, 2.2f);
        controller.ShowFinishScene(LevelState.Completed, false);
        StepSeconds(1f);
        // The second stepped after the finish must not be added, so the same range holds.
        Assert.InRange(controller.PlayTime, 1.9f, 2.2f);
    }

    [Fact]
    public void The_back_key_during_a_run_pauses_it_until_it_is_pressed_again()
    {
        RunStartup();
        var controller = WaitForLevel();
        var popups = Quorvix.ServiceLocator.Get<Quorvix.UI.IPopupsManager>()!;
        // Before the tap there is no run to pause.
        PressBack();
        StepSeconds(0.5f);
        Assert.False(popups.IsPopupShowing());
        Tap(TapPoint);
        StepSeconds(1f);
        PressBack();
        StepSeconds(0.5f);
        Assert.True(popups.IsPopupShowing());
        // The time and the position are both read once the popup is up, so the 2 seconds that
        // follow must change neither.
        var paused = controller.PlayTime;
        var at = controller.Player!.Transform.Position;
        StepSeconds(2f);
        Assert.Equal(paused, controller.PlayTime);
        Assert.Equal(at, controller.Player.Transform.Position);
        PressBack();
        StepSeconds(1f);
        Assert.False(popups.IsPopupShowing());
        Assert.True(controller.PlayTime > paused);
        // Of the three presses only the middle one pauses: the first comes before the run and the
        // third resumes it.
        Assert.Single(Logs.OfType(LogType.Log), static l => l == "RunPause: paused");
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
            // Compares identity, not content: each level brings its own camera, yet it has to draw
            // into the one texture the HUD took at the start.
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
        // Wearing a single item turns the current set into Unique, a change of outfit that must
        // not be mistaken for a gift box.
        Assert.Equal(WearSetType.Unique, Profile.CurrentWearSet.Type);
        Assert.Null(controller.PrizeWearSet);

        controller.OnChangedWearSet(WearSetType.Unique);
        Assert.Null(controller.PrizeWearSet);
        // Looks for a set type the catalogue lacks instead of naming one, so the test keeps
        // working when sets are added, as long as one type is still without a set.
        var missing = Enum.GetValues<WearSetType>().First(t => t != WearSetType.Unique && GameCatalogue.Current.WearSetStorage.GetFirstWearSetByWearType(t) is null);
        controller.OnChangedWearSet(missing);
        Assert.Null(controller.PrizeWearSet);
        Assert.Contains($"TolvaneGameController: the catalogue has no {missing} set; the gift box is ignored", Logs.OfType(LogType.Error));

        var prize = GameCatalogue.Current.WearSetStorage.WearSetData.First(s => s.Type is not (WearSetType.Standart or WearSetType.Unique));
        controller.OnChangedWearSet(prize.Type);
        Assert.Same(prize, controller.PrizeWearSet);
        controller.ShowFinishScene(LevelState.Completed, true);
        // The prize has to reach the result panel as the same object the controller kept.
        Assert.Same(prize, Hud._resultPanel!._UIGiftPrizePanel!.WearSetData);
    }
    /// <summary>
    /// The level decides the quality worn before the tap: index 0 dresses the pet in None, index 5
    /// in Clear.
    /// </summary>
    [Theory]
    [InlineData(0, WearQuality.None)]
    [InlineData(5, WearQuality.Clear)]
    public void An_outfit_changed_before_the_tap_is_worn_as_the_level_dresses_the_pet(int levelIndex, WearQuality expected)
    {
        RunStartup();
        var controller = WaitForLevel();
        // Startup already leads to the level for index 0, so only another index needs a load and a
        // wait for the new controller.
        if (levelIndex > 0)
        {
            Levels.ChangeAndLoadLevel(levelIndex);
            controller = WaitForLevel(controller);
        }
        var set = GameCatalogue.Current.WearSetStorage.WearSetData.First(s => s.Type is not (WearSetType.Standart or WearSetType.Unique));
        Profile.ChangeWearSet(new AttributeId(set.Type));
        var worn = controller.Player!.GetComponentInChildren<Wardrobe>(includeInactive: true)!.CurrentWearSet!;
        // The check on all pieces would pass on an empty outfit, so an empty one is ruled out
        // first.
        Assert.NotEmpty(worn);
        Assert.All(worn, piece => Assert.Equal(expected, piece.WearQuality));

        // Once the run is under way a change dresses the pet clean, as before.
        controller.StartGame();
        Profile.ChangeWearSet(new AttributeId(WearSetType.Standart));
        Assert.All(controller.Player!.GetComponentInChildren<Wardrobe>(includeInactive: true)!.CurrentWearSet!, piece => Assert.Equal(WearQuality.Clear, piece.WearQuality));
    }

    [Fact]
    public void A_gift_box_of_a_set_already_owned_gives_the_next_set_not_owned()
    {
        RunStartup();
        var controller = WaitForLevel();
        var storage = GameCatalogue.Current.WearSetStorage;
        var sailor = storage.GetFirstWearSetByWearType(WearSetType.ThemeSet_3)!;
        // Makes the boxed set owned before the box is opened, which forces the controller to look
        // for another.
        Profile.RegisterAttribute(new AttributeId(WearSetType.ThemeSet_3));

        controller.OnChangedWearSet(WearSetType.ThemeSet_3);

        var prize = controller.PrizeWearSet!;
        Assert.NotEqual(WearSetType.ThemeSet_3, prize.Type);
        // The replacement must be neither owned nor closed; being merely different from the boxed
        // set is not enough.
        Assert.False(Profile.CheckAttributeIsBought(new AttributeId(prize.Type)));
        Assert.False(prize.Closed);
        controller.ShowFinishScene(LevelState.Completed, true);
        Assert.Same(prize, Hud._resultPanel!._UIGiftPrizePanel!.WearSetData);

        // Every set a box could give owned: the box keeps its own.
        Assert.Same(sailor, TolvaneGameController.GiftSet(storage, sailor, static _ => true));
    }
}
