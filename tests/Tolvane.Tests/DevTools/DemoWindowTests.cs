/*
 * Runs the debug build in a real window, steers it to a chosen state and judges the screenshot by
 * counting pixels of expected colours inside fixed rectangles. Shoot resets the static fields of
 * Driver, starts the game and hooks AddDriver to scene loading. The driver then advances one step
 * at a time through panel, demo and coin flight, and quits once the wanted state is on screen.
 * Test and driver share only those static fields, so the runs must not overlap.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix;
using Quorvix.Cheats;
using Quorvix.Debuging;
using Tolvane.Desktop.Scenes.Demos;
using Xunit.Abstractions;

namespace Tolvane.Tests.DevTools;

/// <summary>
/// The debug panel's game page and the two demos in the real window, reached from the start-up of a debug build by
/// the panel's buttons. With TOLVANE_SCREENSHOT_DIR set the pictures are kept (docs/).
/// </summary>
[Trait("Category", "Window")]
public sealed class DemoWindowTests(ITestOutputHelper output)
{
    private static readonly Color Sky = DemoLook.SkyColor;

    [WindowFact]
    public void The_debug_panel_shows_the_game_page()
    {
        var image = Shoot("debug-panel-game.png", "page");
        // The cream card, and the orange rows of the game's buttons across it.
        Assert.True(image.Count(40, 300, 12, 500, c => c.Near(UIStyle.Panel, 10)) > 12 * 400, "the debug card is not drawn");
        // The rectangle has 46,200 pixels and 25,200 of them must be orange, which leaves room for
        // the labels and the gaps between buttons.
        Assert.True(image.Count(60, 210, 420, 110, c => c.Near(UIStyle.Primary, 30)) > 420 * 60, "the game's buttons are not drawn");
        Assert.True(image.Count(60, 400, 420, 110, c => c.Near(UIStyle.Secondary, 30)) > 420 * 60, "the demo buttons are not drawn");
    }

    [WindowFact]
    public void The_flags_demo_shows_a_flag_on_its_card()
    {
        var image = Shoot("demo-country-flags.png", "flags");
        var sky = image.Count(0, 0, 540, 40, c => c.Near(Sky, 8));
        var card = image.Count(40, 90, 20, 500, c => c.Near(UIStyle.Panel, 10));
        // Sweden's flag inside its white frame: its blue field and its yellow cross.
        var flag = image.Count(110, 230, 320, 200, c => c.Near(Color.ParseHex("#006AA7"), 12) || c.Near(Color.ParseHex("#FECC02"), 12));
        // The counts are written before the assertions, so a failed run still shows all three
        // figures.
        output.WriteLine($"sky {sky}, card {card}, flag {flag}");
        Assert.True(sky > 540 * 30, "the sky does not cover the game");
        Assert.True(card > 20 * 450, "the card is not drawn");
        // Blue and yellow are counted together and must fill more than 21,333 of the 64,000
        // pixels, a share the default picture or an empty frame would not reach.
        Assert.True(flag > 320 * 200 / 3, "no flag is drawn");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ui_templates_demo_flies_coins_to_the_counter(bool notch)
    {
        var image = Shoot(notch ? "demo-ui-templates-notch.png" : "demo-ui-templates.png", "templates", notch);
        var coins = image.Count(0, 100, 540, 600, c => c.Near(Quorvix.Effects.EffectTemplates.CoinGold, 30));
        // The counter's pill in the top-right corner, below the notch when there is one.
        var counter = image.Count(380, notch ? 30 + (int)(SafeAreaInsets.Notch.Top * 960) : 30, 120, 50, c => c.Near(UIStyle.Panel, 12));
        output.WriteLine($"coins {coins}, counter {counter}");
        Assert.True(coins > 2000, "no coins in flight");
        Assert.True(counter > 2000, "the counter is not drawn");
    }

    private Picture Shoot(string name, string state, bool notch = false)
    {
        // Static fields outlive a run, so they are reset before each one; a Reached left over from
        // the last test would stop the new driver at its first update.
        Driver.State = state;
        Driver.Reached = false;
        Driver.Step = 0;
        var image = GameWindowRun.Shoot(name, frames: 3000, world =>
        {
            world.Scenes.SceneLoaded += AddDriver;
            if (notch) Screen.SimulatedInsets = SafeAreaInsets.Notch;
            // A region the flags know, so the demo shows its flag rather than the default.
            world.GetService<DeviceFacts>().Region = new System.Globalization.RegionInfo("SE");
        }, debugBuild: true);
        // A picture alone does not prove that the driver got to its state, because the run is also
        // limited in frames. Only Reach sets this flag.
        Assert.True(Driver.Reached, "the window did not reach " + state);
        output.WriteLine($"{name}: {image.Width} x {image.Height}");
        return image;
    }

    private static void AddDriver(Scene scene, LoadSceneMode mode)
    {
        // The pattern is false both for null and for a destroyed driver left by an earlier run, so
        // each run gets its own driver while a reload of the level in the same run adds no second
        // one.
        if (scene.BuildIndex != 1 || Driver.Instance is { IsDestroyed: false }) return;
        var o = new SceneObject("ShotDriver");
        Driver.Instance = o.AddComponent<Driver>();
        // Opening a demo replaces the level's scene, and the driver has to live through that to
        // carry on with its later steps.
        EngineObject.KeepAlive(o);
    }

    /// <summary>Opens the panel's game page once a level waits, presses a demo's button, and holds the picture.</summary>
    private sealed class Driver : Component
    {
        public static string State = "";
        public static bool Reached;
        public static int Step;
        public static Driver? Instance;
        /// <summary>
        /// Seconds since the current step began, in unscaled time.
        /// </summary>
        private float _at;

        /// <summary>
        /// Inactive objects are searched too, because the panel may still be hidden when the driver
        /// first asks for it.
        /// </summary>
        private static AddCustomCheatsPanel Panel =>
            (ServiceLocator.Get<IDebugLogHandler>() as Component)!.GetComponentInChildren<AddCustomCheatsPanel>(includeInactive: true)!;

        protected override void OnUpdate()
        {
            if (Reached) return;
            // Unscaled time is needed for the last step: it waits while TimeScale is 0, when a
            // scaled clock would stand still.
            _at += Time.UnscaledDeltaTime;
            switch (Step)
            {
                // If the level is not active after three seconds the clock simply runs on, and the
                // step fires on the first later frame where both conditions hold.
                case 0 when _at > 3f && SceneManager.ActiveScene.Name == Core.LevelManager.GameplaySceneName:
                    Panel.ShowPanel();
                    var pages = Panel._cheatsPanel!.GetComponentInChildren<DebugPanelPages>()!;
                    pages._tabs[pages.IndexOf(Desktop.Scenes.DebugPanel.Title)].Press();
                    Next();
                    break;
                case 1 when _at > 1f:
                    if (State == "page")
                    {
                        Reach();
                        break;
                    }
                    // Any state other than "flags" leads to the UI templates demo; "page" has
                    // already left the step above.
                    var scene = State == "flags" ? FlagsDemoScene.Name : UITemplatesDemoScene.Name;
                    Panel._cheatsPanel!.GetComponentsInChildren<OpenDemo>().First(d => d.SceneName == scene).GetComponent<Button>()!.Press();
                    Next();
                    break;
                // The "or" joins the two name patterns, not the whole condition, so the wait of
                // 1.5 seconds applies to both demos.
                case 2 when _at > 1.5f && SceneManager.ActiveScene.Name is FlagsDemoScene.Name or UITemplatesDemoScene.Name:
                    if (State == "flags")
                    {
                        Reach();
                        break;
                    }
                    var demo = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<TestDemoUITemplates>()).First(d => d is not null)!;
                    demo.SceneObject.Scene!.Roots.SelectMany(r => r.GetComponentsInChildren<Button>()).First(b => b.SceneObject.Name == "CollectButton").Press();
                    // Stopping the time is also the signal for the next step, which waits for a
                    // TimeScale of 0. The division is whole: 10 elements would stop at index 4.
                    demo.FlyEffect!.OnElementFlyComplete += (current, _) =>
                    {
                        // Half the coins home: game time stops so the picture holds the flight.
                        if (current == UITemplatesDemoScene.Elements / 2 - 1) Time.TimeScale = 0f;
                    };
                    Next();
                    break;
                // The clock restarted when the button was pressed, not when time stopped. If the
                // flight took longer than 0.3 seconds, this fires on the first update after the
                // stop.
                case 3 when Time.TimeScale == 0f && _at > 0.3f:
                    Reach();
                    break;
            }
        }

        /// <summary>
        /// Each wait is measured from the start of its own step, so the clock restarts together
        /// with the step change.
        /// </summary>
        private void Next()
        {
            Step++;
            _at = 0f;
        }

        private static void Reach()
        {
            Reached = true;
            Application.Quit();
        }
    }
}
