/*
 * Drives small scene components through simulated frames and checks what they do to objects,
 * cameras, materials and time. A test builds its objects, sets the component's public fields, lets
 * Step or StepSeconds run the frames, and then reads the result. The expected numbers depend on
 * steps of a sixtieth of a second. Where frame counts may shift a value slightly, a range is
 * checked in place of an exact number. The time scale is global state, so tests that change it
 * directly put it back to 1.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Components;
using Quorvix.ObjectPool;
using Quorvix.Testing;

namespace Quorvix.Tests.Components;

public sealed class SceneHelperTests : FrameworkTest
{
    public SceneHelperTests() => Screen.SetSize(1080, 1920, 480);

    /// <summary>
    /// An empty list falls back to 1, 0.75, 0.5 and 0.25. In the second row the label shows the
    /// listed 2 while the real scale is held at 1. Both rows end on their first entry, which shows
    /// that the list wraps round.
    /// </summary>
    [Theory]
    [InlineData(new float[0], new[] { "TimeScale:1 @1", "TimeScale:0.75 @0.75", "TimeScale:0.5 @0.5", "TimeScale:0.25 @0.25", "TimeScale:1 @1" })]
    [InlineData(new[] { 2f, 0.5f }, new[] { "TimeScale:2 @1", "TimeScale:0.5 @0.5", "TimeScale:2 @1" })]
    public void The_time_scale_button_steps_through_its_list_and_holds_the_scale_within_one(float[] scales, string[] shown)
    {
        var canvas = UIObject.CreateCanvas("Canvas");
        var label = UIFactory.Label(canvas.Transform, "");
        ChangeTimeScale button = null!;
        // The fields are filled inside the callback because the first label is read right after
        // Create, with no frame in between; a list assigned later would miss that first display.
        UIObject.Create("Button", canvas.Transform, o =>
        {
            button = o.AddComponent<ChangeTimeScale>();
            button._buttonLabel = label;
            button._timeScales = [.. scales];
        });
        var seen = new List<string> { $"{label.Text} @{Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture)}" };
        // Starts at 1 because the first expected entry is what the button shows before it is
        // pressed.
        for (var i = 1; i < shown.Length; i++)
        {
            button.SetTimeScale();
            seen.Add($"{label.Text} @{Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
        Assert.Equal(shown, seen);
    }

    private int _puffsMade;

    /// <summary>
    /// Built on first use, since a field initializer could not refer to the instance's counter.
    /// Later uses get the same template, so its spawn count covers the whole test.
    /// </summary>
    private ObjectTemplate Puff => field ??= new("Puff", _ => _puffsMade++);

    [Fact]
    public void DestroyByTime_removes_after_its_lifetime_anew_from_each_enable_and_spawns_its_effect_only_then()
    {
        var parent = new SceneObject("Parent");
        var doomed = new SceneObject("Doomed", parent.Transform);
        doomed.Transform.Position = new Vector3(3, 0, 0);
        var timer = doomed.AddComponent<DestroyByTime>();
        timer.lifetime = 1f;
        timer.destroyEffect = Puff;
        var events = 0;
        timer.DestroyEvent += _ => events++;
        Step();
        StepSeconds(0.5f);
        // Switching off and on must restart the one-second lifetime. After another 0.8 s the
        // object has been active for 1.3 s in total and still lives; 0.4 s more makes 1.2 s since
        // the last enable and removes it.
        doomed.SetActive(false);
        doomed.SetActive(true);
        StepSeconds(0.8f);
        Assert.True(doomed.IsAlive());
        StepSeconds(0.4f);
        Assert.False(doomed.IsAlive());
        Assert.Equal(1, events);
        // The single child shows both that the doomed object is gone and that the effect was
        // placed under the same parent, at the same position.
        var puff = Assert.Single(parent.Transform.Children);
        Assert.Equal(new Vector3(3, 0, 0), puff.Position);

        // Another removal tells its listeners but makes nothing; a scene's unload does neither.
        var other = new SceneObject("Other").AddComponent<DestroyByTime>();
        other.destroyEffect = Puff;
        other.DestroyEvent += _ => events++;
        EngineObject.Destroy(other.SceneObject);
        Step();
        Assert.Equal(2, events);
        var torn = new SceneObject("Torn").AddComponent<DestroyByTime>();
        torn.destroyEffect = Puff;
        torn.DestroyEvent += _ => events++;
        // Read just before the unload, so the comparison at the end is about the unload alone.
        var made = _puffsMade;
        World.Scenes.Unload(torn.SceneObject.Scene!);
        Assert.Equal(2, events);
        Assert.Equal(made, _puffsMade);
    }

    [Fact]
    public void DestroyByTime_with_recycling_returns_to_the_pool_once_and_still_spawns_its_effect()
    {
        var template = new ObjectTemplate("Shot", o =>
        {
            var t = o.AddComponent<DestroyByTime>();
            t.lifetime = 0.5f;
            t.isRecycle = true;
            t.destroyEffect = Puff;
        });
        var shot = template.Spawn()!;
        var events = 0;
        shot.GetComponent<DestroyByTime>()!.DestroyEvent += _ => events++;
        StepSeconds(0.7f);
        // With recycling the object is switched off and waits in the pool; it is not destroyed.
        Assert.False(shot.ActiveSelf);
        Assert.Contains(shot, template.GetPooled());
        Assert.Equal(1, Puff.CountSpawned());
        // Destroying the pooled object later must not raise the event again, because its removal
        // was already announced when it went back to the pool.
        EngineObject.Destroy(shot);
        Step();
        Assert.Equal(1, events);
    }

    /// <summary>
    /// Values are follow Y, unscaled time, time scale, lerp time and the allowed range. Zero lerp
    /// time jumps straight to 5. At scale 0 the scaled follower stands still, while the unscaled
    /// one gets three frames, 0.05 s or a tenth of its 0.5 s, and so lands near 0.5. With a lerp
    /// time of 0.001 s one frame is many times too long, and the position must still stop at 5.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f, 0f, 5f, 5f)]
    [InlineData(false, false, 1f, 0f, 0f, 0f)]
    [InlineData(true, false, 0f, 0.5f, 0f, 0f)]
    [InlineData(true, true, 0f, 0.5f, 0.3f, 1f)]
    [InlineData(true, false, 1f, 0.001f, 5f, 5f)]
    public void FollowTarget_follows_its_axes_on_its_own_time_and_never_overshoots(bool followY, bool unscaled, float scale, float lerpTime, float minY, float maxY)
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 5, 0);
        var follower = new SceneObject("Follower").AddComponent<FollowTarget>();
        follower.target = target.Transform;
        follower.FollowY = followY;
        follower.unscaledTime = unscaled;
        follower.lerpTime = lerpTime;
        Time.TimeScale = scale;
        Step(3);
        Assert.InRange(follower.Transform.Position.Y, minY, maxY);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// A target 20 degrees away is already inside the 30 degree snap angle, so the turner does not
    /// move. From 90 degrees it turns until about 30 are left.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(90f, 30f)]
    public void FollowRotationToTarget_stops_turning_within_its_snap_angle(float offset, float restsWithin)
    {
        var target = new SceneObject("Target");
        target.Transform.EulerAngles = new Vector3(0, offset, 0);
        var turner = new SceneObject("Turner").AddComponent<FollowRotationToTarget>();
        turner.targetRotation = target.Transform;
        StepSeconds(3f);
        var left = MathF.Abs(FollowRotationToTarget.DeltaAngle(turner.Transform.EulerAngles.Y, offset));
        // The last turning frame may carry it a little inside the angle, hence 3 degrees of room
        // below and almost none above: 27 to 30.01 for the second row.
        Assert.InRange(left, restsWithin - 3f, restsWithin + 0.01f);
    }

    /// <summary>
    /// The sizes are the larger of 5.4 and 9.6 divided by the aspect ratio. 1440 by 1080 has a
    /// ratio of 1.333, giving 7.2, and the portrait screen 0.5625, giving 17.07. At 1920 by 1080
    /// and wider, the height decides and the size stays 5.4.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 17.07f)]
    [InlineData(1920, 1080, 5.4f)]
    [InlineData(2400, 1080, 5.4f)]
    [InlineData(1440, 1080, 7.2f)]
    public void ScreenAdjust_fits_the_target_resolution(int width, int height, float size)
    {
        Screen.SetSize(width, height, 480);
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>().Orthographic = true;
        var adjust = camera.AddComponent<ScreenAdjust>();
        Step();
        Assert.Equal(size, camera.GetComponent<Camera>()!.OrthographicSize, 0.01f);
        _ = adjust;
    }

    [Fact]
    public void The_small_components_each_do_their_one_job()
    {
        // Platform lists: an empty list with "only these" hides the object everywhere.
        var onlyListed = new SceneObject("OnlyListed").AddComponent<ActiveByPlatform>();
        onlyListed.activateOnThisPlatforms = true;
        var notListed = new SceneObject("NotListed").AddComponent<ActiveByPlatform>();
        // The flag keeps its default here, which turns the list's meaning round: the object is
        // hidden on the platforms named, and the current one is named.
        notListed.platforms = [Engine.Device.Platform];
        var hidden = new SceneObject("Hidden").AddComponent<Deactivator>();
        hidden.deactiveOnStart = true;
        var later = new SceneObject("Later");
        // Switched off by hand first, so that it can only become active through the switcher once
        // its half second is over.
        later.SetActive(false);
        var switcher = new SceneObject("Switcher").AddComponent<ActiveTargetByTime>();
        switcher.TargetObject = later;
        switcher.activateOnTime = 0.5f;
        var invoked = 0;
        var invoker = new SceneObject("Invoker").AddComponent<InvokeByTime>();
        invoker.TimeToInvoke = 0.5f;
        invoker.EventsToInvoke.AddListener(() => invoked++);
        var spinner = new SceneObject("Spinner").AddComponent<Rotator>();
        spinner.yspeed = 90f;
        Step();
        Assert.False(onlyListed.SceneObject.ActiveSelf);
        Assert.False(notListed.SceneObject.ActiveSelf);
        Assert.False(hidden.SceneObject.ActiveSelf);
        Assert.False(later.ActiveSelf);
        StepSeconds(0.55f);
        Assert.True(later.ActiveSelf);
        Assert.Equal(1, invoked);
        // One frame plus 0.55 s at 90 degrees per second is about 51 degrees; the range leaves
        // room for a few frames either way.
        Assert.InRange(spinner.Transform.EulerAngles.Y, 45f, 60f);

        // The box grows once however often it is set up.
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(1, 2, 3);
        var bounds = box.AddComponent<BoundsHelper>();
        bounds._size = new Vector3(2, 0, 0);
        bounds._centerShift = new Vector3(0, 1, 0);
        bounds.Setup();
        // A second setup must not add size and shift again: the size stays 2, not 4, and the
        // centre is the position (1, 2, 3) plus one shift, (1, 3, 3).
        bounds.Setup();
        Assert.Equal(new Vector3(2, 0, 0), bounds.aabb.Size);
        Assert.Equal(new Vector3(1, 3, 3), bounds.aabb.Center);

        // The camera fitted to a box far from the origin has that box in the middle of its picture.
        var far = new SceneObject("Far box");
        far.Transform.Position = new Vector3(40, -12, 25);
        var farBounds = far.AddComponent<BoundsHelper>();
        farBounds.aabb.Size = new Vector3(4, 4, 4);
        farBounds.Setup();
        // Bounds is assigned while the object is being built and after the camera is added, so the
        // fitting component has both before its first frame.
        var fit = SceneObject.Create("Fitted camera", null, o =>
        {
            o.Transform.Position = new Vector3(40, -12, 15);
            o.AddComponent<Camera>();
            o.AddComponent<FitCameraToBounds>().Bounds = farBounds;
        });
        Step();
        var seen = fit.GetComponent<Camera>()!.WorldToViewportPoint(farBounds.aabb.Center);
        Assert.Equal(0.5f, seen.X, 3);
        Assert.Equal(0.5f, seen.Y, 3);
        // 2 is half the box's depth of 4, so the camera must stand outside the box and not merely
        // before its centre.
        Assert.True(seen.Z > 2f, "the box's centre is not in front of the camera: " + seen.Z);

        // The gradient: corners in the quad's order, the rest transparent black.
        var quad = new SceneObject("Quad");
        var mesh = new Mesh();
        // Five vertices are one more than the quad has corners; the extra one shows what colour
        // the vertices beyond the corners get.
        mesh.SetData(new Vector3[5], new Vector3[5], new Vector2[5], [0, 1, 2]);
        quad.AddComponent<MeshRenderer>().Mesh = mesh;
        // The arguments are not in vertex order: vertex 0 takes the third colour, 1 the second, 2
        // the fourth and 3 the first.
        quad.AddComponent<GradientQuad>().UpdateColor(Color.Red, Color.Green, Color.Blue, Color.White);
        Assert.Equal([Color.Blue, Color.Green, Color.White, Color.Red, new Color(0, 0, 0, 0)], mesh.Colors!);
    }

    [Fact]
    public void The_scene_loader_answers_once_and_only_for_its_own_scene()
    {
        World.Scenes.Register(new SceneDefinition(5, "Extra", _ => new SceneObject("Extra thing")));
        World.Scenes.Register(new SceneDefinition(6, "Wanted", _ => new SceneObject("Wanted thing")));
        var holder = new SceneObject("Loader");
        // Keeps the loader and its listener alive whatever happens to the scene they were made in.
        EngineObject.KeepAlive(holder);
        var loader = holder.AddComponent<SceneLoaderBehavior>();
        loader._sceneToLoad = "Wanted";
        loader._loadMode = LoadSceneMode.Additive;
        var calls = new List<string>();
        loader.OnSceneLoaded.AddListener(() => calls.Add(string.Join(",", World.Scenes.LoadedScenes.Select(s => s.Name))));
        // Extra is requested before the loader asks for its own scene, so a loader that answered
        // to the first finished load would report too early.
        SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        loader.LoadScene();
        Step(5);
        // Someone else loads the same scene again after the loader has answered; a listener still
        // attached would add a second call.
        SceneManager.LoadScene("Wanted", LoadSceneMode.Additive);
        Step(5);
        var call = Assert.Single(calls);
        Assert.Contains("Wanted", call, StringComparison.Ordinal);
    }

    [Fact]
    public void The_screenshot_camera_keeps_its_picture_until_reset_or_another_size()
    {
        var camera = new SceneObject("Shot camera");
        camera.AddComponent<Camera>();
        var shooter = camera.AddComponent<ScreenShootQuadCamera>();
        // Adding the component switches the camera object off. Pictures are taken on request while
        // it is inactive, and the end of the test checks that it is still off.
        Assert.False(camera.ActiveSelf);
        var first = shooter.TakeScreenShoot(64);
        Assert.Same(first, shooter.TakeScreenShoot(64));
        Assert.Equal((64, 64), (first.Width, first.Height));
        var larger = shooter.TakeScreenShoot(128);
        Assert.Equal((128, 128), (larger.Width, larger.Height));
        shooter.ResetPreviewTexture();
        Assert.NotSame(larger, shooter.TakeScreenShoot(128));
        // The picture is held by the component, not left on the camera as its target.
        Assert.Null(camera.GetComponent<Camera>()!.TargetTexture);
        Assert.False(camera.ActiveSelf);
    }

    [Fact]
    public void DestroyByCameraDistance_removes_a_far_object_after_its_grace_period_in_real_time()
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(0, 0, 500);
        var near = new SceneObject("Near");
        var removed = new List<string>();
        foreach (var o in new[] { far, near })
        {
            var d = o.AddComponent<DestroyByCameraDistance>();
            d.DestroyEvent += x => removed.Add(x.Name);
        }
        // With scaled time stopped, the removal can only come from real time. The object lives
        // after 4 s and is gone after 10.5 s, so the grace period lies between the two.
        Time.TimeScale = 0f;
        StepSeconds(4f);
        Assert.True(far.IsAlive());
        StepSeconds(6.5f);
        Assert.False(far.IsAlive());
        // The near object sits at the camera's position and lasts through the same wait, so
        // distance and not time alone decides.
        Assert.True(near.IsAlive());
        Assert.Equal(["Far"], removed);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Material_helpers_animate_a_copy_of_the_image_material()
    {
        var canvas = UIObject.CreateCanvas("Canvas");
        var shared = new UIMaterial("UI/Shine", "_Shine", "_Glow");
        // The three images start with the very same material instance, so an animation that wrote
        // to it directly would show up in the others and in the check on the shared value.
        Image Picture(string name)
        {
            var image = UIFactory.Panel(canvas.Transform, name);
            image.Material = shared;
            return image;
        }
        var swept = Picture("Swept");
        var sweep = new SceneObject("Sweep").AddComponent<MaterialAnimation>();
        sweep.targetImage = swept;
        sweep.MaterialProperties = ["_Shine"];
        sweep.AnimationSpeed = 2f;
        sweep.AnimationPauseTime = 1f;
        var driven = Picture("Driven");
        var driver = new SceneObject("Driver").AddComponent<MaterialAnimatorHelper>();
        driver.targetImage = driven;
        driver._propertyOne = "_Glow";
        driver._valueOne = 0.25f;
        var timed = Picture("Timed");
        var clock = new SceneObject("Clock").AddComponent<AnimatedMaterial>();
        clock.targetImage = timed;
        clock.MaterialProperty = "_Shine";
        Step();
        StepSeconds(0.25f);
        Assert.NotSame(shared, swept.Material);
        // The sweep runs at speed 2, so a quarter of a second brings it to about 0.5. The other
        // animation, left at its default speed, covers about half as much.
        Assert.InRange(swept.Material!.GetFloat("_Shine"), 0.4f, 0.6f);
        Assert.Equal(0.25f, driven.Material!.GetFloat("_Glow"));
        Assert.InRange(timed.Material!.GetFloat("_Shine"), 0.2f, 0.35f);
        Assert.Equal(0f, shared.GetFloat("_Shine"));

        // Off and on again: still one sweep, at its own speed.
        sweep.Enabled = false;
        sweep.Enabled = true;
        var before = sweep._animated;
        Step(6);
        // Six frames at speed 2 add 6 * 2 / 60 = 0.2. Had the old sweep gone on beside a new one,
        // the gain would be 0.4, well outside the tolerance.
        Assert.Equal(before + 6 * 2f / 60f, sweep._animated, 0.01f);
    }
}
