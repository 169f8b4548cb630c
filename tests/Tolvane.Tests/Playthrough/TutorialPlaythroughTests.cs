using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;
using Quorvix.Loading;
using Quorvix.Tutorial;
using Tolvane.Desktop;

namespace Tolvane.Tests.Playthrough;

/// <summary>A new player with tutorials on: the first run, the wardrobe and the chest room taught, through the pointer only.</summary>
public sealed class TutorialPlaythroughTests() : GameDriver(debugBuild: true, tutorials: true)
{
    [Fact]
    public void A_new_player_is_taught_the_run_the_wardrobe_and_the_chest_room_and_never_again()
    {
        RunStartup();
        var manager = (TutorialManager)ServiceLocator.Get<ITutorialManager>()!;
        Assert.False(manager.IsTutorialsComplete);
        var finished = new List<string>();
        manager.OnTutorialStepComplete += (t, s) => finished.Add(t + "/" + s);

        // Level 1: the first drag steers, the first pick-up is taken or passed; the run goes on under the mask.
        var first = WaitForLevel();
        var run = Play(first, steer: true);
        Assert.Equal([GameTutorials.FirstRun + "/" + GameTutorials.SteerStep, GameTutorials.FirstRun + "/" + GameTutorials.PickUpStep], finished);
        Assert.True(manager.IsTutorialComplete(GameTutorials.FirstRun));
        Assert.True(run.Won);
        Assert.Null(manager.Mediator.CurrentMask);

        // The ×3 of the win, so the wardrobe has an entry the player can pay.
        TapAt(Hud._resultPanel!._rewardedButton!.RectTransform);
        Step(2);
        WaitOutAdvert();

        // The wardrobe from level 2's tap panel: the cut-out shows the entry; two taps on it try it on and buy it.
        var controller = WaitForLevel();
        TapAt(Hud._shopButton!.RectTransform);
        Step(30);
        var shop = InjectionService.Current.Process.Resolve<Shop>();
        Assert.True(shop.IsOpen);
        Assert.Equal(GameTutorials.Wardrobe, manager.CurrentTutorial?._id);
        var mask = manager.Mediator.CurrentMask ?? throw new InvalidOperationException("no wardrobe mask");
        var cut = mask._customTargets[0].WorldRect.Center;
        // The close button is blocked while the step shows.
        TapAt(shop._closeButton!.RectTransform);
        Step(5);
        Assert.True(shop.IsOpen);
        Tap(cut);
        Step(30);
        Tap(cut);
        Step(30);
        Assert.True(manager.IsTutorialComplete(GameTutorials.Wardrobe));
        Assert.Null(manager.Mediator.CurrentMask);
        TapAt(shop._closeButton!.RectTransform);
        Step(5);
        WaitOutAdvert();
        Assert.False(shop.IsOpen);

        // Three keys; the next level opens the chest room, whose first chest the player opens.
        for (var i = 0; i < 3; i++) TapDebugButton<DebugAddKey>();
        PressDebugJump(1);
        WaitForLevel(controller);
        Assert.True(ChestsOpened > 0);
        Assert.True(manager.IsTutorialComplete(GameTutorials.ChestRoom));
        Assert.True(manager.IsTutorialsComplete);
        Assert.Equal(["qx_tutorial_completed", "qx_tutorial_completed", "qx_tutorial_completed"], Analytics.Events.Select(e => e.Key).Where(k => k == "qx_tutorial_completed"));
        Step(60);

        // The next start teaches nothing again.
        Host.Quit();
        Host.Dispose();
        Loader.ResetProcessState();
        Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
        using var again = new HeadlessHost(TestOptions with { Scenes = BuildScenes.All, StartScene = 0, DataDirectory = DataDirectory });
        Assert.True(again.StepUntil(() => SceneManager.ActiveScene.BuildIndex >= 1 && InjectionService.Current.Process.IsBuilt, 600), "the game did not start again");
        Assert.True(ServiceLocator.Get<ITutorialManager>()!.IsTutorialsComplete);
    }

    [Fact]
    public void The_debug_skip_ends_every_tutorial_and_the_settings_replay_teaches_them_again()
    {
        RunStartup();
        var manager = (TutorialManager)ServiceLocator.Get<ITutorialManager>()!;
        var controller = WaitForLevel();
        TapDebugButton<Quorvix.Tutorial.Cheats.SkipTutorialsCheat>();
        Assert.True(manager.IsTutorialsComplete);
        var run = Play(controller, steer: true);
        Assert.Null(manager.CurrentTutorial);
        Assert.DoesNotContain(Analytics.Events, e => e.Key == "qx_tutorial_started");
        PressOn(run);

        // The settings card's "Replay tutorials": the next run teaches steering again, on whatever level.
        var next = WaitForLevel(controller);
        TapAt(Hud._settingsButton!.RectTransform);
        Step(10);
        TapAt(Hud._settingsPanel!.SceneObject.GetComponentInChildren<ReplayTutorialsButton>(includeInactive: true)!.SceneObject.Rect());
        Step(10);
        Assert.False(manager.IsTutorialsComplete);
        Assert.False(Hud._settingsPanel.SceneObject.ActiveInHierarchy);
        Host.Input.PointerDown(TapPoint);
        Step(20);
        Assert.Equal(GameTutorials.FirstRun, manager.CurrentTutorial?._id);
        Assert.Equal(GameTutorials.SteerStep, manager.Mediator.CurrentSnapData?.StepId);
        Host.Input.MovePointer(TapPoint + new System.Numerics.Vector2(60f, 0f));
        Step(3);
        Host.Input.PointerUp(TapPoint);
        Step();
        Assert.Equal(GameTutorials.PickUpStep, manager.Mediator.CurrentSnapData?.StepId);
        Assert.NotNull(next.Road);
    }

    [Fact]
    public void A_player_who_never_steers_is_not_held_on_the_result_panel_by_the_first_lesson()
    {
        RunStartup();
        var manager = (TutorialManager)ServiceLocator.Get<ITutorialManager>()!;
        var run = Play(WaitForLevel(), steer: false);
        Assert.False(manager.IsTutorialComplete(GameTutorials.FirstRun));
        Assert.Null(manager.CurrentTutorial);
        Assert.Null(manager.Mediator.CurrentMask);
        var index = Levels.LevelIndex;
        PressOn(run);
        // The result panel's button took the tap: the next level (or the same one again) loads and the lesson comes back.
        var next = WaitForLevel();
        Assert.NotNull(next.Road);
        Assert.True(run.Won || Levels.LevelIndex == index);
    }
}
