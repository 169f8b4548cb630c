/*
 * Turns a breed's look into a scene hierarchy once the template's callback runs. Template picks
 * the look and captures it with the pieces; Build then hangs torso, head, tail and legs under one
 * scaled model node, adds the anchors, and points animator, helper and poser at those transforms.
 * Next the pelt collects the renderers found under the root, and only then does Piece hang the
 * outfits. That order must stay, because Piece needs the anchors and paws, and the pelt must not
 * pick up clothes.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tolvane;

/// <summary>
/// Builds the breed views: the drawn cat of a breed, posed by <see cref="PetPoser"/>, carrying every outfit piece of
/// the catalogue on its body anchor (hidden until worn) and its fur as the pelt.
/// </summary>
public static class PetViews
{
    /// <summary>The anchors pieces sit on.</summary>
    public const string Head = "Head";
    public const string Neck = "Neck";
    public const string Body = "Body";
    public const string Back = "Back";
    /// <summary>
    /// Maps to the tail part's own transform, so pieces here need no extra anchor object and follow
    /// the tail.
    /// </summary>
    public const string TailAnchor = "Tail";
    /// <summary>
    /// Has no entry in the anchor dictionary: Piece tests for this name first and puts a copy on
    /// each of the four paws.
    /// </summary>
    public const string Paws = "Paws";
    public const string Face = "Face";

    /// <summary>The template of a breed view: its look, and one piece per (slot, model) of <paramref name="pieces"/>.</summary>
    public static ObjectTemplate Template(RunLooks looks, AnimalType type, IReadOnlyCollection<(OutfitType Slot, ModelType Model)> pieces)
    {
        ArgumentNullException.ThrowIfNull(looks);
        // A breed without a drawn look still gets a template, built from BreedLook's default
        // values.
        var look = looks.Breeds.Find(type) ?? new BreedLook { type = type };
        // The pieces are only captured here and not enumerated, so a lazily read collection stays
        // unread until Build loops over it.
        return new ObjectTemplate("Cat_" + (int)type, root => Build(root, looks, look, pieces));
    }

    private static void Build(SceneObject root, RunLooks looks, BreedLook look, IReadOnlyCollection<(OutfitType Slot, ModelType Model)> pieces)
    {
        var fur = RunMaterials.Lit("Fur " + look.type, 6f, look.selfShadow);
        var model = new SceneObject("Model", root.Transform);
        // The scale sits on the model node, so parts, anchors and worn pieces grow together while
        // the root keeps its own scale.
        model.Transform.LocalScale = new Vector3(look.size);
        // Used for the torso's height and handed to the poser below, so the two must stay the same
        // value.
        var hip = 0.62f;
        var body = Part(looks, "body:" + look.type, () => BreedBody.Torso(look), fur, "Body", model.Transform, new Vector3(0f, hip, 0f));
        var head = Part(looks, "head:" + look.type, () => BreedBody.Head(look), fur, "Head", body.Transform, new Vector3(0f, 0.3f, 0.55f));
        var tail = Part(looks, "tail:" + look.type, () => BreedBody.Tail(look), fur, "Tail", body.Transform, new Vector3(0f, 0.14f, -0.6f));
        var legs = new Transform?[4];
        var paws = new Transform[4];
        var legName = new[] { "FrontLeft", "FrontRight", "HindLeft", "HindRight" };
        for (var i = 0; i < 4; i++)
        {
            var front = i < 2;
            // Even indexes go left and odd ones right, in step with legName; a bulk of 1.44 gives
            // 0.2 * 1.2, so the legs stand at x -0.24 and 0.24.
            var x = (i % 2 == 0 ? -1f : 1f) * 0.2f * MathF.Sqrt(look.bulk);
            // The key tells only front from hind, so the left and right leg of a pair share one
            // mesh.
            var leg = Part(looks, (front ? "front:" : "hind:") + look.type, () => BreedBody.Leg(look, front), fur, legName[i], body.Transform, new Vector3(x, -0.08f, front ? 0.36f : -0.36f));
            legs[i] = leg.Transform;
            paws[i] = new SceneObject("Paw", leg.Transform).Transform;
            paws[i].LocalPosition = new Vector3(0f, -0.55f, 0.02f);
        }
        var anchors = new Dictionary<string, Transform>(StringComparer.Ordinal)
        {
            [Head] = Anchor(head.Transform, Head, new Vector3(0f, 0.38f, 0.1f)),
            [Face] = Anchor(head.Transform, Face, new Vector3(0f, 0.08f, 0.45f)),
            [Neck] = Anchor(body.Transform, Neck, new Vector3(0f, 0.18f, 0.5f)),
            [Body] = Anchor(body.Transform, Body, Vector3.Zero),
            [Back] = Anchor(body.Transform, Back, new Vector3(0f, 0.32f, -0.05f)),
            [TailAnchor] = tail.Transform,
        };

        var animator = root.AddComponent<Animator>();
        animator.Controller = PetAnimator.Create();
        var helper = root.AddComponent<PlayerAnimationHelper>();
        helper._animator = animator;
        var poser = root.AddComponent<PetPoser>();
        poser._animator = animator;
        poser._body = body.Transform;
        poser._head = head.Transform;
        poser._tail = tail.Transform;
        poser._legs = legs;
        poser._hip = hip;

        var wardrobe = root.AddComponent<Wardrobe>();
        var pelt = root.AddComponent<Skin>();
        pelt.OutfitType = OutfitType.E;
        // Must run before any piece is created, or the clothes' renderers would be counted as fur.
        pelt._skinnedMeshRenderer = [.. root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
        wardrobe._pelt = pelt;
        foreach (var (slot, modelType) in pieces)
        {
            var piece = Piece(looks, modelType, slot, anchors, paws);
            if (piece is not null) wardrobe._uniqueWear.Add(piece);
        }
    }

    /// <summary>A worn piece on its anchor, hidden until worn; null when the drawing has no model for it.</summary>
    private static SimpleClothes? Piece(RunLooks looks, ModelType model, OutfitType slot, Dictionary<string, Transform> anchors, Transform[] paws)
    {
        var look = looks.Outfits.Find(model);
        var mesh = looks.Outfit(model);
        if (look is null || mesh is null) return null;
        var onPaws = string.Equals(look.anchor, Paws, StringComparison.Ordinal);
        // An anchor name that is not in the dictionary falls back to the body, so a drawn piece
        // still gets a parent.
        var parent = onPaws ? paws[0] : anchors.GetValueOrDefault(look.anchor) ?? anchors[Body];
        var o = new SceneObject(slot + "_" + model, parent);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = RunMaterials.Lit("Piece " + model);
        var clothes = o.AddComponent<SimpleClothes>();
        clothes.OutfitType = slot;
        clothes.ModelType = model;
        clothes._renderer = renderer;
        if (onPaws)
        {
            // Starts at 1 because paw 0 already carries the main renderer.
            for (var i = 1; i < paws.Length; i++)
            {
                var extra = new SceneObject(o.Name, paws[i]).AddComponent<MeshRenderer>();
                extra.Mesh = mesh;
                extra.SharedMaterial = renderer.SharedMaterial;
                clothes._extraRenderers.Add(extra);
                // The extras hang on their own paws and not under the main object, so hiding that
                // object would leave them visible.
                extra.SceneObject.SetActive(false);
            }
        }
        o.SetActive(false);
        return clothes;
    }

    private static SceneObject Part(RunLooks looks, string key, Func<IEnumerable<ModelPart>> parts, Material fur, string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = looks.Cached(key, parts);
        r.SharedMaterial = fur;
        return o;
    }

    private static Transform Anchor(Transform parent, string name, Vector3 position)
    {
        var t = new SceneObject(name + "Anchor", parent).Transform;
        t.LocalPosition = position;
        return t;
    }
}
