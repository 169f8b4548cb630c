/*
 * Covers camera lookup, projection, the CameraBrain that moves a real camera to the leading
 * virtual one, and the look-at constraint. NewCamera and NewVirtual place objects in the test's
 * world; a test then steps the Host, because brain and constraint do their work during a frame,
 * and reads the resulting transform. A change of priority or activation therefore shows only after
 * the next step.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Desktop.Tests;

public sealed class CameraTests : EngineTest
{
    private static Camera NewCamera(string name, Vector3 position, int? priority = null, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Priority is set after the component is added, so tests that compare cameras step the Host
    /// only once this is done.
    /// </summary>
    private static VirtualCamera NewVirtual(string name, Vector3 position, int priority)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        return v;
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main()
    {
        var other = NewCamera("Other", Vector3.Zero);
        var main = NewCamera("Main", Vector3.Zero, tag: Camera.MainCameraTag);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // The other camera is still enabled but not tagged, so there is no main camera until its
        // tag changes.
        Assert.Null(Camera.Main);
        other.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_and_screen_points_convert_both_ways(bool orthographic)
    {
        var camera = NewCamera("Main", new Vector3(1f, 2f, -10f));
        camera.Orthographic = orthographic;
        camera.Transform.EulerAngles = new Vector3(10f, 15f, 0f);
        // A point 10 units straight ahead lands in the middle of the 540 by 960 screen, at (270,
        // 480), with its distance in Z, whatever the projection.
        var ahead = camera.Transform.Position + camera.Transform.Forward * 10f;
        var centre = camera.WorldToScreenPoint(ahead);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);

        var point = ahead + camera.Transform.Right * 1.5f + camera.Transform.Up * 0.5f;
        var screen = camera.WorldToScreenPoint(point);
        Assert.True(screen.X > 270f && screen.Y > 480f);
        // Z carries the depth, without which a screen point would stand for a whole line in the
        // world. The small tolerance covers float rounding in the two conversions.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Measured from the ray's own origin, not the camera's position, so the check suits both
        // projections.
        var toPoint = Vector3.Normalize(point - origin);
        Assert.True(Vector3.Dot(toPoint, direction) > 0.9999f);
    }

    [Fact]
    public void A_render_texture_target_sets_the_pixel_size_and_aspect()
    {
        var camera = NewCamera("Photo", Vector3.Zero);
        camera.TargetTexture = new RenderTexture(256, 128);
        // The aspect follows from the texture, 256 / 128 = 2; clearing the target returns the
        // camera to the screen's size.
        Assert.Equal((256, 128, 2f), (camera.PixelWidth, camera.PixelHeight, camera.Aspect));
        camera.TargetTexture = null;
        Assert.Equal((540, 960), (camera.PixelWidth, camera.PixelHeight));
    }

    [Fact]
    public void The_brain_follows_the_highest_live_priority_and_blends_on_a_switch()
    {
        var camera = NewCamera("Main", Vector3.Zero);
        var brain = camera.SceneObject.AddComponent<CameraBrain>();
        brain.BlendTime = 1f;
        var follow = NewVirtual("Follow", new Vector3(0f, 5f, -10f), priority: 10);
        // The first virtual camera is taken at once, without a blend, as there is nothing to blend
        // from.
        Host.Step();
        Assert.Same(follow, brain.ActiveVirtualCamera);
        Assert.Equal(follow.Transform.Position, camera.Transform.Position);
        Assert.False(brain.IsBlending);

        var start = NewVirtual("Start", new Vector3(10f, 5f, -10f), priority: 20);
        Host.Step();
        Assert.Same(start, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        // The switch frame only begins the blend, so the camera still stands at the old X of 0.
        Assert.Equal(0f, camera.Transform.Position.X, 3);
        Host.RunFor(0.5f);
        // Halfway through the one-second blend the range around 5 leaves the easing curve open.
        // The next 0.6 seconds pass the end, and the camera must sit at 10.
        Assert.InRange(camera.Transform.Position.X, 3f, 7f);
        Host.RunFor(0.6f);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, camera.Transform.Position.X, 3);

        // Lowering the start camera below the follow one hands control back, again with a blend.
        start.Priority = -1;
        Host.Step();
        Assert.Same(follow, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Host.RunFor(1.1f);
        Assert.Equal(0f, camera.Transform.Position.X, 3);
    }

    [Fact]
    public void A_disabled_virtual_camera_is_not_live_and_a_tie_goes_to_the_latest_activation()
    {
        var camera = NewCamera("Main", Vector3.Zero);
        var brain = camera.SceneObject.AddComponent<CameraBrain>();
        // Without blend time a switch moves the camera in the same step, so the position can be
        // checked at once.
        brain.BlendTime = 0f;
        var a = NewVirtual("A", new Vector3(1f, 0f, 0f), 12);
        var b = NewVirtual("B", new Vector3(2f, 0f, 0f), 12);
        Host.Step();
        // Both have priority 12 and b became active last. Switching b off hands control to a; with
        // a disabled as well, no camera is live.
        Assert.Same(b, brain.ActiveVirtualCamera);
        b.SceneObject.SetActive(false);
        Host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(1f, camera.Transform.Position.X, 3);
        a.Enabled = false;
        Host.Step();
        Assert.Null(brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_virtual_camera_follows_its_target_at_an_offset_and_looks_at_it()
    {
        var target = new SceneObject("Pet");
        var v = NewVirtual("Follow", Vector3.Zero, 10);
        v.Follow = target.Transform;
        v.LookAt = target.Transform;
        v.FollowOffset = new Vector3(0f, 3f, -6f);
        var camera = NewCamera("Main", Vector3.Zero);
        camera.SceneObject.AddComponent<CameraBrain>();
        target.Transform.Position = new Vector3(1f, 0f, 20f);
        Host.Step();
        // The offset is added along the world axes by default: (1, 0, 20) + (0, 3, -6) = (1, 3,
        // 14).
        Assert.Equal(new Vector3(1f, 3f, 14f), camera.Transform.Position);
        var toTarget = Vector3.Normalize(target.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toTarget) > 0.9999f);

        // In target space the offset turns with the target. A yaw of 90 degrees turns 6 behind on
        // Z into 6 behind on X, which gives (1 - 6, 3, 20) = (-5, 3, 20).
        v.FollowSpace = FollowSpace.Target;
        target.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Host.Step();
        Assert.True(Vector3.Distance(new Vector3(-5f, 3f, 20f), camera.Transform.Position) < 1e-3f, camera.Transform.Position.ToString());
    }

    [Fact]
    public void A_look_at_constraint_aims_at_the_weighted_average_of_its_sources()
    {
        var a = SceneObject.Create("A", new Vector3(10f, 0f, 0f));
        var b = SceneObject.Create("B", new Vector3(0f, 0f, 10f));
        var onlooker = new SceneObject("Onlooker");
        var look = onlooker.AddComponent<LookAtConstraint>();
        look.AddSource(new ConstraintSource(a.Transform, 1f));
        look.AddSource(new ConstraintSource(b.Transform, 3f));
        Host.Step();
        // With weights 1 and 3 the average is (10 × 1 / 4, 0, 10 × 3 / 4) = (2.5, 0, 7.5). Only
        // the direction matters, as the onlooker stands at the origin.
        var aim = Vector3.Normalize(new Vector3(2.5f, 0f, 7.5f));
        Assert.True(Vector3.Dot(onlooker.Transform.Forward, aim) > 0.9999f);

        look.RemoveSource(0);
        Host.Step();
        Assert.True(Vector3.Dot(onlooker.Transform.Forward, Vector3.UnitZ) > 0.9999f);

        // An inactive constraint leaves the last rotation alone, so moving the source no longer
        // turns the onlooker.
        look.ConstraintActive = false;
        b.Transform.Position = new Vector3(-10f, 0f, 0f);
        Host.Step();
        Assert.True(Vector3.Dot(onlooker.Transform.Forward, Vector3.UnitZ) > 0.9999f);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blend_around_the_target_keeps_it_in_view_and_at_a_distance_all_the_way(bool around)
    {
        // A start camera in front of a pet looking back at it, then the follow camera behind it: the runner's start.
        var pet = new SceneObject("Pet");
        var start = NewVirtual("Start", new Vector3(1.7f, 2.3f, 5.6f), 20);
        start.LookAt = pet.Transform;
        start.LookAtOffset = new Vector3(0f, 0.7f, 0f);
        var follow = NewVirtual("Follow", Vector3.Zero, 10);
        follow.Follow = pet.Transform;
        follow.LookAt = pet.Transform;
        follow.FollowOffset = new Vector3(0f, 4.3f, -6.2f);
        follow.LookAtOffset = new Vector3(0f, 0.4f, 5.5f);
        var camera = NewCamera("Main", Vector3.Zero);
        var brain = camera.SceneObject.AddComponent<CameraBrain>();
        brain.BlendTime = 0.8f;
        brain.BlendAroundTarget = around;
        Host.Step();
        // Dropping below the follow camera's 10 starts the blend that the loop samples frame by
        // frame.
        start.Priority = -1;
        var widest = 0f;
        var nearest = float.MaxValue;
        for (var frame = 0; frame < 60; frame++)
        {
            Host.Step();
            var p = camera.Transform.Position;
            var toPet = Vector3.Normalize(pet.Transform.Position + new Vector3(0f, 0.5f, 0f) - p);
            // The angle in degrees between the view direction and a point just above the pet. The
            // clamp matters because rounding can push the dot product past 1, where Acos returns
            // NaN.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(camera.Transform.Forward, toPet), -1f, 1f)) * 180f / MathF.PI);
            // Distance on the ground from the pet at the origin. The start camera stands about
            // 5.85 away and the follow camera 6.2, so a blend around the pet can stay within 5.5
            // to 7.
            nearest = MathF.Min(nearest, new Vector2(p.X, p.Z).Length());
        }
        Assert.Equal(new Vector3(0f, 4.3f, -6.2f), camera.Transform.Position);
        if (around)
        {
            // The pet stays well inside the lens, and the camera outside a ring around it.
            Assert.InRange(widest, 0f, 25f);
            Assert.InRange(nearest, 5.5f, 7f);
        }
        else
        {
            // A straight path from in front of the pet to behind it passes within about 0.9 of it
            // on the ground. Either sign is enough, since the point is that the plain blend fails
            // at least one limit.
            Assert.True(widest > 25f || nearest < 5.5f, $"the straight blend kept the pet in view ({widest}°, {nearest})");
        }
    }
}
