using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>Builds a background's template: the ground, the verges and rows of scenery along the road.</summary>
public static class BackgroundTemplates
{
    /// <summary>How far along the road the scenery goes (past the longest road's end).</summary>
    public const float Reach = 360f;

    public static ObjectTemplate Template(BackgroundLook look, RunLooks looks)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(looks);
        return new ObjectTemplate("Background_" + look.name, root =>
        {
            var ground = MeshRenderer.CreatePrimitive("Ground", PrimitiveType.Box, look.ground, new(0f, -0.52f, Reach / 2f - 30f), new(200f, 1f, Reach + 80f), root.Transform);
            ground.GetComponent<MeshRenderer>()!.SharedMaterial = RunMaterials.Lit("Ground " + look.name);
            ground.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = look.ground;
            foreach (var side in new[] { -1f, 1f })
            {
                var verge = MeshRenderer.CreatePrimitive("Verge", PrimitiveType.Box, look.verge, new(side * (RoadTemplates.RoadWidth / 2f + 0.2f), 0.06f, Reach / 2f - 30f), new(0.35f, 0.22f, Reach + 60f), root.Transform);
                verge.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = look.verge;
            }
            if (look.scenery.Count == 0) return;
            var rows = new SceneObject("Scenery", root.Transform);
            // The scenery never moves: it is merged into one mesh per stretch of road and side, with one material
            // (every prop's is the same plain lit white over vertex colours), so hundreds of props are a few draws
            // and the stretches behind the camera are still culled.
            var stretches = new SortedDictionary<(int Stretch, int Side), List<(Mesh Mesh, Matrix4x4 Place)>>();
            var n = 0;
            for (var z = -24f; z < Reach; z += look.spacing)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    // A fixed hash of the place, so every build of the background looks the same.
                    var h = Hash(n);
                    var name = look.scenery[(int)(h * 997f) % look.scenery.Count];
                    var x = side * (look.near + (look.far - look.near) * Hash(n + 17));
                    var position = new Vector3(x, 0f, z + look.spacing * 0.4f * Hash(n + 5));
                    var turn = MathUtil.FromEuler(new Vector3(0f, 360f * Hash(n + 9), 0f));
                    var s = 0.8f + 0.5f * Hash(n + 3);
                    var place = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(position);
                    var key = ((int)MathF.Floor(position.Z / StretchLength), (int)side);
                    if (!stretches.TryGetValue(key, out var list)) stretches[key] = list = [];
                    list.Add((looks.Prop(name), place));
                    n++;
                }
            }
            var material = RoadTemplates.PropMaterial("Scenery");
            var combiner = new MeshCombiner();
            foreach (var ((stretch, side), props) in stretches)
            {
                var part = 0;
                foreach (var (mesh, place) in props)
                {
                    if (!combiner.Fits(mesh)) Stretch(rows, combiner, material, stretch, side, part++);
                    combiner.Add(mesh, place);
                }
                if (!combiner.IsEmpty) Stretch(rows, combiner, material, stretch, side, part);
            }
        });
    }

    /// <summary>Length of road whose scenery on one side is one merged mesh.</summary>
    public const float StretchLength = 40f;

    private static void Stretch(SceneObject rows, MeshCombiner combiner, Material material, int stretch, int side, int part)
    {
        var name = FormattableString.Invariant($"Scenery {stretch} {(side < 0 ? "left" : "right")}{(part > 0 ? " " + part : "")}");
        var o = new SceneObject(name, rows.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = combiner.Build(name);
        r.SharedMaterial = material;
    }

    private static float Hash(int n)
    {
        var x = (uint)n * 2654435761u;
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }
}
