using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider's volume in world space, as a convex core plus a rounding radius: the core is the set
/// <c>Center + a0·A0 + a1·A1 + a2·A2 + a3·A3</c> with every <c>ai</c> in [-1, 1]. A sphere has no axes, a capsule
/// one (its half segment), a box three (its scaled half edges, so a box under a skewing parent stays exact), and
/// a swept shape adds its half path as one more axis. One support function then serves every pair of shapes.
/// </summary>
internal struct WorldShape
{
    public Vector3 Center;
    public Vector3 A0, A1, A2, A3;
    public float Radius;
    public ShapeKind Kind;

    /// <summary>Maps world offsets from <see cref="Center"/> to box-local coordinates (boxes only).</summary>
    public Matrix4x4 ToLocal;

    /// <summary>False for a box with a zero-size side, which ray casts cannot enter.</summary>
    public bool HasLocal;

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Radius = radius };

    public static WorldShape Capsule(Vector3 center, Vector3 halfSegment, float radius) =>
        new() { Kind = ShapeKind.Capsule, Center = center, A0 = halfSegment, Radius = radius };

    public static WorldShape Box(Vector3 center, Vector3 halfX, Vector3 halfY, Vector3 halfZ)
    {
        var shape = new WorldShape { Kind = ShapeKind.Box, Center = center, A0 = halfX, A1 = halfY, A2 = halfZ };
        var axes = new Matrix4x4(
            halfX.X, halfX.Y, halfX.Z, 0f,
            halfY.X, halfY.Y, halfY.Z, 0f,
            halfZ.X, halfZ.Y, halfZ.Z, 0f,
            0f, 0f, 0f, 1f);
        shape.HasLocal = Matrix4x4.Invert(axes, out shape.ToLocal);
        return shape;
    }

    /// <summary>This shape moved by <paramref name="path"/> and everything it covered on the way.</summary>
    public readonly WorldShape SweptBack(Vector3 path)
    {
        // The path runs from the previous place (Center - path) to the current one.
        var swept = this;
        swept.Center = Center - path * 0.5f;
        swept.A3 = path * 0.5f;
        return swept;
    }

    public readonly Vector3 Support(Vector3 direction)
    {
        var p = Center;
        p += Vector3.Dot(direction, A0) >= 0f ? A0 : -A0;
        p += Vector3.Dot(direction, A1) >= 0f ? A1 : -A1;
        p += Vector3.Dot(direction, A2) >= 0f ? A2 : -A2;
        p += Vector3.Dot(direction, A3) >= 0f ? A3 : -A3;
        if (Radius > 0f)
        {
            var length = direction.Length();
            if (length > 1e-20f) p += direction * (Radius / length);
        }
        return p;
    }

    public readonly void GetBounds(out Vector3 min, out Vector3 max)
    {
        var extent = Vector3.Abs(A0) + Vector3.Abs(A1) + Vector3.Abs(A2) + Vector3.Abs(A3) + new Vector3(Radius);
        min = Center - extent;
        max = Center + extent;
    }

    /// <summary>Whether the two volumes share a point (touching counts).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b) => Gjk.Intersects(a, b);

    /// <summary>First entry of the ray into the shape; a ray that starts inside does not hit it.</summary>
    public readonly bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        return Kind switch
        {
            ShapeKind.Sphere => RaySphere(origin, direction, Center, Radius, maxDistance, out distance, out normal, rejectInside: true),
            ShapeKind.Capsule => RayCapsule(origin, direction, maxDistance, out distance, out normal),
            _ => RayBox(origin, direction, maxDistance, out distance, out normal),
        };
    }

    private static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance,
        out float distance, out Vector3 normal, bool rejectInside)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f && rejectInside) return false;
        if (c > 0f && b > 0f) return false;
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t > maxDistance) return false;
        distance = t;
        normal = radius > 0f ? (origin + direction * t - center) / radius : -direction;
        return true;
    }

    private readonly bool RayCapsule(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var p = Center - A0;
        var q = Center + A0;
        if (DistanceSquaredToSegment(origin, p, q) <= Radius * Radius) return false;
        var best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        if (RaySphere(origin, direction, p, Radius, maxDistance, out var t, out var n, rejectInside: false) && t < best) { best = t; bestNormal = n; }
        if (RaySphere(origin, direction, q, Radius, maxDistance, out t, out n, rejectInside: false) && t < best) { best = t; bestNormal = n; }
        var axis = q - p;
        var length = axis.Length();
        if (length > 1e-12f)
        {
            var u = axis / length;
            var m = origin - p;
            var dPerp = direction - Vector3.Dot(direction, u) * u;
            var mPerp = m - Vector3.Dot(m, u) * u;
            var a = Vector3.Dot(dPerp, dPerp);
            if (a > 1e-12f)
            {
                var b = Vector3.Dot(mPerp, dPerp);
                var c = Vector3.Dot(mPerp, mPerp) - Radius * Radius;
                var discriminant = b * b - a * c;
                if (discriminant >= 0f)
                {
                    t = (-b - MathF.Sqrt(discriminant)) / a;
                    if (t >= 0f && t <= maxDistance && t < best)
                    {
                        var s = Vector3.Dot(m + direction * t, u);
                        if (s >= 0f && s <= length)
                        {
                            best = t;
                            bestNormal = Vector3.Normalize(origin + direction * t - (p + u * s));
                        }
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    private readonly bool RayBox(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!HasLocal) return false;
        var o = Vector3.TransformNormal(origin - Center, ToLocal);
        var d = Vector3.TransformNormal(direction, ToLocal);
        if (MathF.Abs(o.X) <= 1f && MathF.Abs(o.Y) <= 1f && MathF.Abs(o.Z) <= 1f) return false;
        var tMin = 0f;
        var tMax = maxDistance;
        var hitAxis = -1;
        var hitSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > 1f) return false;
                continue;
            }
            var t1 = (-1f - oi) / di;
            var t2 = (1f - oi) / di;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; hitAxis = axis; hitSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (hitAxis < 0) return false;
        distance = tMin;
        // The face's world normal is the gradient of its local coordinate: a column of the inverse.
        var gradient = hitAxis switch
        {
            0 => new Vector3(ToLocal.M11, ToLocal.M21, ToLocal.M31),
            1 => new Vector3(ToLocal.M12, ToLocal.M22, ToLocal.M32),
            _ => new Vector3(ToLocal.M13, ToLocal.M23, ToLocal.M33),
        };
        normal = Vector3.Normalize(gradient * hitSign);
        return true;
    }

    private static float DistanceSquaredToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, a + ab * t);
    }
}

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// Boolean intersection of two convex volumes by the Gilbert–Johnson–Keerthi method: it looks for a simplex of
/// the shapes' Minkowski difference that encloses the origin, or a direction that separates them.
/// </summary>
internal static class Gjk
{
    private const int MaxIterations = 64;

