/*
 * Brings the game to one chosen tutorial step and quits once its mask has stood long enough for a
 * picture. The test writes the step into static fields and starts the game with tutorials on; the
 * driver, added when a scene loads, then works through stages for that step. Next moves to the
 * following stage and sets the clock back, and Hold ends the run after a wait. The pair of step
 * and stage selects what a frame does, and a frame whose condition is not met simply waits.
 */
using Core;
using Engine;
using Engine.Injection;
using Engine.Testing;
using Engine.UI;
using Quorvix;

namespace Tolvane.Tests;

/// <summary>
/// Each tutorial step of a new player in the window, at 540 x 960 and under a notch, brought about by the game's own
/// calls; the frame in which the step's mask has settled is the picture (kept in docs/game/ with TOLVANE_SCREENSHOT_DIR).
/// </summary>
[Trait("Category", "Window")]
public sealed class TutorialWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string, bool> Steps => new()
    {
        { "steer", false }, { "steer", true }, { "pickup", false }, { "wardrobe", false }, { "wardrobe", true }, { "chest-room", false },
    };

    [WindowTheory]
    [MemberData(nameof(Steps))]
    public void A_tutorial_step_shows_its_mask_over_its_target(string step, bool notch)
    {
        var name = "tutorial-" + step + (notch ? "-notch" : "") + ".png";
        // The statics outlive a case, so all three are reset before each run; a stale Reached
        // would end the new driver's work before it began.
        Driver.Step = step;
        Driver.Reached = false;
        Driver.Instance = null;
        var image = GameWindowRun.Shoot(name, frames: 3000, world =>
        {
            if (notch) Screen.SimulatedInsets = SafeAreaInsets.Notch;
            world.Scenes.SceneLoaded += AddDriver;
        }, tutorials: true);
        Assert.True(Driver.Reached, "the game did not reach the tutorial step " + step);
        output.WriteLine($"{name}: {image.Width} x {image.Height}");
    }

    private static void AddDriver(Scene scene, LoadSceneMode mode) => GameWindowRun.AddDriverOnGameplay(scene, "TutorialShotDriver", ref Driver.Instance);

    private sealed class Driver : Component
    {
        public static string Step = "";
        public static bool Reached;
        public static Driver? Instance;
        private float _at;
        private int _stage;

        private static UIGlobalController Hud => InjectionService.Current.Process.Resolve<UIGlobalController>();

        private static GameTutorials Tutorials => Hud.SceneObject.GetComponent<GameTutorials>()!;

        private static TolvaneGameController? Controller =>
            SceneManager.ActiveScene.Roots.Select(r => r.GetComponent<TolvaneGameController>()).FirstOrDefault(c => c is not null);

        protected override void OnUpdate()
        {
            if (Reached) return;
            _at += Time.UnscaledDeltaTime;
            // Nothing happens until the level has a road, a second has passed and the tutorials
            // have their manager, so the cases below can rely on all three.
            if (Controller is not { Road: not null } || _at < 1f || Tutorials.Manager is not { } manager) return;
            // True while some mask is up, whichever step it belongs to.
            var shown = manager.Mediator.CurrentMask is not null;
            switch (Step, _stage)
            {
                // Both steps start by leaving the tap panel; "pickup" then has to pass through the
                // steering step to get to its own.
                case ("steer" or "pickup", 0):
                    Hud._tapToPlay!.HidePanel();
                    Next();
                    break;
                case ("steer", 1) when shown:
                    Hold(1.2f);
                    break;
                case ("pickup", 1) when shown:
                    // The steering done by the game's own call: the next step points at the first pick-up.
                    manager.Mediator.Trigger();
                    Next();
                    break;
                // A mask alone is not enough here, as the steering step's could still be up; the
                // step id makes sure the picture shows the pick-up.
                case ("pickup", 2) when shown && manager.Mediator.CurrentSnapData?.StepId == GameTutorials.PickUpStep:
                    Hold(0.6f);
                    break;
                case ("wardrobe", 0):
                    // After a first win, with Bone to spend.
                    InjectionService.Current.Process.Resolve<PlayerWrapper>().ChangeCurrency(new Currency(CurrencyType.Bone, 3000));
                    // Level index 1 stands for the state after the first win. The stage below
                    // waits for that index and another second before pressing the shop button.
                    InjectionService.Current.Process.Resolve<LevelManager>().ChangeAndLoadLevel(1);
                    Next();
                    break;
                case ("wardrobe", 1) when InjectionService.Current.Process.Resolve<LevelManager>().LevelIndex == 1 && _at > 2f:
                    Hud._shopButton!.Press();
                    Next();
                    break;
                case ("wardrobe", 2) when shown:
                    Hold(1.5f);
                    break;
                case ("chest-room", 0):
                    // Keys are collected only up to the minimum for opening; a player who already
                    // has enough gets none.
                    var room = ServiceLocator.Get<global::Game.ChestRoom.IChestRoomService>()!;
                    while (room.CurrentCollectedKeys() < room.MinKeysToOpen) room.CollectKey(true);
                    Hud.ShowChestRoom();
                    Next();
                    break;
                case ("chest-room", 1) when shown:
                    Hold(1.5f);
                    break;
            }
        }

        private void Next()
        {
            _stage++;
            // One second is the value the gate in OnUpdate needs, so the new stage can act on the
            // next frame and its waits count from 1.
            _at = 1f;
        }

        /// <summary>
        /// Called again each frame until the time is up: 0.6 ends the run once the clock reaches
        /// 1.6. The time counts from the start of the stage, not from the mask's appearance, so a
        /// late mask is held for less.
        /// </summary>
        private void Hold(float seconds)
        {
            if (_at < 1f + seconds) return;
            Reached = true;
            Application.Quit();
        }
    }
}
