/*
 * Builds a breed's body as lists of coloured primitives, one list per call for the torso, the
 * head, one leg or the tail. The methods don't call one another and keep nothing between calls, so
 * each list can be asked for alone and in any order. Markings are extra primitives laid over the
 * base shapes, not a texture. Pattern, ear and tail names are compared as plain strings: an
 * unknown ear or tail takes the default shape, and an unknown pattern adds no markings.
 */
using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>
/// The primitives of a breed's body parts, from its look: fur colours, pattern, ears and tail. Each part is in
/// its own pivot's space (the body's at the hip, the head's at the neck, a leg's at the shoulder, the tail's at its root).
/// </summary>
public static class BreedBody
{
    private static readonly Color Pupil = Color.ParseHex("#1E1B24");
    private static readonly Color White = Color.ParseHex("#FFFDF8");

    public static List<ModelPart> Torso(BreedLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        // The capsule is turned 90 degrees about X, so its own Y is the body's length and its own
        // Z the height. Bulk therefore scales X and Z alone: at 1.5 the width goes from 0.62 to
        // 0.93 while the length stays as it was.
        var b = look.bulk;
        var parts = new List<ModelPart>
        {
            P(PrimitiveType.Capsule, look.fur, new(0f, 0.05f, 0f), new(0.62f * b, 0.62f, 0.56f * b), new(90f, 0f, 0f)),
            P(PrimitiveType.Sphere, look.light, new(0f, -0.02f, 0.42f), new(0.5f * b, 0.5f, 0.36f)),
        };
        // There is no default case: "points" leaves the torso plain, since it colours the muzzle,
        // ears, legs and tail instead.
        switch (look.pattern)
        {
            case "stripes":
                // Four bands run from front to back over the spine, at z 0.32, 0.1, -0.12 and
                // -0.34.
                for (var i = 0; i < 4; i++)
                    parts.Add(P(PrimitiveType.Sphere, look.dark, new(0f, 0.27f, 0.32f - i * 0.22f), new(0.5f * b, 0.14f, 0.09f)));
                break;
            case "tuxedo":
                parts.Add(P(PrimitiveType.Sphere, White, new(0f, -0.12f, 0.34f), new(0.46f * b, 0.42f, 0.42f)));
                break;
            case "fluffy":
                // The ruff is scaled 0.7 across against the torso's 0.62, so it stands out round
                // the chest.
                parts.Add(P(PrimitiveType.Sphere, look.light, new(0f, 0.02f, 0.5f), new(0.7f * b, 0.62f, 0.42f)));
                parts.Add(P(PrimitiveType.Sphere, look.fur, new(0f, 0.1f, -0.4f), new(0.66f * b, 0.6f, 0.5f)));
                break;
            case "calico":
                // The patches lie on opposite sides of the spine and, unlike the other markings,
                // don't grow with bulk. The second has a fixed colour, which gives the coat a
                // third tone beside fur and dark.
                parts.Add(P(PrimitiveType.Sphere, look.dark, new(0.12f, 0.22f, 0.1f), new(0.4f, 0.24f, 0.42f)));
                parts.Add(P(PrimitiveType.Sphere, Color.ParseHex("#2F2A33"), new(-0.14f, 0.2f, -0.3f), new(0.36f, 0.26f, 0.36f)));
                break;
        }
        return parts;
    }

    public static List<ModelPart> Head(BreedLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var muzzle = look.pattern == "points" ? look.dark : look.pattern == "tuxedo" ? White : look.light;
        var parts = new List<ModelPart>
        {
            P(PrimitiveType.Sphere, look.fur, new(0f, 0.12f, 0.12f), new(0.66f, 0.58f, 0.58f)),
            P(PrimitiveType.Sphere, muzzle, new(0f, 0.02f, 0.36f), new(0.34f, 0.22f, 0.2f)),
            P(PrimitiveType.Sphere, look.nose, new(0f, 0.08f, 0.45f), new(0.09f, 0.06f, 0.05f)),
        };
        // Multiplying x by side mirrors one set of numbers to both halves of the face. The eye's
        // three layers shrink as they move forward (z 0.36, 0.395, 0.41), so each shows in front
        // of the one before.
        foreach (var side in new[] { -1f, 1f })
        {
            parts.Add(P(PrimitiveType.Sphere, White, new(side * 0.14f, 0.18f, 0.36f), new(0.16f, 0.17f, 0.08f)));
            parts.Add(P(PrimitiveType.Sphere, look.eyes, new(side * 0.14f, 0.18f, 0.395f), new(0.11f, 0.13f, 0.04f)));
            parts.Add(P(PrimitiveType.Sphere, Pupil, new(side * 0.14f, 0.18f, 0.41f), new(0.05f, 0.09f, 0.02f)));
            // The "or" belongs to the pattern test and binds before the &&. So "points" darkens
            // both ears, the first test catching side 1 and the second side -1, while "calico"
            // darkens only the ear at side 1.
            var earColor = look.pattern is "points" or "calico" && side > 0 ? look.dark : look.pattern == "points" ? look.dark : look.fur;
            parts.AddRange(Ear(look.ears, earColor, look.light, side));
            if (look.pattern == "fluffy")
                parts.Add(P(PrimitiveType.Sphere, look.light, new(side * 0.26f, -0.02f, 0.16f), new(0.28f, 0.26f, 0.3f)));
        }
        if (look.pattern == "stripes")
        {
            for (var i = -1; i <= 1; i++)
                parts.Add(P(PrimitiveType.Sphere, look.dark, new(i * 0.09f, 0.37f, 0.2f), new(0.045f, 0.05f, 0.22f), new(-30f, 0f, 0f)));
        }
        return parts;
    }

