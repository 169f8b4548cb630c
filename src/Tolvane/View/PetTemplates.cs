/*
 * Assembles the pet's object tree in code: the player with its trigger box, the charmer slots, the
 * effects, and the two cameras for the photo. Build adds components to the root or to child
 * objects and wires them by setting their fields directly. The drawn body is not made here;
 * ViewRoot is left as an empty child.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tolvane;

/// <summary>The pet's object template: movement, contacts, effects, charmer slots and the photo cameras.</summary>
public static class PetTemplates
{
    /// <summary>The layer of side obstacles the pet's side rays look for.</summary>
    public const int ObstacleLayer = 8;

    /// <summary>The size of the photo the photo camera takes.</summary>
    public const int PhotoSize = 256;

    public const string Path = "Pets/Player";

    public static ObjectTemplate Player() => new("Player", Build);

    /// <summary>
    /// The order matters where one part is handed to another: the physic handler and the view
    /// constructor must exist before the social handler takes them.
    /// </summary>
    private static void Build(SceneObject root)
    {
        var player = root.AddComponent<Player>();
        root.AddComponent<KinematicBody>();
        // The mask is made from the ObstacleLayer constant, so side obstacles have to be on that
        // same layer.
        player.layerMask = Layers.Mask(ObstacleLayer);
        player._speed = 6f;
        player._roadWidth = 3.27f;
        player._soundHandler = root.AddComponent<PlayerSoundHandler>();
        // The box and its PhysicHandler share one child object. The box is a trigger, so it
        // reports overlaps without pushing; with its centre at 0.6 and a height of 1.1 it spans
        // 0.05 to 1.15 above the pet's origin.
        var collider = new SceneObject("Collider", root.Transform);
        var box = collider.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.7f, 1.1f, 1.1f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        player._physicHandler = collider.AddComponent<PhysicHandler>();
        player._viewRoot = new SceneObject("ViewRoot", root.Transform).Transform;
        // Two slots lie to the sides and slightly behind, the third straight behind. They join the
        // list in this order, so an index into it stands for a place.
        foreach (var slot in new[] { new Vector3(-1.15f, 0f, -0.7f), new Vector3(1.15f, 0f, -0.7f), new Vector3(0f, 0f, -1.7f) })
        {
            var t = new SceneObject("CharmerSlot", root.Transform).Transform;
            t.LocalPosition = slot;
            player._charmerTransforms.Add(t);
        }

        var view = root.AddComponent<ViewConstructor>();
        player._viewConstructor = view;
        var fx = new SceneObject("Effects", root.Transform).Transform;
        view._collectableGoodObjectVFX = RunEffects.Burst(fx, "GoodPickUp", new(0f, 1f, 0.3f), Color.ParseHex("#FFF6A8"), Color.ParseHex("#FF9ED2"), 26, 3.5f, 0.4f);
        view._collectableBadObjectVFX = RunEffects.Burst(fx, "BadPickUp", new(0f, 1f, 0.3f), Color.ParseHex("#7A5230"), Color.ParseHex("#9C8A3A"), 20, 2.6f, 1.2f, 0.2f, BlendMode.Transparent);
        view._stanchStateVFX = RunEffects.Loop(fx, "Stench", new(0f, 1.1f, -0.1f), Color.ParseHex("#8FA34Acc"), 7f, 0.45f, 0.5f, BlendMode.Transparent, 0.45f);
        view._prettyStateVFX = RunEffects.Loop(fx, "Sparkle", new(0f, 0.8f, 0f), Color.ParseHex("#FFF3B0"), 16f, 0.14f, 0.8f, BlendMode.Additive, 0.7f);
        var shower = RunEffects.Burst(fx, "ShowerSplash", new(0f, 2.2f, 0f), Color.ParseHex("#BDEBFF"), Color.ParseHex("#FFFFFF"), 50, 2.5f, 1.4f, 0.12f);
        // Turned upside down, as this burst sits above the pet at 2.2 while the pick-up bursts
        // start at its body.
        shower.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        view._showerStateVFX = shower;
        var glory = new SceneObject("GloryLight", root.Transform);
        var halo = MeshRenderer.CreatePrimitive("Halo", PrimitiveType.Cylinder, Color.White, new(0f, 0.02f, 0f), new(1.7f, 0.02f, 1.7f), glory.Transform);
        halo.GetComponent<MeshRenderer>()!.SharedMaterial = RunMaterials.Glow("Glory", new Color(1f, 0.85f, 0.4f, 0.5f));
        var beam = MeshRenderer.CreatePrimitive("Beam", PrimitiveType.Cylinder, Color.White, new(0f, 1.4f, 0f), new(0.8f, 2.8f, 0.8f), glory.Transform);
        beam.GetComponent<MeshRenderer>()!.SharedMaterial = RunMaterials.Glow("GloryBeam", new Color(1f, 0.95f, 0.7f, 0.05f));
        // The halo and beam start hidden together, since both hang under this one object, and the
        // view constructor gets the object to switch them.
        glory.SetActive(false);
        view._gloryLight = glory;

        // The face camera frames the pet from the front for the photo; the photo camera renders it into the picture.
        var social = root.AddComponent<SocialMediaHandler>();
        social._player = player;
        social._physicHandler = player._physicHandler;
        social._viewConstructor = view;
        // Follows and looks at the same root, from 3.2 in front (+z, opposite the tail) and a
        // little to the side, aiming 0.9 above the ground so the body is framed and not the feet.
        var face = new SceneObject("FaceCamera", root.Transform).AddComponent<VirtualCamera>();
        face.Priority = -1;
        face.Follow = root.Transform;
        face.FollowOffset = new Vector3(0.9f, 1.6f, 3.2f);
        face.LookAt = root.Transform;
        face.LookAtOffset = new Vector3(0f, 0.9f, 0f);
        face.FieldOfView = 45f;
        social._faceCamera = face;
        var photo = new SceneObject("PhotoCamera", root.Transform);
        // Stands in front of the pet and is turned 180 degrees to look back at it. The 12 degree
        // pitch lowers the aim by about 0.47 over the 2.2 distance, to a height near 0.73.
        photo.Transform.LocalPosition = new Vector3(0f, 1.2f, 2.2f);
        photo.Transform.LocalEulerAngles = new Vector3(12f, 180f, 0f);
        var camera = photo.AddComponent<Camera>();
        // Wide enough for the standing photo pose, ears included.
        camera.FieldOfView = 50f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.ParseHex("#FFE3EE");
        // Each pet built gets its own square picture, which the camera draws into in place of the
        // screen.
        camera.TargetTexture = new RenderTexture(PhotoSize, PhotoSize);
        camera.Depth = -10f;
        // Kept inactive so that it doesn't render every frame; the social handler holds the camera
        // for when a photo is wanted.
        photo.SetActive(false);
        social._instaCamera = camera;
    }
}
