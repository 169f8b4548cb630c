using System.Collections;
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Platform.Ads;
using Quorvix.Ads;
using Xunit.Abstractions;

namespace Quorvix.Tests.Ads;

/// <summary>
/// A rewarded advertisement of the ad network's stand-in in a real window, asked through the advertising service
/// over a small scene: the test advertisement covers the scene, and a click on its close button before the reward
/// closes it without reward. Needs a display (TOLVANE_WINDOW_TESTS=1, filter Category=Window); elsewhere it is
/// reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class AdsWindowTests(ITestOutputHelper output)
{
    private static readonly Engine.Color Sky = Engine.Color.ParseHex("#7CC6E8");
    private static readonly Engine.Color Backdrop = Engine.Color.ParseHex("#2E2A47");

    [WindowFact]
    public void A_rewarded_test_advert_covers_the_scene() => Run(close: false);

    [WindowFact]
    public void A_click_on_its_close_button_closes_it_without_reward() => Run(close: true);

    private void Run(bool close)
    {
        Driver.Close = close;
        Driver.Outcome = "";
        Driver.Shown = false;
        ServiceLocator.Clear();
        try
        {
            // A closing without reward waits a second for a late reward before it answers.
            var image = WindowShotRun.Shoot(Scene(), frames: close ? 160 : 50, close ? "ads-closed.png" : "ads-rewarded.png");
            Assert.True(Driver.Shown, "no advertisement was shown");
            // The scene's sky at the top left corner, under the "Test ad" mark when the advertisement shows.
            var sky = image.Count(200, 100, 140, 40, c => c.Near(Sky, 12));
            var backdrop = image.Count(200, 100, 140, 40, c => c.Near(Backdrop, 12));
            // The mark (orange) at the top left, the card (cream) in the middle, its install button (orange) below.
            var mark = image.Count(30, 36, 100, 26, c => c.Near(UIStyle.Primary, 24));
            var card = image.Count(60, 480, 80, 200, c => c.Near(UIStyle.Panel, 10));
            var install = image.Count(150, 700, 240, 50, c => c.Near(UIStyle.Primary, 24));
            output.WriteLine($"outcome '{Driver.Outcome}', sky {sky}, backdrop {backdrop}, mark {mark}, card {card}, install {install}");
            if (!close)
            {
                Assert.Equal("", Driver.Outcome);
                Assert.True(backdrop > 5000, "the advertisement's backdrop does not cover the scene");
                Assert.True(mark > 1500, "the test mark is not drawn");
                Assert.True(card > 12000, "the card is not drawn");
                Assert.True(install > 8000, "the install button is not drawn");
            }
            else
            {
                Assert.Equal("failure", Driver.Outcome);
                Assert.True(sky > 5000, "the scene does not show again after the close");
                Assert.True(card < 100, "the advertisement is still drawn");
            }
        }
        finally
        {
            ServiceLocator.Clear();
        }
    }

    /// <summary>A sky under the advertising service, whose adapter talks to the stand-in; the driver asks for the advertisement.</summary>
    private static SceneDefinition Scene() => new(0, "AdsScene", static _ =>
    {
        WindowShot.MainCamera(Sky);
        var content = ContentRegistry.Current;
        content.Register("Ads/TestAdapter", AdsTemplates.Adapter("window-test-key", "inter", "rew", ""));
        content.Register("ServiceConfigs/AdsService", new AdsServiceConfig
        {
            _adsPlacesRewarded = [new AdsPlaceRewardedModel { Name = "Multiplay", Enabled = true }],
            Stores = [new AdsServiceConfig.AdsServiceStoreConfig { Store = STORE.GooglePlay, AdsPlatformConfigPrefab = (ObjectTemplate)content.Load("Ads/TestAdapter", typeof(ObjectTemplate))! }],
        });
        AdMediation.Current.Script("rew").LoadFrames = 2;
        new SceneObject("AdsService").AddComponent<AdsService>();
        new SceneObject("Driver").AddComponent<Driver>();
    });

    /// <summary>Asks for the advertisement once it has loaded, then (when asked) clicks its close button as a player would.</summary>
    private sealed class Driver : Component
    {
        public static bool Close;
        public static string Outcome = "";
        public static bool Shown;
        private readonly SimulatedInput _input = new();

        protected override void OnStart()
        {
            World.Current.GetService<InputSystem>().Source = _input;
            StartRoutine(Play());
        }

        private IEnumerator Play()
        {
            IAdsManager? ads = null;
            yield return Wait.Until(() => (ads = ServiceLocator.Get<IAdsManager>(withoutWarnings: true)) is not null && ads.IsAnyRewardedReady(PLACE.Multiplay));
            ads!.ShowRewarded(PLACE.Multiplay, "", static () => Outcome = "success", static () => Outcome = "failure");
            Shown = AdMediation.Current.ShowingAd is not null;
            if (!Close) yield break;
            yield return Wait.Frames(20);
            // The close button's centre: 100 canvas units in from the top right corner, at the window's scale of 0.5.
            var at = new Vector2(490f, 910f);
            _input.PointerDown(at);
            yield return null;
            _input.PointerUp(at);
        }
    }
}
