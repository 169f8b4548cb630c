using System.Numerics;
using Engine.Desktop;
using Raylib_cs;
using Xunit.Abstractions;

namespace Engine.Desktop.Tests;

/// <summary>
/// Opens a real window and checks the picture it draws. Needs a display: CI runs these under a virtual one with
/// TOLVANE_WINDOW_TESTS=1 (filter: Category=Window); elsewhere they return at once.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowTests(ITestOutputHelper output)
{
    private static bool Enabled => Environment.GetEnvironmentVariable("TOLVANE_WINDOW_TESTS") == "1";

    [Fact]
    public void Screenshot_shows_the_red_box_in_the_middle_on_blue_with_text()
    {
        if (!Enabled)
        {
            output.WriteLine("Skipped: set TOLVANE_WINDOW_TESTS=1 with a display to run window tests.");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("tolvane-window-").FullName;
        var png = Path.Combine(folder, "scene.png");
        using (var host = new DesktopHost(
                   new HostOptions { DataDirectory = folder, Scenes = [KnownScene()], StartScene = 0 },
                   new DesktopOptions { ScreenshotPath = png, Frames = 5 }))
        {
            host.AddOverlay(new Caption());
            Assert.Equal(0, host.Run());
        }
        Assert.True(File.Exists(png), "no screenshot was written");
        if (Environment.GetEnvironmentVariable("TOLVANE_SCREENSHOT_DIR") is { Length: > 0 } keep)
            File.Copy(png, Path.Combine(keep, "window-test.png"), overwrite: true);

        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var centre = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
            var corner = Raylib.GetImageColor(image, 4, image.Height - 5);
            var caption = CountPixels(image, 0, 0, image.Width, 120, c => c.R > 200 && c.G > 200 && c.B > 200);
            output.WriteLine($"centre {centre.R},{centre.G},{centre.B}; corner {corner.R},{corner.G},{corner.B}; caption pixels {caption}");
            Assert.True(centre.R > 150 && centre.G < 90 && centre.B < 90, $"the centre is not red: {centre.R},{centre.G},{centre.B}");
            Assert.True(corner.B > 150 && corner.R < 90, $"the corner is not blue: {corner.R},{corner.G},{corner.B}");
            Assert.True(caption > 200, "the caption text is missing");
        }
        finally
        {
            Raylib.UnloadImage(image);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int CountPixels(Raylib_cs.Image image, int x0, int y0, int width, int height, Func<Raylib_cs.Color, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y0 + height; y++)
            for (var x = x0; x < x0 + width; x++)
                if (match(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }

    private static SceneDefinition KnownScene() => new(0, "Known", static _ =>
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        var c = camera.AddComponent<Camera>();
        c.ClearMode = CameraClearMode.SolidColor;
        c.BackgroundColor = new Color(0.10f, 0.25f, 0.85f, 1f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(30f, 20f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 1f, 1f, 1f);
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        RenderSettings.AmbientEquatorColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        var box = MeshRenderer.CreatePrimitive("Red Box", PrimitiveType.Box, new Color(0.95f, 0.1f, 0.1f, 1f), Vector3.Zero, new Vector3(1.6f));
        box.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
    });

    private sealed class Caption : IOverlayDrawer
    {
        public int Order => 0;

        public void Draw() => Raylib.DrawText("Tolvane", 150, 40, 60, Raylib_cs.Color.White);
    }
}
