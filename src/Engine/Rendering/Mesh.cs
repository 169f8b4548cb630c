using System.Numerics;

namespace Engine;

public enum PrimitiveType
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Quad,
}

/// <summary>
/// Triangles the renderer draws: positions, normals, texture coordinates, optional vertex colours and indices,
/// readable and writable from code (the GPU copy follows <see cref="Version"/>), or a model file (glTF or OBJ)
/// that the backend loads. Front faces wind clockwise seen from outside.
/// The shared primitives fit a unit cube centred on the origin, so an object's scale is its size, except the
/// plane (10 x 10 on the ground, facing up) and the quad (1 x 1 facing -Z, towards a default camera).
/// </summary>
public sealed class Mesh : EngineObject, IDisposable
{
    private static readonly Dictionary<(PrimitiveType, int), Mesh> Primitives = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[]? _colors;
    private int[] _triangles = [];
    private string _name = "Mesh";

    public Mesh()
    {
    }

    private Mesh(string modelPath)
    {
        ModelPath = modelPath;
        _name = Path.GetFileNameWithoutExtension(modelPath);
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The model file this mesh stands for, or null for triangles made in code.</summary>
    public string? ModelPath { get; }

    /// <summary>The primitive this is, when it is a shared primitive.</summary>
    public PrimitiveType? Primitive { get; private set; }

    public int Version { get; private set; }

    internal IDisposable? Native { get; set; }
    internal int NativeVersion { get; set; } = -1;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; Changed(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? []; Changed(); }
    }

    public Vector2[] UV
    {
        get => _uv;
        set { _uv = value ?? []; Changed(); }
    }

    /// <summary>Per-vertex colours, multiplied with the material's; null for white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; Changed(); }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; Changed(); }
    }

    public int VertexCount => _vertices.Length;

    /// <summary>Local bounds of the vertices (zero for a model file the backend has not loaded).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>A mesh standing for a model file under the content folder or at an absolute path.</summary>
    public static Mesh FromModelFile(string path) =>
        new(Path.IsPathRooted(path) ? path : Path.Combine(Application.ContentPath, path));

    /// <summary>The shared mesh of a primitive (built once per process; do not modify it).</summary>
    public static Mesh Get(PrimitiveType type) => Get(type, MeshBuilder.FullSegments);

    /// <summary>
    /// The shared mesh of a primitive with <paramref name="segments"/> around its axis (rounded to a multiple of 4
    /// from 8 to 24; spheres and capsules get half as many rings). Boxes, planes and quads have one form.
    /// </summary>
    public static Mesh Get(PrimitiveType type, int segments)
    {
        segments = type is PrimitiveType.Box or PrimitiveType.Plane or PrimitiveType.Quad
            ? MeshBuilder.FullSegments
            : Math.Clamp((segments + 3) / 4 * 4, MinSegments, MeshBuilder.FullSegments);
        lock (Primitives)
        {
            if (Primitives.TryGetValue((type, segments), out var mesh)) return mesh;
            mesh = MeshBuilder.Build(type, segments);
            mesh.Primitive = type;
            mesh.Name = type.ToString();
            return Primitives[(type, segments)] = mesh;
        }
    }

    private const int MinSegments = 8;

    /// <summary>Size (world units) from which a rounded primitive keeps all its segments.</summary>
    public const float FullDetailSize = 0.6f;

    /// <summary>
    /// Segments for a rounded primitive <paramref name="size"/> world units across: all of them from
    /// <see cref="FullDetailSize"/> up, fewer below, so that its facets stray from the true curve by no more than
    /// those of a full-detail one of that size (the stray grows with the radius and falls with the square of the
    /// segments). Tiny parts (flowers, eyes of the crowd) no longer cost as many triangles as a hill.
    /// </summary>
    public static int SegmentsForSize(float size)
    {
        if (!(size < FullDetailSize)) return MeshBuilder.FullSegments;
        var n = (int)MathF.Ceiling(MeshBuilder.FullSegments * MathF.Sqrt(MathF.Max(size, 0f) / FullDetailSize));
        return Math.Clamp((n + 3) / 4 * 4, MinSegments, MeshBuilder.FullSegments);
    }

    /// <summary>Recomputes the normals as the average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            var (a, b, c) = (_triangles[i], _triangles[i + 1], _triangles[i + 2]);
            // Clockwise front faces: (b - a) x (c - a) points inwards, so take the other order.
            var n = Vector3.Cross(_vertices[c] - _vertices[a], _vertices[b] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>Sets every array at once (one GPU refresh).</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, Color[]? colors = null)
    {
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _triangles = triangles;
        _colors = colors;
        Changed();
    }

    private void Changed()
    {
        Version++;
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = (min, max);
    }

    internal void SetLoadedBounds(Vector3 min, Vector3 max) => Bounds = (min, max);

    public void Dispose()
    {
        Native?.Dispose();
        Native = null;
        NativeVersion = -1;
    }
}
