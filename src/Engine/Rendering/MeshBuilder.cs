/*
 * Generates the vertices, normals, texture coordinates and indices of the primitive shapes. Each
 * Build call makes its own builder, whose lists the shape methods append to, and ToMesh then
 * copies those lists into a new Mesh. Shape methods add vertices first and pass the returned
 * indices to Face, which reads the stored positions to settle the winding. Shapes therefore only
 * supply an outward direction and need not care about corner order, since the final clockwise
 * order is made once, in ToMesh.
 */
using System.Numerics;

namespace Engine;

/// <summary>Builds the primitive meshes. Triangles are listed with (b - a) x (c - a) pointing outwards and flipped at the end.</summary>
internal sealed class MeshBuilder
{
    /// <summary>Segments around the axis of the rounded primitives at full detail.</summary>
    public const int FullSegments = 24;

    private readonly int _segments;
    private readonly int _rings;

    /// <summary>
    /// The first three lists grow together, one entry per vertex, so one index addresses all of
    /// them; _t holds indices in groups of three.
    /// </summary>
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _t = [];

    private MeshBuilder(int segments)
    {
        _segments = segments;
        // With segments a multiple of 4 this is even, so ring _rings / 2 lies exactly on the
        // equator, where Rounded splits a capsule: 24 segments give 12 rings and an equator at
        // ring 6.
        _rings = segments / 2;
    }

    /// <summary>Builds <paramref name="type"/> with <paramref name="segments"/> around its axis (a multiple of 4; rounded shapes get half as many rings).</summary>
    public static Mesh Build(PrimitiveType type, int segments = FullSegments)
    {
        var b = new MeshBuilder(segments);
        switch (type)
        {
            case PrimitiveType.Box: b.Box(); break;
            case PrimitiveType.Sphere: b.Sphere(); break;
            case PrimitiveType.Cylinder: b.Cylinder(); break;
            case PrimitiveType.Capsule: b.Capsule(); break;
            case PrimitiveType.Cone: b.Cone(); break;
            // Here u x v points down, against the normal, so Face swaps the corners; the same
            // happens for the quad below.
            case PrimitiveType.Plane: b.Quad(new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(0, 0, 10), Vector3.UnitY); break;
            case PrimitiveType.Quad: b.Quad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ); break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
        return b.ToMesh();
    }

