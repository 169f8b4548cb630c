using System.Numerics;
using Engine.Testing;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Desktop.Tests;

/// <summary>
/// A canvas drawn in a real window: a rounded nine-slice panel with a title, a wrapped paragraph, a progress bar and
/// a button. Needs a display (TOLVANE_WINDOW_TESTS=1 under a virtual one in CI); elsewhere it is reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class UiScreenshotTests(ITestOutputHelper output)
{
    private static readonly Engine.Color Sky = Engine.Color.ParseHex("#7FC8F8");

    [WindowFact]
    public void Canvas_with_panel_wrapped_text_and_button_draws_cleanly()
    {
        var image = WindowShotRun.Shoot(SampleScene(), frames: 5, "ui-test.png");
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        // Canvas units are half a pixel here (1080 x 1920 reference in a 540 x 960 window); the panel spans
        // x 45..495 and y 200..700 in window pixels.
        AssertColour(image, 270, 60, Sky, "the background above the panel");
        AssertColour(image, 270, 420, UIStyle.Panel, "the panel between text and bar");
        AssertColour(image, 160, 615, UIStyle.Primary, "the button");
        // The panel's corner is rounded: its very corner shows the background, a little inside it the panel.
        AssertColour(image, 47, 202, Sky, "outside the panel's rounded corner");
        AssertColour(image, 62, 217, UIStyle.Panel, "inside the panel's corner");
        var title = image.Count(60, 230, 420, 60, IsInk);
        var paragraph = image.Count(60, 300, 420, 100, IsInk);
        var caption = image.Count(200, 595, 140, 40, c => c.R > 240 && c.G > 240 && c.B > 240);
        var bar = image.Count(80, 482, 380, 16, c => c.Near(UIStyle.Success, 30));
        output.WriteLine($"title {title}, paragraph {paragraph}, caption {caption}, bar {bar}");
        Assert.True(title > 400, "the title is missing");
        Assert.True(paragraph > 1500, "the paragraph is missing");
        Assert.True(caption > 80, "the button caption is missing");
        // The bar is filled to 60%: green on its left part only.
        Assert.InRange(bar, 380 * 16 * 0.45, 380 * 16 * 0.7);
        Assert.True(image[440, 490].Near(UIStyle.PanelAlt, 12), "the bar's empty part");
        // Wrapped text stays inside the panel's padding: no ink right of it.
        Assert.Equal(0, image.Count(486, 200, 8, 220, IsInk));
    }

    private static bool IsInk(Pixel c) => c.R < 120 && c.G < 120 && c.B < 150;

    private void AssertColour(Picture image, int x, int y, Engine.Color expected, string what)
    {
        var c = image[x, y];
        output.WriteLine($"{what} at {x},{y}: {c.R},{c.G},{c.B}");
        Assert.True(c.Near(expected, 12), $"{what} at {x},{y} is {c.R},{c.G},{c.B}");
    }

    /// <summary>The sample canvas (reference units, origin at the canvas centre).</summary>
    internal static SceneDefinition SampleScene() => new(0, "UI Sample", static _ =>
    {
        WindowShot.MainCamera(Sky);

        var canvas = UIObject.CreateCanvas("Canvas");
        var panel = UIFactory.Panel(canvas.Transform, "Panel");
        panel.RectTransform.Place(new Vector2(0, 60), new Vector2(900, 1000));
        var shadow = panel.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -14);
        shadow.EffectColor = new Engine.Color(0.1f, 0.2f, 0.35f, 0.25f);

        var title = UIFactory.Label(panel.Transform, "Welcome to Tolvane!", UIStyle.TitleSize, UIStyle.Ink, TextAnchor.UpperLeft, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(-120, 120));

        var body = UIFactory.Label(panel.Transform,
            "Dress your cat in <b>clean</b> outfits, dodge the puddles and reach the judges with style. Every clean piece makes the run <color=#FF8A3D>faster</color>!",
            UIStyle.BodySize, UIStyle.Ink, TextAnchor.UpperLeft, "Body");
        body.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(-120, 300));
        body.LineSpacing = 1.1f;

        var hint = UIFactory.Label(panel.Transform, "Outfit 60% clean", UIStyle.SmallSize, UIStyle.Muted, TextAnchor.LowerLeft, "Hint");
        hint.RectTransform.Place(new Vector2(0, -20), new Vector2(760, 60), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0));

        var track = UIFactory.Panel(panel.Transform, "Progress", UIStyle.PanelAlt, 20f);
        track.RectTransform.Place(new Vector2(0, -80), new Vector2(760, 40));
        var fill = UIFactory.Panel(track.Transform, "Fill", UIStyle.Success, 20f);
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;

        var button = UIFactory.Button(panel.Transform, "Play");
        button.RectTransform.Place(new Vector2(0, -330), new Vector2(520, 150));
    });
}
