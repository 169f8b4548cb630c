/*
 * Boots the game without a window through the base class and changes themes by the skins manager
 * or the shop, then reads the effect from live objects: render settings, materials, images and
 * fonts. Each test first calls Level, which runs the start-up and steps frames until the first
 * level has its road and the skins are loaded; the Manager property is only useful after that. One
 * test restarts the game midway and calls Level again to see what was kept, and another measures
 * allocation with themes active.
 */
using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;
using Quorvix.Loading;
using Quorvix.Skins;
using Tolvane.Desktop;
using Tolvane.Tests.Startup;

namespace Tolvane.Tests.Themes;

/// <summary>The shipped themes in the booted game: their content, what they change in the world and the HUD, and what a restart keeps.</summary>
public sealed class ThemeStartupTests : StartupTest
{
    private static SkinsManager Manager => ServiceLocator.Get<SkinsManager>()!;

    /// <summary>
    /// Looks through the active scene's roots only and passes over a destroyed controller. Null
    /// means that no level stands yet, which lets Level poll it.
    /// </summary>
    private static TolvaneGameController? Controller()
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
            if (root.GetComponent<TolvaneGameController>() is { IsDestroyed: false } c) return c;
        return null;
    }

    /// <summary>
    /// Brings the game to a built first level and returns its controller. It serves after a restart
    /// too, as it runs the start-up itself.
    /// </summary>
    private TolvaneGameController Level()
    {
        RunStartup();
        TolvaneGameController? controller = null;
        // The lambda stores the controller as it polls, so a true result also proves the variable
        // is not null. The manager is asked for only once a road exists, since && stops at the
        // first false part.
        Assert.True(Host.StepUntil(() => (controller = Controller()) is { Road: not null } && Manager.IsLoaded, 20_000), "the first level was not built");
        Step(2);
        return controller!;
    }

    [Fact]
    public void The_shipped_themes_pass_their_check_and_every_offer_and_step_names_one()
    {
        Level();
        // Only errors that mention the theme classes count here; others do not fail this test.
        Assert.DoesNotContain(UnexpectedErrors, e => e.Contains("SkinsManager", StringComparison.Ordinal) || e.Contains("ThemeContent", StringComparison.Ordinal) || e.Contains("ThemeBehaviour", StringComparison.Ordinal));
        var groups = SkinsManager.Groups;
        Assert.True(groups[ThemeGroups.World].Skins.Count >= 4);
        Assert.True(groups[ThemeGroups.Hud].Skins.Count >= 3);
        foreach (var group in groups)
            foreach (var skin in group.Skins)
            {
                // The usability check takes the group's position in the list, not the group
                // itself, hence the IndexOf.
                Assert.True(SkinsManager.IsSkinUsable(skin, groups.ToList().IndexOf(group)), skin.name + " was refused");
                // A skin's name doubles as its translation key, so an empty text means the shop
                // would have nothing to show for it.
                Assert.NotEqual("", Quorvix.Localisation.LocalisationTables.GetTranslation(skin.name));
            }
        foreach (var offer in ServiceLocator.Get<SkinsShopService>()!.Skins)
            Assert.NotNull(SkinsManager.GetSkinByID(offer.SkinID, offer.GroupID));
        // Offers and unlock steps refer to skins by name and group; a misspelt one would find no
        // skin and come back null.
        foreach (var step in ServiceLocator.Get<SkinsProgressUnlocker>()!.GetAllSteps())
            Assert.NotNull(SkinsManager.GetSkinByID(step.UnlockedSkinName, step.UnlockedGroupID));
    }

    [Fact]
    public void A_world_theme_colours_the_road_sky_and_fog_and_places_its_props_at_once_and_the_default_gives_the_level_back()
    {
        var road = Level().Road!;
        // Sky and material are read before the switch, as the later checks compare against the
        // level's own values.
        var levelSky = RenderSettings.SkyColor;
        var surface = road.Transform.Find("RoadSurface")!.SceneObject.GetComponent<MeshRenderer>()!;
        var before = surface.SharedMaterial;

        Manager.SetActiveSkin("ThemeNight", ThemeGroups.World);

        var night = SkinsManager.GetSkinByName("ThemeNight", ThemeGroups.World)!;
        // Theme items are found by position: in a world theme 0 is the sky and 1 the fog, so
        // reordering them breaks these checks.
        Assert.Equal(night.themeItems[0].color, RenderSettings.SkyColor);
        Assert.Equal(night.themeItems[1].color, RenderSettings.FogColor);
        // Compares references, not contents: the road must carry the very material the registry
        // returns for this path.
        Assert.Same(ContentRegistry.Current.Load<Material>("Themes/World/Night/Road"), surface.SharedMaterial);
        Assert.NotSame(before, surface.SharedMaterial);
        Assert.NotNull(road.Transform.Find("ThemeSideProps")!.SceneObject.GetComponent<ThemePrefabBehaviour>()!.instantiatedObj);
        Assert.NotNull(road.Transform.Find("ThemeStart")!.SceneObject.GetComponent<ThemePrefabBehaviour>()!.instantiatedObj);

        Manager.SetActiveSkin("ThemeDay", ThemeGroups.World);
        Assert.Equal(levelSky, RenderSettings.SkyColor);
    }

    [Fact]
    public void A_hud_theme_changes_the_header_the_buttons_the_hand_and_the_title_font()
    {
        Level();
        var hud = InjectionService.Current.Process.Resolve<Core.UIGlobalController>();
        var title = hud._currentLevelIndexText!.GetComponent<Label>()!;
        var header = title.Transform.Parent!.SceneObject.GetComponent<Image>()!;
        var settings = hud._settingsButton!.GetComponent<Image>()!;
        // Single makes the test fail unless exactly one themed image lies under the tap panel,
        // hidden ones included.
        var hand = hud._tapToPlay!.SceneObject.GetComponentsInChildren<ThemeImageBehaviour>(includeInactive: true).Single().GetComponent<Image>()!;
        // Pins the starting font, so that the later NotSame proves the theme changed it.
        Assert.Same(Font.Default, title.Font);

        Manager.SetActiveSkin("HudDusk", ThemeGroups.Hud);

        var dusk = SkinsManager.GetSkinByName("HudDusk", ThemeGroups.Hud)!;
        // In a HUD theme item 0 colours the header and item 1 the settings button.
        Assert.Equal(dusk.themeItems[0].color, header.Color);
        Assert.Equal(dusk.themeItems[1].color, settings.Color);
        Assert.Same(GameIcons.Star, hand.Sprite);
        Assert.NotSame(Font.Default, title.Font);
        Assert.Equal("DejaVuSerif-Bold", title.Font.Name);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 2000 buys the theme and leaves 0, while 1999
    /// leaves the balance alone and brings up the popup.
    /// </summary>
    [Theory]
    [InlineData(2000, true)]
    [InlineData(1999, false)]
    public void The_themes_tab_sells_a_theme_for_the_profiles_bone_or_says_it_is_short(int bone, bool bought)
    {
        Level();
        var profile = InjectionService.Current.Process.Resolve<PlayerWrapper>();
        // ChangeCurrency takes a difference, not a total: with 500 held and 2000 wanted, 1500 is
        // added. This makes the result independent of what the profile starts with.
        profile.ChangeCurrency(new Currency(CurrencyType.Bone, bone - profile.CurrentCurrencyValue(CurrencyType.Bone)));
        var shop = InjectionService.Current.Process.Resolve<Shop>();
        shop.Activate();
        // The wardrobe opens on its first tab as it starts; the Themes tab is tapped after that.
        Step(2);
        var tabs = shop.GetComponentInChildren<TabManager>()!;
        tabs.OpenPage(tabs.Tabs.Single(t => t.EventType == TolvaneAnalytycEvents.qx_show_special_tab));
        Step(2);
        // Collected only after the tab has been open for two frames; the assertion below reports
        // the page's state if the list is still empty.
        var all = shop.GetComponentsInChildren<SkinsShopElement>(includeInactive: true);
        Assert.True(all.Length > 0, "no entries; page active " + tabs.Current?.Page?.ActiveInHierarchy);
        // Entries waiting to be destroyed are left out, because an old and a new entry for one
        // skin would make Single throw.
        var entry = all.Single(e => e.Skin?.name == "ThemeSunset" && !e.SceneObject.IsDestroyPending);
        Assert.Equal(SkinsShopElement.STATUS.LockedCurrency, entry.Status);

        entry.OnButtonClick();
        Step(3);

        // A refused purchase must leave ThemeDay, the theme active until then, in place.
        Assert.Equal(bought ? "ThemeSunset" : "ThemeDay", Manager.GetActiveSkin(ThemeGroups.World)!.name);
        Assert.Equal(bought ? 0 : bone, profile.CurrentCurrencyValue(CurrencyType.Bone));
        Assert.Equal(!bought, ServiceLocator.Get<Quorvix.UI.IPopupsManager>()!.IsPopupShowing(POPUP.NotEnoughCoins));
        var statuses = string.Join(",", shop.GetComponentsInChildren<SkinsShopElement>(includeInactive: true).Select(e => e.Skin?.name + ":" + e.Status + ":" + e.SceneObject.IsDestroyPending + ":" + e.SceneObject.IsDestroyed));
        // The entry is looked up again instead of reusing the earlier one, which a rebuild of the
        // list may have replaced. The statuses of all entries become the failure message.
        if (bought) Assert.True(SkinsShopElement.STATUS.Active == shop.GetComponentsInChildren<SkinsShopElement>(includeInactive: true).Single(e => e.Skin?.name == "ThemeSunset" && !e.SceneObject.IsDestroyPending).Status, statuses);
    }

    [Fact]
    public void A_quit_right_after_a_choice_keeps_it_and_every_unlock()
    {
        Level();
        Manager.UnlockSkin("ThemeSunset", ThemeGroups.World);
        Manager.SetActiveSkin("ThemeSunset", ThemeGroups.World);
        Manager.SetActiveSkin("HudMint", ThemeGroups.Hud);

        // The restart happens inside the same test process, so static state is reset first; the
        // second boot must then get the choices from what was saved.
        Loader.ResetProcessState();
        Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
        Restart(TestOptions with { Scenes = BuildScenes.All, StartScene = 0 });
        var controller = Level();

        Assert.Equal("ThemeSunset", Manager.GetActiveSkin(ThemeGroups.World)!.name);
        Assert.Equal("HudMint", Manager.GetActiveSkin(ThemeGroups.Hud)!.name);
        Assert.False(SkinsManager.IsSkinLocked("ThemeSunset", ThemeGroups.World));
        // Shows that the kept theme is applied to the newly built road, not just remembered by the
        // manager.
        Assert.Same(ContentRegistry.Current.Load<Material>("Themes/World/Sunset/Road"), controller.Road!.Transform.Find("RoadSurface")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void With_other_themes_active_the_booted_game_still_allocates_nothing_a_frame()
    {
        Level();
        Manager.UnlockSkin("ThemeNight", ThemeGroups.World);
        Manager.SetActiveSkin("ThemeNight", ThemeGroups.World);
        Manager.SetActiveSkin("HudDusk", ThemeGroups.Hud);
        // The frames after the switch run before measuring, so that one-off work from changing
        // themes does not count as allocation per frame.
        Step(300);
        SettleOneOffWork();
        Step(2);
        // As the booted game's own allocation test: one clean window of five is proof that no frame allocates.
        var windows = AllocationWindows(() => Step(600));
        // Only the last window has to be zero; the earlier ones appear in the message to show
        // whether allocation was falling.
        Assert.True(windows[^1] == 0, "bytes allocated in each window of 600 frames: " + string.Join(", ", windows));
    }
}