    private Mesh ToMesh()
    {
        var tris = _t.ToArray();
        // Swapping the last two indices of each triple reverses the winding Face produced, giving
        // the clockwise front faces that Mesh.RecalculateNormals also assumes.
        for (var i = 0; i < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        var mesh = new Mesh();
        mesh.SetData(_v.ToArray(), _n.ToArray(), _uv.ToArray(), tris);
        return mesh;
    }

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>A rectangle centred on <paramref name="centre"/> spanning the full <paramref name="u"/> and <paramref name="v"/> edges.</summary>
    private void Quad(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        var a = Vertex(centre - u / 2 - v / 2, normal, new Vector2(0, 0));
        var b = Vertex(centre + u / 2 - v / 2, normal, new Vector2(1, 0));
        var c = Vertex(centre + u / 2 + v / 2, normal, new Vector2(1, 1));
        var d = Vertex(centre - u / 2 + v / 2, normal, new Vector2(0, 1));
        Face(a, b, c, normal);
        Face(a, c, d, normal);
    }

    /// <summary>Adds a triangle, ordering it so that its cross product points along <paramref name="outward"/>.</summary>
    private void Face(int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    private void Box()
    {
        // Each side gets four vertices of its own, 24 in all, because corners shared between sides
        // could not keep flat normals.
        Quad(new Vector3(0, 0, 0.5f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Quad(new Vector3(0, 0, -0.5f), -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Quad(new Vector3(0.5f, 0, 0), -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        Quad(new Vector3(-0.5f, 0, 0), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        Quad(new Vector3(0, 0.5f, 0), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Quad(new Vector3(0, -0.5f, 0), Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY);
    }

    private void Sphere() => Rounded(0.5f, 0f);

    /// <summary>A sphere of <paramref name="radius"/> split at the equator and pulled apart by <paramref name="stretch"/>, with a side wall between.</summary>
    private void Rounded(float radius, float stretch)
    {
        var start = _v.Count;
        // A capsule needs the equator twice, once per half. At 24 segments there are 13 rows:
        // rings 6 and 7 both use r = 6, offset up and down by half the stretch, and the row
        // between them is the side wall.
        var rows = _rings + (stretch > 0 ? 1 : 0);
        for (var ring = 0; ring <= rows; ring++)
        {
            var r = stretch > 0 && ring > _rings / 2 ? ring - 1 : ring;
            var phi = MathF.PI * r / _rings;
            var y = MathF.Cos(phi);
            var ry = MathF.Sin(phi);
            var offset = stretch > 0 ? (ring <= _rings / 2 ? stretch / 2 : -stretch / 2) : 0f;
            // The last column repeats the first position so that u can reach 1 at the seam instead
            // of jumping back to 0; a ring thus has _segments + 1 vertices, the stride used for b
            // below.
            for (var s = 0; s <= _segments; s++)
            {
                var theta = 2 * MathF.PI * s / _segments;
                var n = new Vector3(ry * MathF.Cos(theta), y, ry * MathF.Sin(theta));
                Vertex(n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / _segments, 1f - (float)ring / rows));
            }
        }
        for (var ring = 0; ring < rows; ring++)
        {
            for (var s = 0; s < _segments; s++)
            {
                var a = start + ring * (_segments + 1) + s;
                var b = a + _segments + 1;
                var outward = _n[a] + _n[b + 1];
                // At a pole a ring's vertices coincide, so the first and last rows need one
                // triangle per segment; the other would have no area.
                if (ring != 0) Face(a, b, a + 1, outward);
                if (ring != rows - 1) Face(a + 1, b, b + 1, outward);
            }
        }
    }

    private void Capsule() => Rounded(0.5f, 1f);

    private void Cylinder()
    {
        Ring(-0.5f, 0.5f, 0.5f, 0.5f);
        Cap(0.5f, 0.5f, Vector3.UnitY);
        Cap(-0.5f, 0.5f, -Vector3.UnitY);
    }

    private void Cone()
    {
        Ring(-0.5f, 0.5f, 0.5f, 0f);
        Cap(-0.5f, 0.5f, -Vector3.UnitY);
    }

    /// <summary>The side wall between a bottom and a top circle.</summary>
    private void Ring(float y0, float y1, float r0, float r1)
    {
        var start = _v.Count;
        // Tilts the normals of a narrowing wall upwards: the cone gets 0.5 / 1 = 0.5, the cylinder
        // 0.
        var slope = (r0 - r1) / (y1 - y0);
        for (var s = 0; s <= _segments; s++)
        {
            var theta = 2 * MathF.PI * s / _segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Vertex(dir * r0 + new Vector3(0, y0, 0), n, new Vector2((float)s / _segments, 0));
            Vertex(dir * r1 + new Vector3(0, y1, 0), n, new Vector2((float)s / _segments, 1));
        }
        for (var s = 0; s < _segments; s++)
        {
            // Bottom and top vertices alternate, so a and a + 2 are on the bottom circle, a + 1
            // and a + 3 on the top.
            var a = start + s * 2;
            var outward = _n[a];
            Face(a, a + 1, a + 2, outward);
            // With a zero top radius a + 1 and a + 3 meet at the tip, leaving this triangle
            // without area.
            if (r1 > 0) Face(a + 1, a + 3, a + 2, outward);
        }
    }

    /// <summary>
    /// Adds its own rim vertices rather than reusing the wall's, whose normals point sideways, so
    /// the edge stays sharp.
    /// </summary>
    private void Cap(float y, float radius, Vector3 normal)
    {
        var centre = Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var start = _v.Count;
        for (var s = 0; s <= _segments; s++)
        {
            var theta = 2 * MathF.PI * s / _segments;
            var (c, sn) = (MathF.Cos(theta), MathF.Sin(theta));
            Vertex(new Vector3(c * radius, y, sn * radius), normal, new Vector2(0.5f + c / 2, 0.5f + sn / 2));
        }
        for (var s = 0; s < _segments; s++) Face(centre, start + s, start + s + 1, normal);
    }
}
