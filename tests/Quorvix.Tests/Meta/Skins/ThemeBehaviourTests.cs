/*
 * Checks the components that put a skin's colour, picture, font or template on a scene object, and
 * that they follow a skin switch. The Behaviour helper builds an object whose settings are in
 * place before it wakes; components added to a live object get their id afterwards and need an
 * explicit SetTheme. Uncached assets arrive over later frames, so tests step before reading them,
 * while colours are there at once. Several cases look into the configuration's PreloadAsset to see
 * what was cached.
 */
using Engine;
using Engine.UI;
using Quorvix.Skins;

namespace Quorvix.Tests.Meta.Skins;

public sealed class ThemeBehaviourTests : SkinsTest
{
    /// <summary>
    /// Builds the object inactive, runs setUp so the target component such as Image exists first,
    /// then sets id and group. Activating it last means the behaviour starts with its final
    /// settings.
    /// </summary>
    private static T Behaviour<T>(string id, int group = 0, Action<SceneObject>? setUp = null) where T : ThemeBehaviour, new()
    {
        var o = UIObject.Create("Themed " + id, null, o =>
        {
            setUp?.Invoke(o);
            var b = o.AddComponent<T>();
            b.id = id;
            b._groupID = group;
        }, active: false);
        o.SetActive(true);
        return o.GetComponent<T>()!;
    }

