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
            var n = 0;
            for (var z = -24f; z < Reach; z += look.spacing)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    // A fixed hash of the place, so every build of the background looks the same.
                    var h = Hash(n);
                    var name = look.scenery[(int)(h * 997f) % look.scenery.Count];
                    var x = side * (look.near + (look.far - look.near) * Hash(n + 17));
                    var o = new SceneObject(name, rows.Transform);
                    o.Transform.LocalPosition = new Vector3(x, 0f, z + look.spacing * 0.4f * Hash(n + 5));
                    o.Transform.LocalEulerAngles = new Vector3(0f, 360f * Hash(n + 9), 0f);
                    var s = 0.8f + 0.5f * Hash(n + 3);
                    o.Transform.LocalScale = new Vector3(s);
                    var r = o.AddComponent<MeshRenderer>();
                    r.Mesh = looks.Prop(name);
                    r.SharedMaterial = RoadTemplates.PropMaterial(name);
                    n++;
                }
            }
        });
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
