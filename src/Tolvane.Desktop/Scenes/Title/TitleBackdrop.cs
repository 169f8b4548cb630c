/*
 * Builds the title picture out of coloured primitives and three UI labels, then leaves small
 * components to move it. Build sets the sky, fog, camera and light, lays the road, fills a
 * scrolling parent with stripes and coins, and finishes with the pet and the title canvas. From
 * then on nothing here is called again by hand: on every frame Scroller shifts the stripes and
 * coins, Spinner turns each coin and Trot bounces the pet's body. The pet never travels; only the
 * scrolling parent's children come towards the camera.
 */
using System.Numerics;
using Engine;

using Engine.UI;

namespace Tolvane.Desktop.Scenes.Title;

/// <summary>
/// The boot scene's backdrop until the game fills it: the road running towards the horizon, the pet trotting
/// on it, coins spinning ahead, and the title over it.
/// </summary>
public static class TitleBackdrop
{
    /// <summary>
    /// Shared by the sky, the fog and the camera's background; if one of them differed, the distant
    /// road would fade into a visible edge instead of the horizon.
    /// </summary>
    private static readonly Color Sky = Color.ParseHex("#8ECBF5");
    private static readonly Color Grass = Color.ParseHex("#8BD17C");
    private static readonly Color Road = Color.ParseHex("#9C8CCB");
    private static readonly Color Border = Color.ParseHex("#F28DB2");
    private static readonly Color Stripe = Color.ParseHex("#F4EEFF");
    private static readonly Color Fur = Color.ParseHex("#F6A53C");
    private static readonly Color FurLight = Color.ParseHex("#FFD9A0");
    private static readonly Color Coin = Color.ParseHex("#FFC83D");

    /// <summary>
    /// The road is centred at RoadLength / 2 - 10 = 30, so it runs from z = -10, behind the camera
    /// at -6.5, to z = 70, where the fog already hides its end.
    /// </summary>
    public const float RoadLength = 80f;