    [Fact]
    public void A_colour_reaches_the_text_and_the_camera_background_and_a_pinned_one_keeps_its_skin()
    {
        var manager = Launch();
        var label = Behaviour<ThemeColorBehaviour>("Sky", setUp: o => o.AddComponent<Label>()).GetComponent<Label>()!;
        var camera = new SceneObject("Camera");
        var cam = camera.AddComponent<Camera>();
        var follow = camera.AddComponent<ThemeColorBehaviour>();
        follow.id = "Sky";
        // The component was added to an active object before it had an id, so the theme has to be
        // applied by hand.
        follow.SetTheme();
        var pinned = Behaviour<ThemeColorBehaviour>("Sky", setUp: o => o.AddComponent<Image>());
        // Pins this one to skin 3, so it keeps SkyOf(3) while the other two move from skin 0 to
        // skin 2.
        pinned.OvverideSkin("Candy");
        Assert.Equal(SkyOf(0), label.Color);
        Assert.Equal(SkyOf(0), cam.BackgroundColor);

        manager.SetActiveSkin("Night", 0);

        Assert.Equal(SkyOf(2), label.Color);
        Assert.Equal(SkyOf(2), cam.BackgroundColor);
        Assert.Equal(SkyOf(3), pinned.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Two_quick_switches_show_only_the_second_picture()
    {
        var manager = Launch();
        var image = Behaviour<ThemeImageBehaviour>("Pic", setUp: o => o.AddComponent<Image>()).GetComponent<Image>()!;
        Step(2);
        Assert.Same(Pictures["Default"], image.Sprite);
        // Delays Sunset's picture so that its answer comes after the switch to Night.
        ContentRegistry.Current.SetAddressResponse("Skins/Pic/Sunset", AddressResponse.After(5));
        var seen = new List<Sprite?>();

        manager.SetActiveSkin("Sunset", 0);
        Step();
        manager.SetActiveSkin("Night", 0);
        // Eight more steps run past Sunset's delayed answer. Sampling after each one would also
        // catch a picture that showed for a single frame and was then replaced.
        for (var i = 0; i < 8; i++)
        {
            Step();
            seen.Add(image.Sprite);
        }

        Assert.Same(Pictures["Night"], image.Sprite);
        Assert.DoesNotContain(Pictures["Sunset"], seen);
    }

    [Fact]
    public void The_override_picture_is_set_and_the_picture_left_alone()
    {
        Launch();
        var original = Sprite.Circle;
        var b = Behaviour<ThemeImageBehaviour>("Pic", setUp: o => o.AddComponent<Image>().Sprite = original);
        // Set before a step runs, so the picture asked for at activation has no chance to land in
        // Sprite first.
        b._override = true;
        b.SetTheme();
        Step(2);
        var image = b.GetComponent<Image>()!;
        Assert.Same(original, image.Sprite);
        Assert.Same(Pictures["Default"], image.OverrideSprite);
    }

    [Fact]
    public void A_pinned_preview_caches_its_own_skin_and_never_the_active_one()
    {
        Launch();
        var preview = Behaviour<ThemeImageBehaviour>("Pic", setUp: o => o.AddComponent<Image>());
        preview._cachePreloadedAssets = true;
        // Caching and pinning are both set before the first step, although the behaviour woke on
        // the active skin. The Night picture must then be cached under Night (skin 2, item 1), and
        // Default's slot must stay empty.
        preview.OvverideSkin("Night");
        Step(2);
        var look = SkinsManager.Groups[0];
        Assert.Same(Pictures["Night"], preview.GetComponent<Image>()!.Sprite);
        Assert.Same(Pictures["Night"], look.Skins[2].themeItems[1].PreloadAsset);
        Assert.Null(look.Skins[0].themeItems[1].PreloadAsset);

        // The cached value applies at once, in the same call.
        var active = Behaviour<ThemeImageBehaviour>("Pic", setUp: o => o.AddComponent<Image>());
        SkinsManager.SetActiveSkin(2, 0);
        Assert.Same(Pictures["Night"], active.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void An_unknown_id_and_a_kind_mismatch_are_logged_and_apply_nothing()
    {
        Launch();
        var unknown = Behaviour<ThemeColorBehaviour>("Nope", setUp: o => o.AddComponent<Image>());
        // "Pic" exists but is an image, so a colour behaviour has to reject it, whereas "Nope" is
        // not found at all. Both images keep their white.
        var wrong = Behaviour<ThemeColorBehaviour>("Pic", setUp: o => o.AddComponent<Image>());
        var errors = Logs.OfType(LogType.Error).ToList();
        Assert.Contains(errors, e => e.StartsWith("[ThemeBehaviour] Could not find theme id \"Nope\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("[ThemeBehaviour] The theme id \"Pic\" is set to type \"Image\" but we were expecting it to be \"Color\"", StringComparison.Ordinal));
        Assert.Equal(Color.White, unknown.GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, wrong.GetComponent<Image>()!.Color);
        // An unknown skin name is a warning, not an error like the two cases above.
        wrong.OvverideSkin("Nowhere");
        Assert.Contains(Warnings, w => w.Contains("ThemeBehaviour theme item=Pic or theme=Nowherenot founded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_behaviour_before_any_manager_applies_nothing_and_logs_nothing()
    {
        // Launch is left out on purpose: with no manager loaded the behaviour leaves the colour
        // alone, and that counts as a normal state, not an error.
        var b = Behaviour<ThemeColorBehaviour>("Sky", setUp: o => o.AddComponent<Image>());
        Assert.Equal(Color.White, b.GetComponent<Image>()!.Color);
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    [Fact]
    public void A_placed_template_is_replaced_on_switch_and_the_cache_keeps_the_template_not_the_instance()
    {
        var manager = Launch();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new System.Numerics.Vector3(5f, 0f, 0f);
        var b = holder.AddComponent<ThemePrefabBehaviour>();
        b._cachePreloadedAssets = true;
        b.id = SkinsShopElement.ShopIconId;
        b.SetTheme();
        Step(2);
        var first = b.instantiatedObj!;
        Assert.Equal("IconDefault", first.Name);
        Assert.Same(holder.Transform, first.Transform.Parent);
        // The cache has to hold the template, because the placed instance is destroyed on the next
        // switch and could not be used again.
        Assert.IsType<ObjectTemplate>(SkinsManager.Groups[0].Skins[0].themeItems[2].PreloadAsset);

        manager.SetActiveSkin("Sunset", 0);
        Step(2);
        manager.SetActiveSkin("Default", 0);
        // One step is enough this time, as Default's template is already cached.
        Step();

        Assert.False(first.IsAlive());
        Assert.Equal("IconDefault", b.instantiatedObj!.Name);
        Assert.True(b.instantiatedObj.IsAlive());
        // Counts exactly one living child, so Sunset's instance must be gone as well as the first
        // Default one.
        Assert.Equal(1, holder.Transform.Children.Count(c => c.SceneObject.IsAlive()));
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 0f), b.instantiatedObj.Transform.Position);
    }

    [Fact]
    public void A_font_reaches_both_the_plain_and_the_rich_text_of_one_object()
    {
        var font = new Font("Other", Font.Default.GetFace(FontStyle.Bold));
        ContentRegistry.Current.Register("Skins/Font", font);
        var config = Config();
        config.Groups[1].Ids.Add(new ItemId { id = "Title", skinType = SkinType.Font });
        // A skin needs one value per element of its group, so the new "Title" element calls for a
        // value in both skins; a skin without it would be rejected as faulty.
        foreach (var skin in config.Groups[1].Skins) skin.themeItems.Add(new ThemeItem { ResourcePath = "Skins/Font" });
        Configure(config);
        Launch();
        var b = Behaviour<ThemeFontBehavior>("Title", 1, o =>
        {
            o.AddComponent<Label>();
            UIObject.Create("Rich", o.Transform);
        });
        var both = new SceneObject("Both");
        both.AddComponent<TextMesh>();
        both.AddComponent<RichLabel>();
        var fb = both.AddComponent<ThemeFontBehavior>();
        fb.id = "Title";
        fb._groupID = 1;
        // This object was live before id and group were set, so the font is requested here; one
        // behaviour must serve both text components.
        fb.SetTheme();
        Step(3);
        Assert.Same(font, b.GetComponent<Label>()!.Font);
        Assert.Same(font, both.GetComponent<TextMesh>()!.Font);
        Assert.Same(font, both.GetComponent<RichLabel>()!.Font);
    }
}
