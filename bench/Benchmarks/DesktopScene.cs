/*
 * Lays out a runner scene as plain data and builds it as live engine objects, so an engine run and
 * a hand-written draw loop can render the same set. Props and RunnerParts return the primitives,
 * and Texts holds the overlay labels with window positions. Build turns all three into scene
 * objects and adds light, fog, particle emitters, an overlay canvas and a follow camera. After
 * that the components move things each frame: RunForward drives the runner's root, and Spinner
 * turns the coins. The plain loop reads the same lists and constants but does its own movement and
 * camera maths, so a change to motion or framing here has to be repeated there.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Benchmarks;

/// <summary>One drawn primitive of the runner scene, as data both the engine and the plain loop build from.</summary>
internal readonly record struct SceneProp(PrimitiveType Kind, Vector3 Position, Vector3 Scale, float Yaw, Color Color, bool Spin = false);

/// <summary>
/// A runner-like scene: a road with rails and stripes, trees, coins, obstacles and a runner, 200 primitives in
/// all, a follow camera, two particle emitters and 20 texts, in the game's bright palette.
/// </summary>
internal static class DesktopScene
{
    /// <summary>
    /// Total of Props and RunnerParts together. Props pads itself up to this figure but never
    /// removes anything, so a value below 198 (190 fixed props and 8 runner parts) would no longer
    /// be met.
    /// </summary>
    public const int PrimitiveCount = 200;
    /// <summary>
    /// Length along Z. Road tiles, trees and the arch scale with it, but coins and obstacles use
    /// fixed steps that reach z = 95.5 and z = 111.5, so a much shorter road would leave them past
    /// its end.
    /// </summary>
    public const float RoadLength = 120f;
    /// <summary>
    /// Units per second: the 110 units before the runner loops take about 18 seconds.
    /// </summary>
    public const float RunSpeed = 6f;

    public static readonly Color Sky = Color.ParseHex("#8FD3FF");
    public static readonly Color Grass = Color.ParseHex("#7BD389");
    public static readonly Color Road = Color.ParseHex("#EADCCB");
    public static readonly Color Stripe = Color.ParseHex("#FFFFFF");
    public static readonly Color Rail = Color.ParseHex("#FF8A7A");
    public static readonly Color Trunk = Color.ParseHex("#B07D56");
    public static readonly Color Leaves = Color.ParseHex("#3DBE7A");
    public static readonly Color Gold = Color.ParseHex("#FFD166");
    public static readonly Color Coral = Color.ParseHex("#FF6B6B");
    public static readonly Color Lilac = Color.ParseHex("#B388EB");
    public static readonly Color Aqua = Color.ParseHex("#4CC9F0");
    public static readonly Color Fur = Color.ParseHex("#FFB870");
    public static readonly Color Cream = Color.ParseHex("#FFF3E2");
    /// <summary>
    /// The three ambient colours and the sun's intensity also feed the plain loop's lighting, so an
    /// edit here reaches both renderers.
    /// </summary>
    public static readonly Color AmbientSky = Color.ParseHex("#8497AE");
    public static readonly Color AmbientEquator = Color.ParseHex("#737D8C");
    public static readonly Color AmbientGround = Color.ParseHex("#5E5A50");
    public const float SunIntensity = 0.6f;

    /// <summary>The props, the runner's parts excluded (those move, see <see cref="RunnerParts"/>).</summary>
    public static List<SceneProp> Props()
    {
        var props = new List<SceneProp>
        {
            new(PrimitiveType.Box, new Vector3(0f, -0.6f, RoadLength / 2), new Vector3(80f, 1f, RoadLength + 80f), 0f, Grass),
        };
        const int tiles = 24;
        // 120 / 24 gives tiles 5 units long, centred at z = 2.5, 7.5 and so on up to 117.5.
        var tile = RoadLength / tiles;
        for (var i = 0; i < tiles; i++)
        {
            var z = tile * (i + 0.5f);
            // The 0.08 taken off the length leaves a thin gap between tiles. With a unit box the
            // top lies at y = 0, the level the other props stand on.
            props.Add(new(PrimitiveType.Box, new Vector3(0f, -0.05f, z), new Vector3(3.3f, 0.1f, tile - 0.08f), 0f, Road));
            // Raised by 0.01 so that the stripe's top is above the road surface and the two don't
            // fight for the same depth.
            props.Add(new(PrimitiveType.Box, new Vector3(0f, 0.01f, z), new Vector3(0.12f, 0.02f, tile * 0.45f), 0f, Stripe));
            props.Add(new(PrimitiveType.Box, new Vector3(-1.85f, 0.15f, z), new Vector3(0.3f, 0.3f, tile - 0.3f), 0f, Rail));
            props.Add(new(PrimitiveType.Box, new Vector3(1.85f, 0.15f, z), new Vector3(0.3f, 0.3f, tile - 0.3f), 0f, Rail));
        }
        // The fixed seed gives the same trees on every call, which keeps the separately built
        // scenes comparable. Each tree draws three numbers in the order z, x, height; adding or
        // reordering a draw changes the trees that follow.
        var random = new Random(3);
        for (var i = 0; i < 20; i++)
        {
            // Trees alternate sides and stand 4 to 8 units from the centre, clear of the rails at
            // 1.85.
            var side = i % 2 == 0 ? -1f : 1f;
            var z = 3f + i * (RoadLength / 20f) + random.NextSingle() * 2f;
            var x = side * (4f + random.NextSingle() * 4f);
            var height = 1.2f + random.NextSingle() * 0.8f;
            props.Add(new(PrimitiveType.Cylinder, new Vector3(x, height / 2, z), new Vector3(0.35f, height, 0.35f), 0f, Trunk));
            props.Add(i % 3 == 0
                ? new(PrimitiveType.Cone, new Vector3(x, height + 1f, z), new Vector3(2f, 2.4f, 2f), 0f, Leaves)
                : new(PrimitiveType.Sphere, new Vector3(x, height + 0.8f, z), new Vector3(2.2f), 0f, Leaves));
        }
        for (var i = 0; i < 36; i++)
        {
            // Coins come in runs of six per lane: i = 0 to 5 gives x = -1.1, 6 to 11 gives 0, 12
            // to 17 gives 1.1, then the pattern repeats.
            var lane = (i / 6 % 3 - 1) * 1.1f;
            props.Add(new(PrimitiveType.Cylinder, new Vector3(lane, 0.6f, 8f + i * 2.5f), new Vector3(0.55f, 0.08f, 0.55f), 0f, Gold, Spin: true));
        }
        Color[] blocks = [Coral, Lilac, Aqua, Gold];
        for (var i = 0; i < 14; i++)
        {
            var lane = (i % 3 - 1) * 1.1f;
            var kind = i % 2 == 0 ? PrimitiveType.Box : PrimitiveType.Capsule;
            var scale = kind == PrimitiveType.Box ? new Vector3(0.9f, 0.7f, 0.5f) : new Vector3(0.5f, 0.5f, 0.5f);
            // Lifts each obstacle to rest on the road. A box is raised by half its Y scale (0.35),
            // a capsule by the full scale (0.5), since its height is taken as twice its scale.
            props.Add(new(kind, new Vector3(lane, scale.Y / 2 * (kind == PrimitiveType.Capsule ? 2 : 1), 14f + i * 7.5f), scale, 20f * i, blocks[i % blocks.Length]));
        }
        // A finish arch.
        props.Add(new(PrimitiveType.Box, new Vector3(-2.2f, 1.6f, RoadLength - 4f), new Vector3(0.4f, 3.2f, 0.4f), 0f, Lilac));
        props.Add(new(PrimitiveType.Box, new Vector3(2.2f, 1.6f, RoadLength - 4f), new Vector3(0.4f, 3.2f, 0.4f), 0f, Lilac));
        props.Add(new(PrimitiveType.Box, new Vector3(0f, 3.3f, RoadLength - 4f), new Vector3(4.8f, 0.5f, 0.4f), 0f, Coral));
        // Pads with small spheres to the exact total. The steps above make 1 + 96 + 40 + 36 + 14 +
        // 3 = 190 props and the limit is 200 - 8 = 192, so two are added.
        while (props.Count < PrimitiveCount - RunnerParts().Count)
        {
            // The index is the current count, so the first filler has i = 190: x = -12 + 1 * 4 =
            // -8, z = 6 + 16 * 4 = 70.
            var i = props.Count;
            props.Add(new(PrimitiveType.Sphere, new Vector3(-12f + (i % 7) * 4f, 0.2f, 6f + i % 29 * 4f), new Vector3(0.5f), 0f, blocks[i % 4]));
        }
        return props;
    }

    /// <summary>The runner: a cat of spheres and capsules, placed relative to its root.</summary>
    public static List<SceneProp> RunnerParts() =>
    [
        new(PrimitiveType.Capsule, new Vector3(0f, 0.55f, 0f), new Vector3(0.55f, 0.45f, 0.55f), 0f, Fur),
        new(PrimitiveType.Sphere, new Vector3(0f, 1.05f, 0.2f), new Vector3(0.55f), 0f, Fur),
        new(PrimitiveType.Cone, new Vector3(-0.15f, 1.35f, 0.2f), new Vector3(0.16f, 0.22f, 0.12f), 0f, Fur),
        new(PrimitiveType.Cone, new Vector3(0.15f, 1.35f, 0.2f), new Vector3(0.16f, 0.22f, 0.12f), 0f, Fur),
        new(PrimitiveType.Sphere, new Vector3(0f, 0.98f, 0.45f), new Vector3(0.22f, 0.16f, 0.12f), 0f, Cream),
        new(PrimitiveType.Capsule, new Vector3(0f, 0.6f, -0.4f), new Vector3(0.1f, 0.3f, 0.1f), -40f, Fur),
        new(PrimitiveType.Sphere, new Vector3(-0.15f, 0.12f, 0.15f), new Vector3(0.18f), 0f, Cream),
        new(PrimitiveType.Sphere, new Vector3(0.15f, 0.12f, 0.15f), new Vector3(0.18f), 0f, Cream),
    ];

    /// <summary>The 20 texts of the HUD-like overlay, each with its place in the window.</summary>
    public static readonly (string Text, int X, int Y, int Size)[] Texts = BuildTexts();

    private static (string, int, int, int)[] BuildTexts()
    {
        var texts = new List<(string, int, int, int)>
        {
            ("LEVEL 3", 200, 30, 40),
            ("Bones 1280", 20, 90, 24),
            ("Drag To Play", 170, 860, 30),
        };
        // Fills up to 20 entries, four per row. Numbering carries on from the three above, so the
        // first is "Label 03" in the last column (x = 410, y = 140) and "Label 04" starts the next
        // row at x = 20, y = 168.
        for (var i = texts.Count; i < 20; i++) texts.Add(($"Label {i:00}", 20 + i % 4 * 130, 140 + i / 4 * 28, 18));
        return [.. texts];
    }

    /// <summary>Builds the scene in the running world and returns the runner's root.</summary>
    public static SceneObject Build()
    {
        RenderSettings.SkyColor = Sky;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // Fog fades to the background colour, so distant props melt into the sky instead of
        // standing out against it.
        RenderSettings.FogColor = Sky;
        // The plain loop passes the same 35 and 90 as literals, so these two distances must be
        // changed in both places.
        RenderSettings.FogStartDistance = 35f;
        RenderSettings.FogEndDistance = 90f;
        RenderSettings.AmbientSkyColor = AmbientSky;
        RenderSettings.AmbientEquatorColor = AmbientEquator;
        RenderSettings.AmbientGroundColor = AmbientGround;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.ParseHex("#FFF4E0");
        light.Intensity = SunIntensity;

        var level = new SceneObject("Level");
        foreach (var p in Props())
        {
            var o = MeshRenderer.CreatePrimitive(p.Kind.ToString(), p.Kind, p.Color, p.Position, p.Scale, level.Transform);
            // Coins are tipped 90 degrees about X to stand on edge, and their Yaw is ignored.
            o.Transform.EulerAngles = p.Spin ? new Vector3(90f, 0f, 0f) : new Vector3(0f, p.Yaw, 0f);
            if (p.Spin) o.AddComponent<Spinner>();
        }

        var runner = new SceneObject("Runner");
        runner.AddComponent<RunForward>();
        foreach (var p in RunnerParts())
        {
            var o = MeshRenderer.CreatePrimitive("Part", p.Kind, p.Color, p.Position, p.Scale, runner.Transform);
            // For runner parts the Yaw value is applied about X, as a pitch: the -40 on the rear
            // capsule tilts it rather than turning it.
            o.Transform.EulerAngles = new Vector3(p.Yaw, 0f, 0f);
        }

        var sparkle = new SceneObject("Sparkle", runner.Transform);
        sparkle.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.3f);
        var e = sparkle.AddComponent<ParticleEmitter>();
        e.RateOverTime = 25f;
        e.StartLifetime = new FloatRange(0.6f, 1.1f);
        e.StartSpeed = new FloatRange(1f, 2.5f);
        e.StartSize = new FloatRange(0.12f, 0.25f);
        e.ShapeAngle = 60f;
        e.StartColor = Gold;
        e.ColorOverLifetime = [Color.White, new Color(1f, 1f, 1f, 0f)];
        // World space leaves emitted particles where they were born, so they trail behind the
        // moving runner.
        e.Space = ParticleSpace.World;

        var confetti = new SceneObject("Confetti");
        // Placed at the finish arch, which shares the z of RoadLength - 4.
        confetti.Transform.Position = new Vector3(0f, 3.5f, RoadLength - 4f);
        var c = confetti.AddComponent<ParticleEmitter>();
        c.RateOverTime = 60f;
        c.StartLifetime = 2.5f;
        c.StartSpeed = new FloatRange(2f, 5f);
        c.StartSize = new FloatRange(0.15f, 0.3f);
        c.ShapeAngle = 35f;
        c.GravityModifier = 0.4f;
        c.StartColor = Coral;
        c.StartColorMax = Aqua;
        c.StartSpin = new FloatRange(-180f, 180f);

        // The HUD texts as UI labels on an overlay canvas (reference units are twice the window's pixels).
        var canvas = UIObject.CreateCanvas("HUD");
        foreach (var (text, x, y, size) in Texts)
        {
            var label = UIFactory.Label(canvas.Transform, text, size * 2f, Color.White, TextAnchor.UpperLeft);
            // Offsets run from the top-left corner with Y pointing up, hence the minus: window
            // position (200, 30) becomes (400, -60). The box is 1.4 times the font size high to
            // leave room for the line.
            label.RectTransform.Place(new Vector2(x * 2f, -y * 2f), new Vector2(1000f, size * 2f * 1.4f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        }

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        // Beyond the fog's end at 90, so whatever the far plane cuts off has already faded to the
        // sky colour.
        cam.FarClipPlane = 120f;
        camera.AddComponent<CameraBrain>();
        var follow = new SceneObject("Follow Camera").AddComponent<VirtualCamera>();
        follow.Follow = runner.Transform;
        follow.LookAt = runner.Transform;
        // Field of view and both offsets match the numbers in the plain loop's camera; the two
        // views differ if only one side is changed.
        follow.FollowOffset = new Vector3(0f, 4.2f, -6.5f);
        follow.LookAtOffset = new Vector3(0f, 0.5f, 5f);
        return runner;
    }

    /// <summary>Moves the runner along the road, looping at its end.</summary>
    internal sealed class RunForward : Component
    {
        protected internal override void OnUpdate()
        {
            var p = Transform.Position;
            p.Z += RunSpeed * Time.DeltaTime;
            // Restarts at 110, short of the arch at 116, and drops any overshoot.
            if (p.Z > RoadLength - 10f) p.Z = 0f;
            // X is computed from Z rather than accumulated, so the sway stays within 0.9 of the
            // centre and cannot drift. One full swing takes about 21 units of road.
            p.X = MathF.Sin(p.Z * 0.3f) * 0.9f;
            Transform.Position = p;
        }
    }

    internal sealed class Spinner : Component
    {
        /// <summary>
        /// Half a turn per second about the world's vertical axis. The coin's own Y axis lies flat
        /// after the tip, so a turn in local space would only roll it about its round axis.
        /// </summary>
        protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0f, 180f * Time.DeltaTime, 0f), Space.World);
    }
}
