/*
 * Checks the flags demo component and the flag pictures drawn from designs. The demo tests set the
 * device's region, build settings with one sprite per ISO code, and let Demo create the component
 * and run its first frame. They then read the image's Sprite, its OverrideSprite and the log,
 * which is where the component shows its results. The picture tests go through
 * ContentRegistry.Current instead, loading designs, settings and sprites by path and comparing
 * single pixels with the colours expected.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix.Data.CountryFlags;
using Tolvane.Desktop.Scenes.Demos;

namespace Tolvane.Tests.DevTools;

/// <summary>The flags demo and the flags' pictures drawn from their designs.</summary>
public sealed class CountryFlagsTests : EngineTest
{
    /// <summary>
    /// A null second argument marks a region the settings hold no flag for: they are built with
    /// AUT, JPN and FRA, so BR has to fall back to the default icon.
    /// </summary>
    [Theory]
    [InlineData("AT", "AUT")]
    [InlineData("JP", "JPN")]
    [InlineData("BR", null)]
    public void The_test_image_shows_the_region_flag_or_the_default(string region, string? shown)
    {
        // The region has to be in place before Demo runs, because the assertions follow the demo's
        // first frame directly and no later frame would pick up a change.
        DeviceFacts.Current.Region = new RegionInfo(region);
        var settings = Settings("AUT", "JPN", "FRA");
        var demo = Demo(settings);
        var expected = shown is null ? settings.DefaultFlagIcon : settings.FlagsProvider.Single(f => f.ThreeIsoCode == shown).flag;
        Assert.Same(expected, demo._testImage!.Sprite);
        Assert.Contains("Current Region: " + new RegionInfo(region).EnglishName, Logs.OfType(LogType.Log));
    }

    [Fact]
    public void A_click_shows_random_flags_every_nine_frames_then_the_region_flag_again()
    {
        DeviceFacts.Current.Region = new RegionInfo("AT");
        var settings = Settings("AUT", "JPN", "FRA", "DEU", "ITA");
        var demo = Demo(settings);
        var image = demo._testImage!;
        // The press gets a frame of its own, and IsRotating is checked before any frame has
        // handled the release, so it is the press that starts the rotation.
        Host.Input.PointerDown(new System.Numerics.Vector2(100f, 100f));
        Step();
        Host.Input.PointerUp(new System.Numerics.Vector2(100f, 100f));
        Assert.True(demo.IsRotating);
        Assert.Contains("Total random flags set: 5", Logs.OfType(LogType.Log));
        // After one full flag interval the override must hold the first entry of the provider
        // list, here AUT.
        Step(CountryFlagsTest.FramesPerFlag);
        Assert.NotNull(image.OverrideSprite);
        Assert.Same(settings.FlagsProvider[0].flag, image.OverrideSprite);
        // The limit allows one interval for each of the five flags plus five spare frames, so a
        // rotation that never ends fails here instead of hanging the test.
        Assert.True(Host.StepUntil(() => !demo.IsRotating, CountryFlagsTest.FramesPerFlag * 5 + 5), "the rotation did not end");
        // The rotation draws through OverrideSprite and leaves Sprite alone, so clearing the
        // override is enough to bring the region's flag back.
        Assert.Null(image.OverrideSprite);
        Assert.Same(settings.FlagsProvider.Single(f => f.ThreeIsoCode == "AUT").flag, image.Sprite);
        // The leading space is part of the logged text and the match is ordinal. The count is a
        // range because the choice is random, but it must stay below the five flags available.
        var shownCount = Logs.OfType(LogType.Log).Count(l => l.StartsWith(" Set flag of ", StringComparison.Ordinal));
        Assert.InRange(shownCount, 1, 4);
    }

    [Fact]
    public void A_click_with_no_flags_shows_the_default_and_starts_nothing()
    {
        DeviceFacts.Current.Region = new RegionInfo("AT");
        // With no codes the provider list is empty, so the press held for twenty frames has
        // nothing to rotate through and the image must still carry a sprite.
        var demo = Demo(Settings());
        Host.Input.PointerDown(new System.Numerics.Vector2(100f, 100f));
        Step(20);
        Assert.False(demo.IsRotating);
        Assert.NotNull(demo._testImage!.Sprite);
    }

    [Fact]
    public void The_shipped_flags_are_drawable_and_named_as_their_regions()
    {
        var content = ContentRegistry.Current;
        FlagPictures.Register(content);
        var designs = content.Load<FlagDesigns>(FlagDesigns.Path)!;
        Assert.Empty(designs.Validate());
        var settings = content.Load<FlagsSettings>(FlagsDemoScene.SettingsPath)!;
        Assert.True(settings.TotalFlags >= 20);
        Assert.NotNull(settings.DefaultFlagIcon);
        // Several cultures share one region, as de-CH and fr-CH do, so they are grouped by ISO
        // code first; ToDictionary would throw on the repeated key.
        var regions = CultureInfo.GetCultures(CultureTypes.SpecificCultures).Select(c => new RegionInfo(c.Name))
            .GroupBy(r => r.ThreeLetterISORegionName).ToDictionary(g => g.Key, g => g.First().EnglishName);
        foreach (var flag in settings.FlagsProvider)
        {
            Assert.NotNull(designs.Find(flag.ThreeIsoCode));
            Assert.Equal(FlagPictures.PathOf(flag.ThreeIsoCode), flag.flag!.Name);
            // The demo matches the device's region by display name: each must be the region's English name.
            Assert.Equal(regions[flag.ThreeIsoCode], flag.DisplayName);
        }
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    /// <summary>
    /// u runs from the left edge and v from the top edge, both 0 to 1, so DEU at v 0.1 falls in the
    /// top black band and at 0.9 in the bottom gold one.
    /// </summary>
    [Theory]
    [InlineData("DEU", 0.5f, 0.1f, "#000000")]
    [InlineData("DEU", 0.5f, 0.9f, "#FFCE00")]
    [InlineData("FRA", 0.1f, 0.5f, "#0055A4")]
    [InlineData("JPN", 0.5f, 0.5f, "#BC002D")]
    [InlineData("JPN", 0.05f, 0.05f, "#FFFFFF")]
    [InlineData("SWE", 0.375f, 0.1f, "#FECC02")]
    [InlineData("NOR", 0.375f, 0.5f, "#00205B")]
    [InlineData("CZE", 0.1f, 0.5f, "#11457E")]
    [InlineData("CZE", 0.9f, 0.9f, "#D7141A")]
    [InlineData("USA", 0.9f, 0.02f, "#B22234")]
    [InlineData("USA", 0.02f, 0.02f, "#3C3B6E")]
    public void A_flag_picture_has_its_design_colours(string code, float u, float v, string hex)
    {
        var design = ContentRegistry.Current.Load<FlagDesigns>(FlagDesigns.Path)!.Find(code)!;
        var texture = FlagPictures.Draw(design);
        // Texture rows count from the bottom, so v is flipped. With a height of 101, v 0.1 gives
        // 100 - 10 = row 90. Scaling by size minus one keeps u or v of 1 inside the texture.
        var (r, g, b, _) = texture.GetPixel((int)(u * (texture.Width - 1)), texture.Height - 1 - (int)(v * (texture.Height - 1)));
        Color32 expected = Color.ParseHex(hex);
        Assert.Equal((expected.R, expected.G, expected.B), (r, g, b));
    }

    [Fact]
    public void A_broken_or_missing_design_is_logged_with_its_rule_and_drawn_as_the_default()
    {
        var content = ContentRegistry.Current;
        var designs = new FlagDesigns
        {
            designs =
            [
                new FlagDesign { code = "BAD", colors = ["#12345G"], shapes = [new FlagShape { shape = "star", color = "#FFFFFF" }] },
                new FlagDesign { code = FlagPictures.DefaultCode, colors = ["#DCE4F0"] },
            ],
        };
        // The test's designs take the shipped path before the pictures are registered and loaded,
        // so BAD is looked up here and XYZ finds no design at all.
        content.Register(FlagDesigns.Path, designs);
        FlagPictures.Register(content);
        var bad = content.Load<Sprite>(FlagPictures.PathOf("BAD"))!;
        var missing = content.Load<Sprite>(FlagPictures.PathOf("XYZ"))!;
        // Both sprites must show the only colour of the DefaultCode design, #DCE4F0, read back as
        // separate channels.
        foreach (var sprite in new[] { bad, missing })
        {
            var (r, g, b, _) = ((Texture2D)sprite.Texture!).GetPixel(10, 10);
            Assert.Equal((0xDC, 0xE4, 0xF0), (r, g, b));
        }
        var errors = Logs.OfType(LogType.Error).ToList();
        Assert.Contains(errors, e => e.StartsWith("Flags/FlagDesigns.json: design (BAD): '#12345G' is not a colour", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'star' is not a figure", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("no design for the flag 'XYZ'", StringComparison.Ordinal));
        // The two findings are BAD's colour and BAD's shape. The default design adds none, and XYZ
        // is no finding because it is missing from the list rather than wrong in it.
        Assert.Equal(2, designs.Validate().Count);
    }

    private static FlagsSettings Settings(params string[] codes)
    {
        var settings = new FlagsSettings { DefaultFlagIcon = Sprite("Default") };
        foreach (var code in codes)
        {
            // Only specific cultures are asked for, since RegionInfo rejects a neutral one such as
            // "de". First throws for a code that no culture has, so a mistyped code fails at once.
            var name = CultureInfo.GetCultures(CultureTypes.SpecificCultures).Select(c => new RegionInfo(c.Name)).First(r => r.ThreeLetterISORegionName == code).EnglishName;
            settings.FlagsProvider.Add(new FlagData { DisplayName = name, Name = name, ThreeIsoCode = code, flag = Sprite(code) });
        }
        return settings;
    }

    /// <summary>
    /// Each call makes a new object with the same pixels, so the tests tell flags apart by
    /// reference with Assert.Same.
    /// </summary>
    private static Sprite Sprite(string name) => new(name, Texture2D.Solid(1, 2, 3));

    /// <summary>
    /// The callback fills in the settings and the image before Step runs the first frame, so the
    /// component finds both when it picks its picture.
    /// </summary>
    private CountryFlagsTest Demo(FlagsSettings settings)
    {
        CountryFlagsTest demo = null!;
        var canvas = UIObject.CreateCanvas("Flags");
        var image = UIFactory.Panel(canvas.Transform, "Flag");
        SceneObject.Create("Demo", null, o =>
        {
            demo = o.AddComponent<CountryFlagsTest>();
            demo._settings = settings;
            demo._testImage = image;
        });
        Step();
        return demo;
    }
}