    public static void Build()
    {
        RenderSettings.SkyColor = Sky;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = Sky;
        RenderSettings.FogStartDistance = 25f;
        RenderSettings.FogEndDistance = 70f;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { FieldOfView = 55f, ClearMode = CameraClearMode.SolidColor, BackgroundColor = Sky, FarClipPlane = 200f });
        camera.Transform.Position = new Vector3(0f, 4.2f, -6.5f);
        // Aimed after the position is set, because the rotation is worked out from where the
        // camera stands: 3.6 down over 12.5 forward, about 16 degrees.
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 6f));

        var sun = new SceneObject("Sun");
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 0.75f });
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        MeshRenderer.CreatePrimitive("Grass", PrimitiveType.Box, Grass, new Vector3(0f, -0.6f, RoadLength / 2f - 10f), new Vector3(120f, 1f, RoadLength + 40f));
        var road = new SceneObject("Road");
        MeshRenderer.CreatePrimitive("Surface", PrimitiveType.Box, Road, new Vector3(0f, -0.1f, RoadLength / 2f - 10f), new Vector3(4.6f, 0.2f, RoadLength), road.Transform);
        // The road is 4.6 wide, so its edge lies at 2.3; a border 0.3 wide centred at 2.45 starts
        // exactly there.
        foreach (var side in new[] { -2.45f, 2.45f })
            MeshRenderer.CreatePrimitive("Border", PrimitiveType.Box, Border, new Vector3(side, 0.05f, RoadLength / 2f - 10f), new Vector3(0.3f, 0.3f, RoadLength), road.Transform);

        // Stripes and coins scroll towards the camera, so the pet seems to run.
        var scrolling = new SceneObject("Scrolling");
        var scroller = scrolling.AddComponent<Scroller>();
        // The spacing of 4 must equal the scroller's Period: at a wrap each stripe lands where its
        // neighbour stood, so the jump is not seen.
        for (var z = -10f; z < RoadLength - 10f; z += 4f)
            MeshRenderer.CreatePrimitive("Stripe", PrimitiveType.Box, Stripe, new Vector3(0f, 0.01f, z), new Vector3(0.25f, 0.02f, 1.6f), scrolling.Transform);
        for (var i = 0; i < 8; i++)
        {
            // The remainder picks one of three lanes, x = -1.3, 0 or 1.3, and the depth grows by 7
            // a coin: i = 4 gives x = 0, z = 34.
            var coin = MeshRenderer.CreatePrimitive("Coin", PrimitiveType.Cylinder, Coin, new Vector3((i % 3 - 1) * 1.3f, 0.7f, 6f + i * 7f), new Vector3(0.6f, 0.08f, 0.6f), scrolling.Transform);
            // Stands the flat disc on its edge, so that a face points along the road.
            coin.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            coin.AddComponent<Spinner>();
        }
        scroller.Period = 4f;

        BuildPet();
        BuildTitle();
    }

    private static void BuildPet()
    {
        var pet = new SceneObject("Pet");
        pet.Transform.Position = new Vector3(0f, 0f, 0.5f);
        // Trot overwrites its own local position each frame, so the body hangs under a separate
        // root; on the root itself it would wipe out the z = 0.5 set above.
        var body = new SceneObject("Body", pet.Transform);
        body.AddComponent<Trot>();
        MeshRenderer.CreatePrimitive("Torso", PrimitiveType.Capsule, Fur, new Vector3(0f, 0.75f, 0f), new Vector3(0.75f, 0.55f, 1.25f), body.Transform)
            .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        MeshRenderer.CreatePrimitive("Chest", PrimitiveType.Sphere, FurLight, new Vector3(0f, 0.72f, 0.45f), new Vector3(0.55f, 0.5f, 0.4f), body.Transform);
        var head = MeshRenderer.CreatePrimitive("Head", PrimitiveType.Sphere, Fur, new Vector3(0f, 1.25f, 0.55f), new Vector3(0.7f, 0.62f, 0.62f), body.Transform);
        foreach (var side in new[] { -1f, 1f })
        {
            var ear = MeshRenderer.CreatePrimitive("Ear", PrimitiveType.Cone, Fur, new Vector3(side * 0.2f, 0.42f, -0.02f), new Vector3(0.32f, 0.4f, 0.26f), head.Transform);
            // The sign follows the side, so both ears lean outwards.
            ear.Transform.LocalEulerAngles = new Vector3(0f, 0f, -side * 12f);
            MeshRenderer.CreatePrimitive("Leg", PrimitiveType.Cylinder, FurLight, new Vector3(side * 0.22f, 0.25f, 0.35f), new Vector3(0.18f, 0.5f, 0.18f), body.Transform);
            MeshRenderer.CreatePrimitive("Leg", PrimitiveType.Cylinder, FurLight, new Vector3(side * 0.22f, 0.25f, -0.35f), new Vector3(0.18f, 0.5f, 0.18f), body.Transform);
        }
        var tail = MeshRenderer.CreatePrimitive("Tail", PrimitiveType.Cylinder, Fur, new Vector3(0f, 1.0f, -0.85f), new Vector3(0.14f, 0.75f, 0.14f), body.Transform);
        tail.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
    }

    private static void BuildTitle()
    {
        // Below the screens, which the screen service sorts from 0 to 2.
        var canvas = UIObject.CreateCanvas("Title", sortingOrder: -1);
        var title = UIFactory.Label(canvas.Transform, "Tolvane", 150f, Color.White, name: "Title");
        title.FontStyle = FontStyle.Bold;
        title.SceneObject.Rect().Place(new Vector2(0f, -300f), new Vector2(1000f, 220f), anchor: new Vector2(0.5f, 1f));
        var shadow = title.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0.25f, 0.35f, 0.55f, 0.55f);
        shadow.EffectDistance = new Vector2(6f, -8f);
        var caption = UIFactory.Label(canvas.Transform, "A cat, a road, and a lot of outfits", 48f, Color.ParseHex("#2E4A6B"), name: "Caption");
        caption.SceneObject.Rect().Place(new Vector2(0f, -440f), new Vector2(1000f, 80f), anchor: new Vector2(0.5f, 1f));
        var version = UIFactory.Label(canvas.Transform, "v" + Application.Version, 34f, new Color(1f, 1f, 1f, 0.9f), name: "Version");
        // Anchor and pivot share the bottom right corner, so the offset is a plain margin of 40
        // from both edges.
        version.SceneObject.Rect().Place(new Vector2(-40f, 40f), new Vector2(300f, 60f), anchor: new Vector2(1f, 0f), pivot: new Vector2(1f, 0f));
        version.Alignment = TextAnchor.LowerRight;
    }

    /// <summary>Moves its children towards the camera and wraps them by one period.</summary>
    private sealed class Scroller : Component
    {
        public float Speed = 6f;
        public float Period = 4f;
        /// <summary>
        /// Distance scrolled since the last wrap; each child stands this far in front of its
        /// starting place.
        /// </summary>
        private float _offset;

        protected override void OnUpdate()
        {
            var step = Speed * Time.DeltaTime;
            _offset += step;
            // At most one period is taken off a frame; after a step longer than that, the rest
            // stays in the offset for the following frames.
            var wrap = _offset >= Period;
            if (wrap) _offset -= Period;
            // Indexed: enumerating the read-only child list would allocate every frame.
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var p = child.LocalPosition;
                // The same change as the offset's, so no starting positions need storing. With
                // offset 3.95 and step 0.1 the offset becomes 0.05 and the child moves by +3.9,
                // from 3.95 to 0.05 in front of its start.
                p.Z += wrap ? Period - step : -step;
                child.LocalPosition = p;
            }
        }
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Half a turn a second about the world's vertical; about its own axis, which lies flat, a
        /// round coin would not seem to turn.
        /// </summary>
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, 180f * Time.DeltaTime, 0f), Space.World);
    }

    /// <summary>A bouncing trot in place.</summary>
    private sealed class Trot : Component
    {
        protected override void OnUpdate()
        {
            var t = Time.TimeSinceStart * 9f;
            // The absolute value turns each half wave into a hop of up to 0.12 and keeps the body
            // from sinking below its rest height, at about 2.9 hops a second.
            Transform.LocalPosition = new Vector3(0f, MathF.Abs(MathF.Sin(t)) * 0.12f, 0f);
            // The pitch keeps its sign, so it tips one way on one hop and the other way on the
            // next; the roll runs at half that pace.
            Transform.LocalEulerAngles = new Vector3(MathF.Sin(t) * 3f, 0f, MathF.Sin(t * 0.5f) * 2f);
        }
    }
}
