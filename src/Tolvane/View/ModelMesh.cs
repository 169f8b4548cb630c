using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>
/// Merges the primitives of a drawn model into one mesh with vertex colours, so a model is one draw with one
/// material (which its spots and shading then cover whole). Scenery and road props are seen from a distance:
/// their rounded parts take segments by their size (<see cref="Mesh.SegmentsForSize"/>); the pet and its outfit,
/// seen close in the shop and the photos, keep full detail.
/// </summary>
public static class ModelMesh
{
    public static Mesh Build(string name, IEnumerable<ModelPart> parts, bool detailBySize = false)
    {
        ArgumentNullException.ThrowIfNull(parts);
        // Sized up front: a pet's outfit is built at start-up, and growing five lists piece by piece showed there.
        var list = parts as IReadOnlyList<ModelPart> ?? [.. parts];
        int vertexCount = 0, indexCount = 0;
        foreach (var part in list)
        {
            var source = Source(part, detailBySize);
            vertexCount += source.Vertices.Length;
            indexCount += source.Triangles.Length;
        }
        var vertices = new List<Vector3>(vertexCount);
        var normals = new List<Vector3>(vertexCount);
        var uv = new List<Vector2>(vertexCount);
        var colors = new List<Color>(vertexCount);
        var triangles = new List<int>(indexCount);
        foreach (var part in list)
        {
            var source = Source(part, detailBySize);
            var rotation = MathUtil.FromEuler(part.Euler);
            var scale = part.Scale;
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(part.Position);
            var start = vertices.Count;
            var sv = source.Vertices;
            var sn = source.Normals;
            var su = source.UV;
            for (var i = 0; i < sv.Length; i++)
            {
                vertices.Add(Vector3.Transform(sv[i], world));
                // Normals follow the inverse scale, so squashed spheres stay lit correctly.
                var n = Vector3.Transform(sn[i] / Safe(scale), rotation);
                normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
                uv.Add(i < su.Length ? su[i] : default);
                colors.Add(part.color);
            }
            foreach (var index in source.Triangles) triangles.Add(start + index);
        }
        var mesh = new Mesh { Name = name };
        mesh.SetData([.. vertices], [.. normals], [.. uv], [.. triangles], [.. colors]);
        return mesh;
    }

    private static Mesh Source(ModelPart part, bool bySize)
    {
        if (!bySize) return Mesh.Get(part.shape);
        var s = part.Scale;
        return Mesh.Get(part.shape, Mesh.SegmentsForSize(MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)))));
    }

    private static Vector3 Safe(Vector3 s) => new(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y, s.Z == 0f ? 1f : s.Z);
}
