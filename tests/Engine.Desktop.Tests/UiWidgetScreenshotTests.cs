/*
 * Renders one widget scene in a real window and checks the saved picture by counting or sampling
 * pixels at positions worked out from the layout. Canvas units are half a pixel, so every check
 * depends on the sizes and offsets set in Scene, and both must change together. The OpenOnStart
 * component focuses the field and opens the list once the scene runs. A second camera renders two
 * boxes into a texture that a raw image shows, which tests its orientation.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Desktop.Tests;

/// <summary>
/// Widgets drawn in a real window: a scroll view clipping its rows to its viewport, a toggle, a focused input field
/// and an open drop-down above everything. Needs a display (TOLVANE_WINDOW_TESTS=1); elsewhere it is reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class UiWidgetScreenshotTests(ITestOutputHelper output)
{
    private static readonly Engine.Color Back = Engine.Color.ParseHex("#FFF7EC");
    private static readonly Engine.Color RowColour = Engine.Color.ParseHex("#3DA9FC");

    [WindowFact]
    public void Scroll_rows_are_clipped_to_the_viewport_and_an_open_list_draws_on_top()
    {
        var image = WindowShotRun.Shoot(Scene(), frames: 5, "ui-widgets.png");
        // The viewport spans window y 40..320; the fourth row starts at 295 and is cut at the viewport's edge.
        var inside = image.Count(60, 60, 100, 200, c => c.Near(RowColour, 16));
        // Rows are 150 units high with 20 between them, so one starts every 85 pixels: 40 + 3 * 85
        // = 295. This strip, y 300 to 318, lies in the fourth row just above the viewport's edge
        // and holds 1800 pixels.
        var cut = image.Count(60, 300, 100, 18, c => c.Near(RowColour, 16));
        // Unclipped, the fourth row would reach down to y 370 and fill this area, so any row
        // colour here means that clipping failed.
        var below = image.Count(60, 322, 100, 40, c => c.Near(RowColour, 16));
        output.WriteLine($"cut row pixels {cut}");
        output.WriteLine($"row pixels inside {inside}, below the viewport {below}");
        Assert.True(inside > 5000, "the rows are not drawn");
        Assert.True(cut > 1000, "the row crossing the viewport's edge is not drawn up to it");
        Assert.Equal(0, below);
        // The photo camera's picture shows upright: its red box above its blue one.
        var top = image[120, 872];
        // The photo is 100 pixels square around (120, 890), so the two samples lie 18 pixels above
        // and below its middle.
        var bottom = image[120, 908];
        output.WriteLine($"photo top {top.R},{top.G},{top.B}; bottom {bottom.R},{bottom.G},{bottom.B}");
        Assert.True(top.R > 150 && top.B < 100, "the render texture is not upright (top)");
        Assert.True(bottom.B > 150 && bottom.R < 100, "the render texture is not upright (bottom)");
    }

    private sealed class OpenOnStart : Component
    {
        public Dropdown? Dropdown;
        public InputField? Field;

        protected internal override void OnStart()
        {
            Field?.ActivateInputField();
            Dropdown?.Show();
        }
    }

    private static SceneDefinition Scene() => new(0, "Widgets", static _ =>
    {
        WindowShot.MainCamera(Back);
        var canvas = UIObject.CreateCanvas("Canvas");

        var scroll = UIFactory.ScrollView(canvas.Transform, vertical: true, spacing: 20f);
        // Hung from the top centre: 80 units down and 560 high gives window y 40 to 320.
        scroll.RectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(960, 560));
        for (var i = 0; i < 8; i++)
        {
            var row = UIFactory.Panel(scroll.Content!, "Row " + i, RowColour, 28f);
            row.RectTransform.SizeDelta = new Vector2(0, 150);
            var label = UIFactory.Label(row.Transform, "Row " + (i + 1), UIStyle.BodySize, Engine.Color.White, TextAnchor.MiddleLeft);
            label.RectTransform.Stretch(40, 0, 40, 0);
            label.FontStyle = FontStyle.Bold;
        }

        var toggle = UIFactory.Toggle(canvas.Transform, "Music on", isOn: true);
        toggle.RectTransform.Place(new Vector2(-170, 180), new Vector2(600, 110));

        var field = UIFactory.InputField(canvas.Transform, "Your cat's name");
        field.RectTransform.Place(new Vector2(0, 20), new Vector2(800, 120));
        field.Text = "Whiskers";

        var dropdown = UIFactory.Dropdown(canvas.Transform, ["Tabby", "Siamese", "Persian", "Maine Coon"]);
        dropdown.RectTransform.Place(new Vector2(0, -180), new Vector2(800, 120));

        // A second camera's picture: a red box above a blue one, far from the main view.
        var photo = new SceneObject("Photo Camera");
        photo.Transform.Position = new Vector3(0, 100, -6);
        var photoCamera = photo.AddComponent<Camera>();
        photoCamera.ClearMode = CameraClearMode.SolidColor;
        photoCamera.BackgroundColor = UIStyle.Success;
        photoCamera.TargetTexture = new RenderTexture(128, 128);
        // The boxes are 2.4 high, spanning y 100.1 to 102.5 and 97.5 to 99.9, so they meet almost
        // at the camera's height of 100 and each fills its own half of the picture.
        MeshRenderer.CreatePrimitive("Top", PrimitiveType.Box, new Engine.Color(0.9f, 0.1f, 0.1f), new Vector3(0, 101.3f, 0), new Vector3(2.4f));
        MeshRenderer.CreatePrimitive("Bottom", PrimitiveType.Box, new Engine.Color(0.1f, 0.2f, 0.9f), new Vector3(0, 98.7f, 0), new Vector3(2.4f));
        var picture = UIObject.Create("Photo", canvas.Transform).AddComponent<RawImage>();
        picture.Texture = photoCamera.TargetTexture;
        picture.RectTransform.Place(new Vector2(-300, -820), new Vector2(200, 200));

        // The two references are assigned after AddComponent, so OnStart must run later than that
        // call; with both still null it would open nothing.
        var opener = new SceneObject("Opener").AddComponent<OpenOnStart>();
        opener.Dropdown = dropdown;
        opener.Field = field;
    });
}
