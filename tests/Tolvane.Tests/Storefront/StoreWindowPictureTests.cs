/*
 * Runs the booted game in a window and takes one picture for each state, size and notch setting.
 * The theory method puts the wanted state into static fields and starts the run; when a scene
 * loads, a driver component is hooked in, which watches the game frame by frame. The driver opens
 * the store, clears a popup and scrolls, or only waits for banners, then sets Reached and quits.
 * The test then checks that flag, and for store states counts pixels of the panel colour.
 */
using Engine;
using Engine.Testing;
using Engine.Injection;
using Engine.UI;
using Quorvix;
using Quorvix.Promo;
using Quorvix.UI;

namespace Tolvane.Tests.Storefront;

/// <summary>
/// The store in the whole game's window: its top with the banner slideshow and the first categories, scrolled to
/// the extras, and the promotions' main banners on the tap panel (540 x 960, 800 x 600, under a notch). With
/// TOLVANE_SCREENSHOT_DIR set the pictures are kept. Needs a display (TOLVANE_WINDOW_TESTS=1, filter Category=Window).
/// </summary>
[Trait("Category", "Window")]
public sealed class StoreWindowPictureTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string, int, int, bool> States => new()
    {
        { "store-top", 540, 960, false }, { "store-scrolled", 540, 960, false }, { "store-top", 540, 960, true },
        { "tap-banners", 540, 960, false }, { "tap-banners", 800, 600, false }, { "tap-banners", 540, 960, true },
    };

    [WindowTheory]
    [MemberData(nameof(States))]
    public void The_store_and_the_banners_are_drawn(string state, int width, int height, bool notch)
    {
        // Only a width other than 540 adds the size: "tap-banners" at 800 x 600 gives
        // "tap-banners-800x600.png", and the notched 540 x 960 case "tap-banners-notch.png".
        var name = state + (width == 540 ? "" : $"-{width}x{height}") + (notch ? "-notch" : "") + ".png";
        // Static fields carry the case to the driver and outlive it, so they are set anew before
        // the run starts.
        Driver.State = state;
        Driver.Reached = false;
        Driver.Checks.Clear();
        var image = GameWindowRun.Shoot(name, frames: 3000, world =>
        {
            if (notch) Screen.SimulatedInsets = SafeAreaInsets.Notch;
            world.Scenes.SceneLoaded += AddDriver;
        }, width: width, height: height);
        foreach (var check in Driver.Checks) output.WriteLine(check);
        Assert.True(Driver.Reached, "the game did not reach " + state + ": " + string.Join(", ", Driver.Checks));
        var cream = image.Count(0, 0, image.Width, image.Height, c => c.Near(UIStyle.Panel, 6));
        output.WriteLine($"{name}: cream {cream}");
        // A 540 x 960 picture has 518,400 pixels, so the panel colour must cover roughly an eighth
        // of it. The banner states show no store and skip this.
        if (state.StartsWith("store", StringComparison.Ordinal)) Assert.True(cream > 60000, "the store is not drawn");
    }

    private static void AddDriver(Scene scene, LoadSceneMode mode) => GameWindowRun.AddDriverOnGameplay(scene, "StoreShotDriver", ref Driver.Instance);

    private sealed class Driver : Component
    {
        public static string State = "";
        public static bool Reached;
        public static Driver? Instance;
        public static readonly List<string> Checks = [];
        private float _at;
        private int _step;

        private static Core.UIGlobalController Hud => InjectionService.Current.Process.Resolve<Core.UIGlobalController>();

        protected override void OnUpdate()
        {
            if (Reached) return;
            // Unscaled time keeps the waits running whatever the game's time scale is.
            _at += Time.UnscaledDeltaTime;
            if (_at < 1.5f) return;
            var store = Hud.SceneObject.GetComponentInChildren<StoreWindow>(includeInactive: true)!;
            switch (State, _step)
            {
                case ("tap-banners", _):
                    var banners = Hud._tapToPlay!._panelRectTransform!.SceneObject.Find("MainBanners")!;
                    if (_at > 3f && banners.Transform.ChildCount > 0) Reach("tap banners " + banners.Transform.ChildCount);
                    break;
                case (_, 0):
                    // The sale, shown from the second day on, runs in the pictures too.
                    ServiceLocator.Get<IPromoManager>()!.GetPromoConfigByID("sale_gems")!.MinDaysAfterInstall = 0;
                    store.Open();
                    _step++;
                    // The clock goes back to 1.5, not 0, so the gate above stays open and later
                    // limits count from the opening: 3.2 means 1.7 seconds after it.
                    _at = 1.5f;
                    break;
                // This case stands before the two store states, so neither can finish while a
                // popup is showing. It starts at 2.6, ahead of their limits of 3 and 3.2.
                case (_, 1) when _at > 2.6f && ServiceLocator.Get<IPopupsManager>() is { } popups && popups.IsPopupShowing():
                    // The sale's popup the opening showed, closed as a player closes it.
                    popups.CloseAllPopups();
                    break;
                case ("store-top", 1) when store.Shop!.IsBuilt && _at > 3.2f:
                    Reach("slides " + store.Slideshow!.PromoList.Count);
                    break;
                case ("store-scrolled", 1) when store.Shop!.IsBuilt && _at > 3f:
                    store._scroll!.VerticalNormalizedPosition = 0f;
                    // The clock is not set back here: the scroll happens after 3 and the picture
                    // waits until 3.6.
                    _step++;
                    break;
                case ("store-scrolled", 2) when _at > 3.6f:
                    Reach("scrolled");
                    break;
            }
        }

        /// <summary>
        /// The text is added before quitting because the test prints the checks and puts them in
        /// its failure message. Reached also stops further updates from acting.
        /// </summary>
        private static void Reach(string check)
        {
            Checks.Add(check);
            Reached = true;
            Application.Quit();
        }
    }
}
