/*
 * Builds the flags demo when its scene definition is run. Content comes first: the pictures are
 * registered, the designs are checked and the settings are loaded. The card, frame, image and
 * labels follow, and last an object whose demo component drives the image while FlagCaption reads
 * that component and fills the labels.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Data.CountryFlags;

namespace Tolvane.Desktop.Scenes.Demos;

/// <summary>
/// The country-flags demo (from the debug panel): the region's flag in a frame on a cream card, its name below, and
/// a click anywhere for a quick run of random flags. The flags are drawn from "Flags/FlagDesigns".
/// </summary>
public static class FlagsDemoScene
{
    public const int BuildIndex = 4;
    public const string Name = "FlagsDemo";
    public const string SettingsPath = "Flags/FlagsSettings";

    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, static _ => Build());

    private static void Build()
    {
        var content = ContentRegistry.Current;
        FlagPictures.Register(content);
        // Designs that are absent or of another type skip the check, and problems found are only
        // logged, so the scene is still built.
        if (content.TryLoad(FlagDesigns.Path, typeof(FlagDesigns)) is FlagDesigns designs)
        {
            foreach (var problem in designs.Validate()) Log.Error(problem.ToString());
        }
        var settings = content.Load<FlagsSettings>(SettingsPath);
        var safe = DemoLook.Stage("FlagsDemo");
        var card = DemoLook.Card(safe, "Country flags", new Vector2(920f, 1180f), new Vector2(0f, 90f));
        var region = DemoLook.Text(card.Transform, "Region", "", UIStyle.BodySize, UIStyle.Muted, 170f, 70f);

        var frame = UIFactory.Panel(card.Transform, "Frame", Color.White, 28f);
        frame.RectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0f, -280f), new Vector2(720f, 500f));
        var shadow = frame.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -10f);
        shadow.EffectColor = HudLook.CardShadow;
        // Assigned inside the creation callback below, which must have run by the time Create
        // returns, because the demo is given this image further down.
        Image image = null!;
        UIObject.Create("Flag", frame.Transform, o =>
        {
            o.Rect().Stretch(30f, 30f, 30f, 30f);
            image = o.AddComponent<Image>();
            image.PreserveAspect = true;
            // The picture takes no pointer hits itself, so it does not catch a click made on the
            // flag.
            image.RaycastTarget = false;
        });
        var caption = DemoLook.Text(card.Transform, "Caption", "", UIStyle.TitleSize * 0.8f, UIStyle.Ink, 820f, 100f, bold: true);
        DemoLook.Text(card.Transform, "Hint", "Tap anywhere for a run of random flags", UIStyle.SmallSize, UIStyle.Muted, 960f, 120f);

        SceneObject.Create(nameof(CountryFlagsTest), card.Transform, o =>
        {
            var demo = o.AddComponent<CountryFlagsTest>();
            demo._settings = settings;
            demo._testImage = image;
            var follow = o.AddComponent<FlagCaption>();
            // FlagCaption does nothing until it has both the demo and the demo's image, and it
            // skips a label left null.
            follow.Demo = demo;
            follow.Region = region;
            follow.Caption = caption;
        });
        DemoLook.BackButton(safe);
    }
}