    public static bool Intersects(in WorldShape a, in WorldShape b)
    {
        var direction = a.Center - b.Center;
        if (direction.LengthSquared() < 1e-12f) direction = Vector3.UnitX;
        Span<Vector3> simplex = stackalloc Vector3[4];
        simplex[0] = a.Support(direction) - b.Support(-direction);
        var count = 1;
        direction = -simplex[0];
        for (var i = 0; i < MaxIterations; i++)
        {
            if (direction.LengthSquared() < 1e-14f) return true;
            var point = a.Support(direction) - b.Support(-direction);
            if (Vector3.Dot(point, direction) < 0f) return false;
            // Newest point first.
            for (var k = count; k > 0; k--) simplex[k] = simplex[k - 1];
            simplex[0] = point;
            count++;
            if (Refine(simplex, ref count, ref direction)) return true;
        }
        // Only shapes that touch within rounding get here.
        return true;
    }

    private static bool Refine(Span<Vector3> s, ref int count, ref Vector3 direction)
    {
        switch (count)
        {
            case 2:
                return Line(s, ref count, ref direction);
            case 3:
                return Triangle(s, ref count, ref direction);
            default:
                return Tetrahedron(s, ref count, ref direction);
        }
    }

    private static bool Line(Span<Vector3> s, ref int count, ref Vector3 direction)
    {
        var a = s[0];
        var ab = s[1] - a;
        var ao = -a;
        if (Vector3.Dot(ab, ao) > 0f)
        {
            direction = Vector3.Cross(Vector3.Cross(ab, ao), ab);
            if (direction.LengthSquared() < 1e-14f) return true; // the origin lies on the segment
        }
        else
        {
            count = 1;
            direction = ao;
        }
        return false;
    }

    private static bool Triangle(Span<Vector3> s, ref int count, ref Vector3 direction)
    {
        var a = s[0];
        var b = s[1];
        var c = s[2];
        var ab = b - a;
        var ac = c - a;
        var ao = -a;
        var abc = Vector3.Cross(ab, ac);
        if (Vector3.Dot(Vector3.Cross(abc, ac), ao) > 0f)
        {
            if (Vector3.Dot(ac, ao) > 0f)
            {
                s[1] = c;
                count = 2;
                direction = Vector3.Cross(Vector3.Cross(ac, ao), ac);
                return direction.LengthSquared() < 1e-14f;
            }
            count = 2;
            return Line(s, ref count, ref direction);
        }
        if (Vector3.Dot(Vector3.Cross(ab, abc), ao) > 0f)
        {
            count = 2;
            return Line(s, ref count, ref direction);
        }
        var side = Vector3.Dot(abc, ao);
        if (MathF.Abs(side) < 1e-14f) return true; // the origin lies in the triangle
        if (side > 0f)
        {
            direction = abc;
        }
        else
        {
            s[1] = c;
            s[2] = b;
            direction = -abc;
        }
        return false;
    }

    private static bool Tetrahedron(Span<Vector3> s, ref int count, ref Vector3 direction)
    {
        var a = s[0];
        var b = s[1];
        var c = s[2];
        var d = s[3];
        var ao = -a;
        var abc = Vector3.Cross(b - a, c - a);
        var acd = Vector3.Cross(c - a, d - a);
        var adb = Vector3.Cross(d - a, b - a);
        // The triangle step keeps the origin on the abc side, so d lies behind abc.
        if (Vector3.Dot(abc, ao) > 0f)
        {
            count = 3;
            return Triangle(s, ref count, ref direction);
        }
        if (Vector3.Dot(acd, ao) > 0f)
        {
            s[1] = c;
            s[2] = d;
            count = 3;
            return Triangle(s, ref count, ref direction);
        }
        if (Vector3.Dot(adb, ao) > 0f)
        {
            s[1] = d;
            s[2] = b;
            count = 3;
            return Triangle(s, ref count, ref direction);
        }
        return true;
    }
}
