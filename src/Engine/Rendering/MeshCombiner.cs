using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Merges placed copies of meshes into one mesh, so many static objects of one material are one draw: each copy's
/// vertices go through its matrix, its normals through the matrix's inverse transpose, its vertex colours (white
/// where it has none) come along. A merged mesh holds at most <see cref="MaxVertices"/> vertices, what one draw can
/// index; <see cref="Fits"/> tells when to start another.
/// </summary>
public sealed class MeshCombiner
{
    /// <summary>The most vertices one drawn mesh can have (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue;

    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    public bool IsEmpty => _vertices.Count == 0;

    /// <summary>Whether <paramref name="mesh"/> still fits in this merge.</summary>
    public bool Fits(Mesh mesh) => _vertices.Count + mesh.VertexCount <= MaxVertices;

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="matrix"/> (into the merged mesh's space).</summary>
    public void Add(Mesh mesh, Matrix4x4 matrix)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.ModelPath is not null) throw new ArgumentException("A model file's mesh cannot be merged.", nameof(mesh));
        if (!Fits(mesh)) throw new InvalidOperationException($"A merged mesh holds at most {MaxVertices} vertices.");
        var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
        var start = _vertices.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        var count = v.Length;
        // Written through spans of lists grown once: a background merges some hundred thousand vertices at a level's
        // start, and the per-element adds were most of its cost.
        var vertices = Grow(_vertices, count);
        var normals = Grow(_normals, count);
        var uvs = Grow(_uv, count);
        var colours = Grow(_colors, count);
        for (var i = 0; i < count; i++)
        {
            vertices[i] = Vector3.Transform(v[i], matrix);
            var normal = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
            normals[i] = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
            uvs[i] = i < uv.Length ? uv[i] : default;
            colours[i] = colors is not null && i < colors.Length ? colors[i] : Color.White;
        }
        var source = mesh.Triangles;
        var triangles = Grow(_triangles, source.Length);
        for (var i = 0; i < source.Length; i++) triangles[i] = start + source[i];
    }

    /// <summary>Lengthens <paramref name="list"/> by <paramref name="count"/> items and returns them to fill.</summary>
    private static Span<T> Grow<T>(List<T> list, int count)
    {
        var at = list.Count;
        CollectionsMarshal.SetCount(list, at + count);
        return CollectionsMarshal.AsSpan(list).Slice(at, count);
    }

    /// <summary>The merged mesh of everything added so far; the combiner is empty again after.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh { Name = name };
        mesh.SetData([.. _vertices], [.. _normals], [.. _uv], [.. _triangles], [.. _colors]);
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _colors.Clear();
        _triangles.Clear();
        return mesh;
    }
}