    private static IEnumerable<ModelPart> Ear(string kind, Color fur, Color inner, float side)
    {
        // The Z tilt carries -side, so both ears lean outwards by the same angle. "folded" also
        // pitches 70 degrees forward, which lays the cone over. The last arm serves "pointy" and
        // unknown names.
        var (size, tilt, y) = kind switch
        {
            "tall" => (new Vector3(0.24f, 0.52f, 0.2f), new Vector3(0f, 0f, -side * 10f), 0.5f),
            "round" => (new Vector3(0.3f, 0.28f, 0.24f), new Vector3(0f, 0f, -side * 22f), 0.42f),
            "small" => (new Vector3(0.2f, 0.2f, 0.17f), new Vector3(0f, 0f, -side * 25f), 0.4f),
            "folded" => (new Vector3(0.26f, 0.24f, 0.22f), new Vector3(70f, 0f, -side * 20f), 0.4f),
            _ => (new Vector3(0.3f, 0.4f, 0.24f), new Vector3(0f, 0f, -side * 14f), 0.45f),
        };
        yield return P(PrimitiveType.Cone, fur, new(side * 0.19f, y, 0.06f), size, tilt);
        // The lining is the same cone at 0.6 of the size, moved 0.04 forward so that it shows on
        // the front of the ear.
        yield return P(PrimitiveType.Cone, inner, new(side * 0.19f, y - 0.03f, 0.1f), size * 0.6f, tilt);
    }

    public static List<ModelPart> Leg(BreedLook look, bool front)
    {
        ArgumentNullException.ThrowIfNull(look);
        var paw = look.pattern is "points" ? look.dark : look.pattern is "tuxedo" or "calico" ? White : look.light;
        // The square root makes legs thicken more slowly than the torso: a bulk of 1.44 widens the
        // body by 1.44 but the leg by 1.2, from 0.16 to 0.192.
        var thick = 0.16f * MathF.Sqrt(look.bulk);
        // With "points" the hind legs are dark all the way down, while the front legs keep the fur
        // colour above a dark paw.
        return
        [
            P(PrimitiveType.Cylinder, front || look.pattern != "points" ? look.fur : look.dark, new(0f, -0.26f, 0f), new(thick, 0.52f, thick)),
            P(PrimitiveType.Sphere, paw, new(0f, -0.53f, 0.04f), new(thick * 1.3f, 0.12f, thick * 1.6f)),
        ];
    }

    /// <summary>The tail, pointing back (-z) from its root.</summary>
    public static List<ModelPart> Tail(BreedLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var color = look.pattern == "points" ? look.dark : look.fur;
        // The first arm names List<ModelPart> because the bracketed arms have no type of their own
        // to give the variable. The last arm serves "long" and unknown names.
        var parts = look.tail switch
        {
            "thin" => new List<ModelPart> { P(PrimitiveType.Cylinder, color, new(0f, 0f, -0.42f), new(0.08f, 0.85f, 0.08f), new(-90f, 0f, 0f)) },
            "fluffy" => [P(PrimitiveType.Capsule, color, new(0f, 0f, -0.4f), new(0.22f, 0.4f, 0.22f), new(-90f, 0f, 0f))],
            "plume" => [P(PrimitiveType.Capsule, color, new(0f, 0f, -0.42f), new(0.32f, 0.44f, 0.32f), new(-90f, 0f, 0f)),
                P(PrimitiveType.Sphere, look.light, new(0f, 0f, -0.8f), new(0.3f, 0.3f, 0.3f))],
            "bob" => [P(PrimitiveType.Sphere, color, new(0f, 0f, -0.1f), new(0.24f, 0.24f, 0.24f))],
            _ => [P(PrimitiveType.Cylinder, color, new(0f, 0f, -0.38f), new(0.12f, 0.78f, 0.12f), new(-90f, 0f, 0f))],
        };
        if (look.pattern == "stripes")
        {
            // The rings sit at z -0.2, -0.4 and -0.6, and at 0.14 across they stand just proud of
            // the default tail's 0.12.
            for (var i = 1; i <= 3; i++)
                parts.Add(P(PrimitiveType.Cylinder, look.dark, new(0f, 0f, -0.2f * i), new(0.14f, 0.05f, 0.14f), new(-90f, 0f, 0f)));
        }
        if (look.pattern == "tuxedo") parts.Add(P(PrimitiveType.Sphere, White, new(0f, 0f, -0.78f), new(0.2f, 0.2f, 0.2f)));
        return parts;
    }

    private static ModelPart P(PrimitiveType shape, Color color, Vector3 pos, Vector3 size, Vector3 rot = default) => new(shape, color, pos, size, rot);
}
