/*
 * Runs the whole game in a window and brings up one of four prompts per test case, named by a
 * state string. The test stores that string in static fields of Driver and adds the component
 * through a SceneLoaded hook. Driver then advances step by step from OnUpdate, sets Reached and
 * quits. Back in the test, Reached and a count of cream pixels decide the result, so the fields
 * must be reset before each run.
 */
using Core;
using Engine;
using Engine.Injection;
using Engine.Testing;
using Engine.UI;
using Platform.Offerwall;
using Platform.Review;
using Quorvix;
using Quorvix.Promo;
using Quorvix.Rateus;
using Xunit.Abstractions;

namespace Tolvane.Tests;

/// <summary>
/// The rating prompt and the offerwall in the whole game's window at 540 x 960: the star popup (a store without an
/// in-app review), the phone store's review sheet, the offerwall's promotion popup and the offer sheet opened from the
/// settings card. With TOLVANE_SCREENSHOT_DIR=docs/game the pictures are kept. Needs a display
/// (TOLVANE_WINDOW_TESTS=1, filter Category=Window).
/// </summary>
[Trait("Category", "Window")]
public sealed class RatingAndOffersWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData("rate-us")]
    [InlineData("review")]
    [InlineData("offers-popup")]
    [InlineData("offerwall")]
    public void The_prompt_or_the_offerwall_shows_over_the_game(string state)
    {
        var name = "game-" + state + ".png";
        // These statics outlive a theory case. A Reached left true would make the next driver
        // return at once and would also satisfy the assertion below.
        Driver.State = state;
        Driver.Reached = false;
        Driver.Instance = null;
        var store = Application.Store;
        try
        {
            var image = GameWindowRun.Shoot(name, frames: 3000, world =>
            {
                // Only "rate-us" changes the store name, which is global to the process, so the
                // finally block puts the saved value back even when an assertion throws.
                if (state == "rate-us") Application.Store = nameof(STORE.Amazon);
                world.GetService<InAppReview>().Simulation.ShowSheet = true;
                world.GetService<OfferwallSdk>().Simulation.ShowSheet = true;
                world.Scenes.SceneLoaded += AddDriver;
            });
            Assert.True(Driver.Reached, "the game did not reach " + state);
            // Counts over the whole picture: at 540 x 960 the threshold of 40000 is about 8 % of
            // the 518400 pixels.
            var cream = image.Count(0, 0, image.Width, image.Height, c => c.Near(UIStyle.Panel, 8));
            output.WriteLine($"{name}: cream {cream}");
            Assert.True(cream > 40000, "no card or sheet is drawn");
        }
        finally
        {
            Application.Store = store;
        }
    }

    private static void AddDriver(Scene scene, LoadSceneMode mode) => GameWindowRun.AddDriverOnGameplay(scene, "ShotDriver", ref Driver.Instance);

    /// <summary>From the tap panel, brings up <see cref="State"/> by the game's own calls, then quits on the picture.</summary>
    private sealed class Driver : Component
    {
        public static string State = "";
        public static bool Reached;
        public static Driver? Instance;
        private float _at;
        private int _step;

        private static UIGlobalController Hud => InjectionService.Current.Process.Resolve<UIGlobalController>();

        protected override void OnUpdate()
        {
            if (Reached) return;
            _at += Time.UnscaledDeltaTime;
            // Since && binds tighter than ||, the two-second wait holds at every step, while the
            // tap panel has to be shown only at step 0.
            if (_at < 2f || Hud._tapToPlay is not { IsShown: true } && _step == 0) return;
            switch (State, _step)
            {
                // Both states ask for the same promo; the store name set by the test is what
                // differs between them.
                case ("rate-us" or "review", 0):
                    ServiceLocator.Get<IPromoManager>()!.ShowPromo("rateus");
                    Next();
                    break;
                // Until the popup is showing no case matches, so the step is simply tried again
                // next frame; if it never shows, Reached stays false and the test fails.
                case ("rate-us", 1) when Engine.World.Current.FindFirst<RateUsPopup>() is { IsShowing: true } popup && _at > 1f:
                    popup.StarChoised(4);
                    Next();
                    break;
                case ("review", 1) when InAppReview.Current.Sheet is { } sheet && _at > 1f:
                    sheet.Choose(4);
                    Next();
                    break;
                case ("offers-popup", 0):
                    ServiceLocator.Get<IPromoManager>()!.ShowPromo("offers");
                    Next();
                    break;
                case ("offerwall", 0):
                    Hud._settingsButton!.Press();
                    Next();
                    break;
                case ("offerwall", 1) when _at > 0.5f:
                    Hud._settingsPanel!.GetComponentInChildren<Quorvix.Offer.ShowOffersWindowButton>()!.GetComponent<Button>()!.Press();
                    Next();
                    break;
                case ("offerwall", 2) when OfferwallSdk.Current.Sheet is { } sheet && _at > 0.5f:
                    sheet.Complete("snack-survey");
                    Next();
                    break;
                // "offers-popup" has a single action and ends at step 1; "rate-us" and "review"
                // act twice and end at step 2.
                case (_, >= 2) when _at > 1.2f:
                case ("offers-popup", 1) when _at > 1.2f:
                    Reached = true;
                    Application.Quit();
                    break;
            }
        }

        /// <summary>
        /// Zeroing the timer makes each step wait afresh, counted from the previous action.
        /// </summary>
        private void Next()
        {
            _step++;
            _at = 0f;
        }
    }
}
