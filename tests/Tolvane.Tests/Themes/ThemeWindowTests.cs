/*
 * Takes window pictures of the level under pairs of themes and of the wardrobe's Themes tab. A
 * test describes its run in a Driver object that serves only as a carrier; when the gameplay scene
 * loads, AddDriver creates the real component and copies the settings over. That component waits
 * for the level, applies the themes or opens the shop, lets the picture settle and quits. Reached
 * tells the test that the run got that far, not just that a picture exists.
 */
using Core;
using Engine;
using Engine.Injection;
using Engine.Testing;
using Quorvix;
using Quorvix.Skins;

namespace Tolvane.Tests.Themes;

/// <summary>
/// The game in the window under each world theme (with a HUD theme each) at the first level's tap panel, and the
/// wardrobe's Themes tab. With TOLVANE_SCREENSHOT_DIR set the pictures are kept (docs/game/).
/// </summary>
[Trait("Category", "Window")]
public sealed class ThemeWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string, string> Looks => new()
    {
        { "ThemeDay", "HudClassic" }, { "ThemeSunset", "HudDusk" }, { "ThemeNight", "HudMint" }, { "ThemeCandy", "HudClassic" },
    };

    [WindowTheory]
    [MemberData(nameof(Looks))]
    public void The_level_shows_a_world_and_a_hud_theme(string world, string hud)
    {
        // The prefixes "Theme" (5 letters) and "Hud" (3) are cut off: ThemeSunset with HudDusk
        // gives "theme-sunset-dusk.png". A skin named without its prefix would lose real letters.
        var name = "theme-" + world[5..].ToLowerInvariant() + "-" + hud[3..].ToLowerInvariant() + ".png";
        var image = Shoot(name, new Driver { World = world, Hud = hud });
        output.WriteLine($"{name}: {image.Width} x {image.Height}");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wardrobe_lists_the_themes_with_their_statuses(bool scrolled)
    {
        var name = scrolled ? "theme-shop-hud.png" : "theme-shop.png";
        var image = Shoot(name, new Driver { Shop = true, Scrolled = scrolled });
        output.WriteLine($"{name}: {image.Width} x {image.Height}");
    }

    private static Picture Shoot(string name, Driver driver)
    {
        // Both statics must be set before the run: a Reached left over from an earlier case would
        // pass the check and stop the new driver at once.
        Driver.Reached = false;
        Driver.Next = driver;
        var image = GameWindowRun.Shoot(name, frames: 3000, world => world.Scenes.SceneLoaded += AddDriver);
        Assert.True(Driver.Reached, "the game did not reach " + name);
        return image;
    }

    private static void AddDriver(Scene scene, LoadSceneMode mode)
    {
        // Other scenes load on the way to the level, and the level may load again; the name and
        // the null check let one driver through per run.
        if (scene.Name != LevelManager.GameplaySceneName || Driver.Next is null) return;
        var o = new SceneObject("ThemeShotDriver");
        // AddComponent makes its own instance, so the settings have to be copied from the carrier
        // field by field.
        var d = o.AddComponent<Driver>();
        (d.World, d.Hud, d.Shop, d.Scrolled) = (Driver.Next.World, Driver.Next.Hud, Driver.Next.Shop, Driver.Next.Scrolled);
        Driver.Next = null;
        EngineObject.KeepAlive(o);
    }

    /// <summary>Sets the themes through the manager once the level waits, then holds; or opens the Themes tab.</summary>
    private sealed class Driver : Component
    {
        public static bool Reached;
        public static Driver? Next;
        public string World = "";
        public string Hud = "";
        public bool Shop;
        public bool Scrolled;
        private float _at;
        private int _step;

        protected override void OnUpdate()
        {
            if (Reached) return;
            _at += Time.UnscaledDeltaTime;
            var controller = SceneManager.ActiveScene.Roots.Select(r => r.GetComponent<TolvaneGameController>()).FirstOrDefault(c => c is not null);
            // Until road, time and loaded skins are all there, each frame ends here. The clock
            // keeps running meanwhile, so a slow load does not add a further second.
            if (controller is not { Road: not null } || _at < 1f || ServiceLocator.Get<SkinsManager>() is not { IsLoaded: true } manager) return;
            if (_step == 0)
            {
                if (Shop)
                {
                    var ui = InjectionService.Current.Process.Resolve<Core.UIGlobalController>();
                    ui._shopButton!.Press();
                }
                else
                {
                    foreach (var (skin, group) in new[] { (World, ThemeGroups.World), (Hud, ThemeGroups.Hud) })
                    {
                        // Unlocking comes first, so that the choice does not depend on what the
                        // fresh profile already owns.
                        manager.UnlockSkin(skin, group);
                        manager.SetActiveSkin(skin, group);
                    }
                }
                _step = 1;
                // Set to 1 instead of 0 to keep the gate above open. The next limits therefore
                // mean half a second (1.5) and one and a half seconds (2.5) from here.
                _at = 1f;
                return;
            }
            // The shop gets half a second after the button press before its tabs are looked up.
            if (_step == 1 && Shop && _at > 1.5f)
            {
                var tabs = InjectionService.Current.Process.Resolve<Shop>().GetComponentInChildren<TabManager>()!;
                var themes = tabs.Tabs.Single(t => t.EventType == TolvaneAnalytycEvents.qx_show_special_tab);
                tabs.OpenPage(themes);
                if (Scrolled) themes.Page!.GetComponent<Engine.UI.ScrollRect>()!.VerticalNormalizedPosition = 0f;
                _step = 2;
                _at = 1f;
                return;
            }
            // && binds before ||: a theme run finishes from step 1, while a shop run must have
            // opened its tab and be in step 2.
            if ((_step == 1 && !Shop || _step == 2) && _at > 2.5f)
            {
                Reached = true;
                Application.Quit();
            }
        }
    }
}
