/*
 * Runs small scenes in a real window, through WindowShot or a DesktopHost, and judges them by
 * pixels of the saved picture or by counters read after the run. Scenes are built in lambdas,
 * while overlays draw or probe inside the window's drawing pass. The photo tests share
 * PhotoStudio, whose camera renders a box on a layer of its own into a texture that PhotoOverlay
 * then shows in the window. Sample positions follow from camera placement and object sizes, so
 * moving either means working them out again.
 */
using System.Numerics;
using Engine.Testing;
using Raylib_cs;
using Xunit.Abstractions;

namespace Engine.Desktop.Tests;

/// <summary>
/// Opens a real window and checks the picture it draws. Needs a display: CI runs these under a virtual one with
/// TOLVANE_WINDOW_TESTS=1 (filter: Category=Window); elsewhere they are reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Screenshot_shows_the_red_box_in_the_middle_on_blue_with_text()
    {
        using var shot = WindowShot.Create("tolvane-window-", "scene.png");
        Assert.Equal(0, shot.Run(KnownScene(), frames: 5, audio: true, new Caption()));
        Assert.True(File.Exists(shot.Path), "no screenshot was written");

        var image = shot.Read("window-test.png");
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        var centre = image[image.Width / 2, image.Height / 2];
        // Pixel (4, 955) is at the lower left, away from both the box and the caption, so it shows
        // the bare clear colour.
        var corner = image[4, image.Height - 5];
        var caption = image.Count(0, 0, image.Width, 120, c => c.R > 200 && c.G > 200 && c.B > 200);
        output.WriteLine($"centre {centre.R},{centre.G},{centre.B}; corner {corner.R},{corner.G},{corner.B}; caption pixels {caption}");
        Assert.True(centre.R > 150 && centre.G < 90 && centre.B < 90, $"the centre is not red: {centre.R},{centre.G},{centre.B}");
        Assert.True(corner.B > 150 && corner.R < 90, $"the corner is not blue: {corner.R},{corner.G},{corner.B}");
        Assert.True(caption > 200, "the caption text is missing");
    }

    [WindowFact]
    public void Spots_and_self_shadow_show_and_a_second_camera_draws_into_a_render_texture()
    {
        using var shot = WindowShot.Create("tolvane-window-", "looks.png");
        // One texture links the scene that renders into it with the overlay that copies it to the
        // window.
        var photo = new RenderTexture(128, 128);
        Assert.Equal(0, shot.Run(LooksScene(photo, Path.Combine(shot.Folder, "photo.png")), frames: 5, audio: false, new PhotoOverlay(photo)));
        var image = shot.Read("window-looks.png");
        // The spheres stand at x -1.2, 0 and 1.2, six units from the camera. With a 60 degree view
        // a unit there is 480 / (tan 30 * 6), about 139 pixels, so their centres fall at 270 - 166
        // = 104, at 270 and at 436.
        var plain = Stats(image, 104, 480);
        var spotted = Stats(image, 270, 480);
        var shadowed = Stats(image, 436, 480);
        output.WriteLine($"plain {plain}, spotted {spotted}, shadowed {shadowed}");
        // The plain sphere is the yardstick for both checks, because ordinary shading also darkens
        // orange; only the difference shows that an effect is drawn.
        Assert.True(spotted.Dark > plain.Dark + 200, "the spots do not show");
        Assert.True(shadowed.Mean < plain.Mean * 0.7, "the self-shadow does not darken");
        // The photo camera's picture, shown upright in the top-left corner: a yellow box on green.
        var middle = image[64, 64];
        var edge = image[4, 4];
        // The mark covers roughly rows 3 to 21 of the photo and the box rows 44 to 84, so row 20
        // is blue only when the picture is upright. The edge sample at (4, 4) lies left of the
        // mark, which starts near x 19.
        var top = image[64, 20];
        output.WriteLine($"photo middle {middle.R},{middle.G},{middle.B}; edge {edge.R},{edge.G},{edge.B}; top {top.R},{top.G},{top.B}");
        Assert.True(middle.R > 150 && middle.G > 150 && middle.B < 100, "the render texture does not show the box");
        Assert.True(edge.G > 150 && edge.R < 100, "the render texture's background is not green");
        Assert.True(top.B > 150 && top.R < 100 && top.G < 100, "the render texture is upside down (the blue top mark is missing)");

        // The same picture drawn on demand, read back into a picture and written as PNG by the engine.
        var saved = Picture.Load(Path.Combine(shot.Folder, "photo.png"));
        // The file has the size of the render texture, 128 x 128, so the same coordinates apply as
        // in the window's corner.
        var savedMiddle = saved[64, 64];
        var savedTop = saved[64, 20];
        Assert.True(savedMiddle.R > 150 && savedMiddle.G > 150 && savedMiddle.B < 100, "the read-back picture does not show the box");
        Assert.True(savedTop.B > 150 && savedTop.R < 100, "the read-back picture is upside down");
    }

    /// <summary>
    /// Left undrawn but for the last frame, the window still steps every frame and keeps what lasts between frames:
    /// a render texture drawn only in the first frames (a photo, shown later) shows in the one picture.
    /// </summary>
    [WindowFact]
    public void A_window_drawing_only_its_last_frame_steps_every_frame_and_keeps_its_render_textures()
    {
        using var shot = WindowShot.Create("tolvane-window-", "last.png");
        var photo = new RenderTexture(128, 128);
        var counted = new CountingOverlay();
        long frames;
        using (var host = new DesktopHost(
            new HostOptions { DataDirectory = shot.Folder, Scenes = [PhotoThenShowScene(photo)], StartScene = 0 },
            WindowShotRun.Options(shot.Path, 30) with { DrawLastFrameOnly = true }))
        {
            host.AddOverlay(new PhotoOverlay(photo));
            host.AddOverlay(counted);
            Assert.Equal(0, host.Run());
            // Copied out while the host is alive, since the checks come after it has been
            // disposed.
            frames = host.FrameCount;
        }
        Assert.Equal(30, frames);
        // One draw against thirty updates proves that undrawn frames were still stepped. The
        // update count can be read here only because it is static and outlives the world.
        Assert.Equal(1, counted.Draws);
        Assert.Equal(30, ShutterAfter.Updates);
        var image = shot.Read("window-last-frame-only.png");
        var middle = image[64, 64];
        var edge = image[4, 4];
        // Well outside the 128 pixel photo, so this shows what the main camera drew in the last
        // frame.
        var backdrop = image[300, 600];
        output.WriteLine($"photo middle {middle.R},{middle.G},{middle.B}; edge {edge.R},{edge.G},{edge.B}; backdrop {backdrop.R},{backdrop.G},{backdrop.B}");
        Assert.True(middle.R > 150 && middle.G > 150 && middle.B < 100, "the photo taken in the undrawn frames does not show the box");
        Assert.True(edge.G > 150 && edge.R < 100, "the photo's background is not green");
        Assert.True(backdrop.B > 150 && backdrop.R < 100, "the last frame's window is not drawn");
    }

    /// <summary>A blue window; a photo camera sees a yellow box on green for the first three frames, then is switched off.</summary>
    private static SceneDefinition PhotoThenShowScene(RenderTexture photo) => new(0, "PhotoThenShow", _ =>
    {
        const int photoLayer = 8;
        var main = WindowShot.MainCamera(new Color(0.1f, 0.25f, 0.85f, 1f));
        // All bits but 1 << 8 = 256. The main camera leaves out the photo layer, while the photo
        // camera's mask is exactly that bit.
        main.CullingMask = ~(1 << photoLayer);
        var photoCamera = PhotoStudio(photo, photoLayer);
        photoCamera.SceneObject.AddComponent<ShutterAfter>();
    });

    /// <summary>Switches its camera off after the third frame and counts the frames it is updated in.</summary>
    private sealed class ShutterAfter : Component
    {
        public static int Updates;

        /// <summary>
        /// The counter is static, so a value left by an earlier run must be cleared before the
        /// first update.
        /// </summary>
        protected internal override void OnStart() => Updates = 0;

        protected internal override void OnUpdate()
        {
            Updates++;
            // Only the camera is switched off, not this component, so updates go on being counted
            // up to the last frame. Testing for equality makes the switch happen once.
            if (Updates == 3) GetComponent<Camera>()!.Enabled = false;
        }
    }

    private sealed class CountingOverlay : IOverlayDrawer
    {
        /// <summary>
        /// Draw is called once for each drawn frame, so this counts pictures and not steps.
        /// </summary>
        public int Draws;

        public int Order => 0;

        public void Draw() => Draws++;
    }

    [WindowFact]
    public void A_model_file_a_billboard_and_particles_are_drawn()
    {
        using var shot = WindowShot.Create("tolvane-window-", "model.png");
        var obj = Path.Combine(shot.Folder, "crate.obj");
        // A unit cube in OBJ form: eight corners, six normals and six four-sided faces. A face
        // entry is position//normal, both counted from 1, with no texture coordinates. The first
        // face, 1 4 3 2, is the z = -0.5 side with normal (0, 0, -1), and in each face the corner
        // order agrees with the normal. The file must exist before the run, because the scene
        // loads it while it is being built.
        File.WriteAllText(obj, """
            v -0.5 -0.5 -0.5
            v 0.5 -0.5 -0.5
            v 0.5 0.5 -0.5
            v -0.5 0.5 -0.5
            v -0.5 -0.5 0.5
            v 0.5 -0.5 0.5
            v 0.5 0.5 0.5
            v -0.5 0.5 0.5
            vn 0 0 -1
            vn 0 0 1
            vn -1 0 0
            vn 1 0 0
            vn 0 -1 0
            vn 0 1 0
            f 1//1 4//1 3//1 2//1
            f 5//2 6//2 7//2 8//2
            f 1//3 5//3 8//3 4//3
            f 2//4 3//4 7//4 6//4
            f 1//5 2//5 6//5 5//5
            f 4//6 8//6 7//6 3//6
            """);
        var scene = new SceneDefinition(0, "Model", _ =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 1f, -4f);
            camera.Transform.LookAt(Vector3.Zero);
            var c = camera.AddComponent<Camera>();
            c.ClearMode = CameraClearMode.SolidColor;
            c.BackgroundColor = new Color(0.1f, 0.25f, 0.85f, 1f);
            var crate = new SceneObject("Crate");
            crate.Transform.LocalScale = new Vector3(1.5f);
            crate.Transform.EulerAngles = new Vector3(0f, 25f, 0f);
            var r = crate.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.FromModelFile(obj);
            r.SharedMaterial = new Material { Color = new Color(0.95f, 0.1f, 0.1f, 1f) };

            // A green billboard up left and a cloud of big yellow particles down right.
            var icon = new SceneObject("Icon");
            icon.Transform.Position = new Vector3(-0.45f, 1.3f, -1.5f);
            var sprite = icon.AddComponent<SpriteRenderer>();
            sprite.Texture = Engine.Texture2D.Solid(30, 220, 60);
            sprite.Size = new Vector2(0.5f, 0.5f);
            var cloud = new SceneObject("Cloud");
            cloud.Transform.Position = new Vector3(0.45f, -0.9f, -1.5f);
            var e = cloud.AddComponent<ParticleEmitter>();
            // No steady rate, speed or spread: the burst of three starts exactly at the emitter's
            // position, where ScreenOf can predict the pixel, and a lifetime of 10 seconds
            // outlasts the three frames.
            e.RateOverTime = 0f;
            e.StartSpeed = 0f;
            e.ShapeRadius = 0f;
            e.StartSize = 0.5f;
            e.StartLifetime = 10f;
            e.StartColor = new Color(1f, 0.9f, 0.1f, 1f);
            e.Texture = Engine.Texture2D.Solid(255, 255, 255);
            e.Bursts.Add(new ParticleBurst(0f, 3));

            // A picture on a quad: its top row white, its bottom row black, so up must stay up.
            var picture = new Engine.Texture2D(1, 2) { FilterMode = FilterMode.Point };
            // Texture rows count from the bottom, so y 0 is the lower, black row and y 1 the
            // upper, white one.
            picture.SetPixel(0, 0, 0, 0, 0);
            picture.SetPixel(0, 1, 255, 255, 255);
            picture.Apply();
            var sign = MeshRenderer.CreatePrimitive("Sign", PrimitiveType.Quad, Color.White, new Vector3(0.45f, 1.3f, -1.5f), new Vector3(0.5f));
            sign.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = picture;
            // Unlit, the white row keeps its full brightness for the check although this scene
            // sets up no light.
            sign.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader = Shader.Unlit;
        });
        Assert.Equal(0, shot.Run(scene, frames: 3));
        var image = shot.Read("window-model.png");
        var centre = image[image.Width / 2, image.Height / 2];
        var corner = image[4, image.Height - 5];
        output.WriteLine($"model centre {centre.R},{centre.G},{centre.B}");
        Assert.True(centre.R > 150 && centre.G < 60 && centre.B < 60, $"the model is not drawn: {centre.R},{centre.G},{centre.B}");
        Assert.True(corner.B > 150, "the background is not blue");
        // These positions repeat the ones given to the icon and the cloud in the scene and must be
        // changed along with them.
        var (iconX, iconY) = ScreenOf(new Vector3(-0.45f, 1.3f, -1.5f));
        var (cloudX, cloudY) = ScreenOf(new Vector3(0.45f, -0.9f, -1.5f));
        var icon = image[iconX, iconY];
        var cloud = image[cloudX, cloudY];
        output.WriteLine($"icon {icon.R},{icon.G},{icon.B} at {iconX},{iconY}; cloud {cloud.R},{cloud.G},{cloud.B} at {cloudX},{cloudY}");
        Assert.True(icon.G > 180 && icon.R < 80 && icon.B < 100, "the billboard is not drawn");
        Assert.True(cloud.R > 200 && cloud.G > 180 && cloud.B < 80, "the particles are not drawn");
        // The sign is 0.5 high around y 1.3, so it spans 1.05 to 1.55. Heights 1.45 and 1.15 lie
        // in its upper and lower halves, each 0.1 inside the edge.
        var (signX, signTop) = ScreenOf(new Vector3(0.45f, 1.45f, -1.5f));
        var (_, signBottom) = ScreenOf(new Vector3(0.45f, 1.15f, -1.5f));
        var top = image[signX, signTop];
        var bottom = image[signX, signBottom];
        output.WriteLine($"sign top {top.R} at {signX},{signTop}, bottom {bottom.R} at {signBottom}");
        Assert.True(top.R > 200 && bottom.R < 50, "the picture on the quad is upside down or missing");
    }

    /// <summary>Where the model test's camera (at 0, 1, -4, looking at the origin) shows a world point, in image pixels.</summary>
    private static (int X, int Y) ScreenOf(Vector3 world)
    {
        var eye = new Vector3(0f, 1f, -4f);
        // The camera looks at the origin, so its direction is the origin minus the eye.
        var forward = Vector3.Normalize(-eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var d = world - eye;
        // Depth along the view direction, not distance from the eye. The projection divides by it,
        // so the point must lie in front of the camera.
        var z = Vector3.Dot(d, forward);
        // Pixels per world unit at that depth: 480 is half the image height and 30 degrees half
        // the vertical view angle. For the icon at (-0.45, 1.3, -1.5), z is about 2.35 and the
        // scale about 353, which gives pixel (110, 162).
        var scale = 480f / (MathF.Tan(30f * MathF.PI / 180f) * z);
        // The image centre is (270, 480). Image rows grow downwards, so the upward part is
        // subtracted.
        return ((int)(270f + Vector3.Dot(d, right) * scale), (int)(480f - Vector3.Dot(d, up) * scale));
    }

    /// <summary>
    /// Measures a square of 71 x 71 = 5041 pixels around a centre: mean brightness from 0 to 1,
    /// rounded to three places, and the number of dark pixels. The centre must be at least 35
    /// pixels from the image's edges.
    /// </summary>
    private static (double Mean, int Dark) Stats(Picture image, int cx, int cy)
    {
        double sum = 0;
        var dark = 0;
        var n = 0;
        for (var y = cy - 35; y <= cy + 35; y++)
            for (var x = cx - 35; x <= cx + 35; x++)
            {
                var c = image[x, y];
                // The usual weights for perceived brightness; they add up to 1, so white gives 1
                // and black 0.
                var luma = (0.299 * c.R + 0.587 * c.G + 0.114 * c.B) / 255.0;
                sum += luma;
                // The spheres' orange is 255, 184, 112. At full strength it does not count as
                // dark, but at half strength, about 128, 92, it does, which is why callers compare
                // two counts.
                if (c.R < 140 && c.G < 110) dark++;
                n++;
            }
        return (Math.Round(sum / n, 3), dark);
    }

    /// <summary>
    /// Three spheres of one colour and size under one light differ by a single material setting
    /// each, so differences between them come mainly from that setting. The photo studio far above
    /// supplies the render texture.
    /// </summary>
    private static SceneDefinition LooksScene(RenderTexture photo, string photoFile) => new(0, "Looks", _ =>
    {
        const int photoLayer = 8;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -6f);
        var main = camera.AddComponent<Camera>();
        main.ClearMode = CameraClearMode.SolidColor;
        main.BackgroundColor = new Color(0.6f, 0.6f, 0.65f, 1f);
        main.CullingMask = ~(1 << photoLayer);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(35f, -25f, 0f);
        sun.AddComponent<Light>().Intensity = 0.7f;
        var orange = Color.ParseHex("#FFB870");
        MeshRenderer.CreatePrimitive("Plain", PrimitiveType.Sphere, orange, new Vector3(-1.2f, 0f, 0f), Vector3.One);
        MeshRenderer.CreatePrimitive("Spotted", PrimitiveType.Sphere, orange, Vector3.Zero, Vector3.One)
            .GetComponent<MeshRenderer>()!.Material.SetFloat("_SpotsIntensity", 1f);
        MeshRenderer.CreatePrimitive("Shadowed", PrimitiveType.Sphere, orange, new Vector3(1.2f, 0f, 0f), Vector3.One)
            .GetComponent<MeshRenderer>()!.Material.SetFloat("_SelfShadowIntensity", 1f);

        var photoCamera = PhotoStudio(photo, photoLayer);
        // With the camera disabled, the texture is filled only by the explicit Render call in
        // PhotoShooter.
        photoCamera.Enabled = false;
        photoCamera.SceneObject.AddComponent<PhotoShooter>().File = photoFile;
        // A blue mark above the box tells up from down in the picture.
        var mark = MeshRenderer.CreatePrimitive("Mark", PrimitiveType.Box, new Color(0.1f, 0.1f, 1f, 1f), new Vector3(0f, 52.3f, 0f), new Vector3(4f, 0.8f, 0.2f));
        mark.Layer = photoLayer;
        mark.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader = Shader.Unlit;
    });

    /// <summary>A camera high above the scene drawing <paramref name="layer"/> into <paramref name="photo"/> on green, looking at a yellow box there.</summary>
    private static Camera PhotoStudio(RenderTexture photo, int layer)
    {
        var studio = new SceneObject("Photo Camera");
        studio.Transform.Position = new Vector3(0f, 50f, -5f);
        var photoCamera = studio.AddComponent<Camera>();
        photoCamera.TargetTexture = photo;
        photoCamera.ClearMode = CameraClearMode.SolidColor;
        photoCamera.BackgroundColor = new Color(0.1f, 0.8f, 0.2f, 1f);
        photoCamera.CullingMask = 1 << layer;
        var box = MeshRenderer.CreatePrimitive("Gift", PrimitiveType.Box, new Color(1f, 0.9f, 0.1f, 1f), new Vector3(0f, 50f, 0f), new Vector3(1.5f));
        // Without the matching layer the photo camera would skip the box and deliver plain green.
        box.Layer = layer;
        // Unlit, the yellow does not depend on the lights of whichever scene uses the studio.
        box.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader = Shader.Unlit;
        return photoCamera;
    }

    /// <summary>Takes a photo on the third frame: draw the disabled camera now, read it back, write a PNG.</summary>
    private sealed class PhotoShooter : Component
    {
        public string File = "";

        protected internal override void OnUpdate()
        {
            // Shoots once. A run that ended before this frame would leave no file for the test to
            // load.
            if (Time.FrameCount != 3) return;
            var camera = GetComponent<Camera>()!;
            camera.Render();
            var picture = new Engine.Texture2D(camera.TargetTexture!.Width, camera.TargetTexture.Height);
            // ReadPixels copies from the active target, so the texture is made active after Render
            // has filled it and released again straight after the copy.
            RenderTexture.Active = camera.TargetTexture;
            picture.ReadPixels(new Rect(0, 0, picture.Width, picture.Height), 0, 0);
            RenderTexture.Active = null;
            picture.Apply();
            // The namespace is written out because the File field hides the class of that name
            // here.
            System.IO.File.WriteAllBytes(File, picture.EncodeToPng());
        }
    }

    /// <summary>Shows the render texture in the top-left corner, the way the UI shows a raw image.</summary>
    private sealed class PhotoOverlay(RenderTexture photo) : IOverlayDrawer
    {
        public int Order => 0;

        public void Draw()
        {
            // With no native texture to be had for the photo, this frame simply goes without it.
            if (!NativeTextures.TryGet(photo, out var texture, out var flipY)) return;
            // A negative source height makes Raylib draw the texture flipped vertically, which
            // turns a picture stored bottom row first upright.
            var source = new Rectangle(0, 0, texture.Width, flipY ? -texture.Height : texture.Height);
            // The target is 128 x 128, the size the tests give the texture, so window pixels in
            // this corner match photo pixels one to one.
            Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, 128, 128), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    [WindowFact]
    public void Steps_between_draws_run_the_world_between_the_pictures_and_count_real_time_once()
    {
        using var shot = WindowShot.Create("tolvane-window-", "steps.png");
        // Started before the host is created, so the measured time covers everything the world's
        // clock can count.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        using var host = new DesktopHost(
            new HostOptions
            {
                DataDirectory = shot.Folder, StartScene = 0, Configure = static w =>
                {
                    w.Clock.StepsBetweenDraws = true;
                    // Twenty pictures a second leave about 50 ms between draws for further steps.
                    w.Clock.TargetFrameRate = 20;
                },
                Scenes = [new SceneDefinition(0, "Steps", static _ => WindowShot.MainCamera(new Color(0.2f, 0.4f, 0.8f, 1f)))],
            },
            new DesktopOptions { Frames = 6, Audio = false, VSync = false });
        Assert.Equal(0, host.Run());
        var seconds = wall.Elapsed.TotalSeconds;
        output.WriteLine($"{host.FrameCount} drawn, {host.World.Clock.FrameCount} stepped, real time {host.World.Clock.RealTime:F3} s of {seconds:F3} s");
        // Only drawn frames count towards the limit; at 20 pictures a second and a step about each millisecond
        // even a loaded machine steps several times a picture.
        Assert.Equal(6, host.FrameCount);
        // Six drawn frames require at least 18 steps.
        Assert.True(host.World.Clock.FrameCount >= 3 * host.FrameCount, $"only {host.World.Clock.FrameCount} steps");
        // Each step's length is counted once: the world's real time never runs ahead of the wall clock.
        Assert.True(host.World.Clock.RealTime <= seconds + 0.02, $"real time {host.World.Clock.RealTime:F3} s ran ahead of {seconds:F3} s");
    }

    /// <summary>
    /// Serves the screenshot test, which samples its colours, and the font test, which only needs
    /// some scene to run under its overlay.
    /// </summary>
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
        // The box's nearest edge covers roughly rows 310 to 650 around the image centre, which
        // leaves the caption rows at the top and the sampled corner free.
        var box = MeshRenderer.CreatePrimitive("Red Box", PrimitiveType.Box, new Color(0.95f, 0.1f, 0.1f, 1f), Vector3.Zero, new Vector3(1.6f));
        box.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
    });

    [WindowFact]
    public void Latin_text_rasterises_only_the_common_page_and_an_extended_letter_its_own()
    {
        using var shot = WindowShot.Create("tolvane-window-", "fonts.png");
        var probe = new FontPages();
        Assert.Equal(0, shot.Run(KnownScene(), frames: 2, audio: false, probe));
        // The comparison is exact and in order. A check that fails leaves its line out, so the
        // difference names the broken rule.
        Assert.Equal(["A é € → share a page", "Ж Ł Ω share another", "the page of A lacks Ж", "? stands in for a missing letter"], probe.Found);
    }

    /// <summary>Asks a fresh atlas set for glyphs inside the window's drawing pass, where atlases can be made.</summary>
    private sealed class FontPages : IOverlayDrawer
    {
        public readonly List<string> Found = [];

        public int Order => 0;

        public void Draw()
        {
            // The run has two frames, and a second pass would add the same lines again. If no
            // check held, the list is still empty and the next draw tries once more.
            if (Found.Count > 0) return;
            // Created and disposed within one draw, so no atlas from elsewhere can affect which
            // page a letter gets.
            using var fonts = new UiFonts();
            var face = Engine.UI.Font.Default.GetFace(Engine.UI.FontStyle.Normal);
            var common = fonts.Get(face, 24, 'A');
            // Two things are needed: each letter yields the same atlas as A, and that atlas really
            // holds its glyph. The first alone would also be true of a fallback.
            if (new[] { 'é', '€', '→' }.All(c => fonts.Get(face, 24, c) == common && common.Has(c))) Found.Add("A é € → share a page");
            var extended = fonts.Get(face, 24, 'Ж');
            if (extended != common && new[] { 'Ł', 'Ω' }.All(c => fonts.Get(face, 24, c) == extended) && extended.Has('Ж')) Found.Add("Ж Ł Ω share another");
            if (!common.Has('Ж')) Found.Add("the page of A lacks Ж");
            // For a code point the font lacks, Get still returns the common page while Has denies
            // the glyph; together they show the fallback.
            if (fonts.Get(face, 24, 0x4E2D) == common && !common.Has(0x4E2D)) Found.Add("? stands in for a missing letter");
        }
    }

    private sealed class Caption : IOverlayDrawer
    {
        public int Order => 0;

        /// <summary>
        /// Starting at y 40 with size 60, the text stays within the top 120 rows in which the test
        /// counts bright pixels.
        /// </summary>
        public void Draw() => Raylib.DrawText("Tolvane", 150, 40, 60, Raylib_cs.Color.White);
    }
}
