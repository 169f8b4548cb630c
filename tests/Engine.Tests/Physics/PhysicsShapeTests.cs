/*
 * Checks WorldShape's overlap, sweep and ray answers against references worked out separately from
 * the raw numbers behind each shape. A test seeds its own Random, draws shapes through the
 * helpers, computes a distance or gap with plain vector maths and compares its verdict with
 * WorldShape's. The ray test instead probes the reported hit with tiny spheres. A test's draws
 * come from one sequence, so adding or moving a draw changes the cases after it.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests;

/// <summary>The shared overlap test and the ray casts, checked against exact answers on seeded random shapes.</summary>
public sealed class PhysicsShapeTests
{
    private const float Margin = 0.02f; // cases this close to touching are skipped: either answer is fine there

    private static Vector3 RandomVector(Random r, float range) =>
        new((float)(r.NextDouble() * 2 - 1) * range, (float)(r.NextDouble() * 2 - 1) * range, (float)(r.NextDouble() * 2 - 1) * range);

    private static Quaternion RandomRotation(Random r) =>
        Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f));

    /// <summary>
    /// Hands back the numbers behind the shape too, so a reference check need not ask WorldShape.
    /// The axes are unit vectors; Box gets them scaled to half-edge vectors.
    /// </summary>
    private static WorldShape RandomBox(Random r, out Vector3 center, out Vector3[] axes, out Vector3 half)
    {
        center = RandomVector(r, 2f);
        var rotation = RandomRotation(r);
        half = new Vector3(0.1f + (float)r.NextDouble(), 0.1f + (float)r.NextDouble(), 0.1f + (float)r.NextDouble());
        axes = [Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation)];
        return WorldShape.Box(center, axes[0] * half.X, axes[1] * half.Y, axes[2] * half.Z);
    }

    /// <summary>
    /// Clamps the point's offset along each box axis to the half extent and measures to the result.
    /// With half extents of 1, an offset of 3 along one axis gives 2; a point inside is not clamped
    /// and gives 0.
    /// </summary>
    private static float DistanceToBox(Vector3 p, Vector3 center, Vector3[] axes, Vector3 half)
    {
        var d = p - center;
        var closest = center;
        for (var i = 0; i < 3; i++)
        {
            var extent = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            closest += axes[i] * Math.Clamp(Vector3.Dot(d, axes[i]), -extent, extent);
        }
        return Vector3.Distance(p, closest);
    }

    private static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        // Dense sampling of one segment against the exact point-segment distance of the other.
        var best = float.MaxValue;
        // The longest segment drawn is about 3.46, so samples lie at most 0.009 apart and the
        // result is off by less than 0.005, well inside Margin.
        for (var i = 0; i <= 400; i++)
        {
            var a = Vector3.Lerp(p1, q1, i / 400f);
            var ab = q2 - p2;
            // Projects a onto the second segment and holds it between the ends. A segment of zero
            // length would divide by zero, so it counts as the point p2.
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(a - p2, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector3.Distance(a, p2 + ab * t));
        }
        return best;
    }

    [Fact]
    public void Sphere_against_box_agrees_with_the_closest_point()
    {
        var r = new Random(1);
        var tested = 0;
        for (var i = 0; i < 3000; i++)
        {
            var box = RandomBox(r, out var center, out var axes, out var half);
            var sphereCenter = RandomVector(r, 3f);
            var radius = 0.05f + (float)r.NextDouble();
            var distance = DistanceToBox(sphereCenter, center, axes, half);
            if (MathF.Abs(distance - radius) < Margin) continue;
            tested++;
            Assert.Equal(distance < radius, WorldShape.Overlap(box, WorldShape.Sphere(sphereCenter, radius)));
            Assert.Equal(distance < radius, WorldShape.Overlap(WorldShape.Sphere(sphereCenter, radius), box));
        }
        // Keeps the test from passing by skipping: at most 499 of the 3000 cases may fall within
        // Margin.
        Assert.True(tested > 2500);
    }

    [Fact]
    public void Capsule_against_capsule_agrees_with_the_segment_distance()
    {
        var r = new Random(2);
        for (var i = 0; i < 600; i++)
        {
            var c1 = RandomVector(r, 2f);
            var h1 = RandomVector(r, 1f);
            var c2 = RandomVector(r, 2f);
            var h2 = RandomVector(r, 1f);
            var r1 = 0.05f + (float)r.NextDouble() * 0.5f;
            var r2 = 0.05f + (float)r.NextDouble() * 0.5f;
            var distance = SegmentDistance(c1 - h1, c1 + h1, c2 - h2, c2 + h2);
            if (MathF.Abs(distance - (r1 + r2)) < Margin) continue;
            Assert.Equal(distance < r1 + r2, WorldShape.Overlap(WorldShape.Capsule(c1, h1, r1), WorldShape.Capsule(c2, h2, r2)));
        }
    }

    [Fact]
    public void Box_against_box_agrees_with_separating_axes()
    {
        var r = new Random(3);
        for (var i = 0; i < 3000; i++)
        {
            var a = RandomBox(r, out var ca, out var axesA, out var halfA);
            var b = RandomBox(r, out var cb, out var axesB, out var halfB);
            // Negative means the projections overlap on every candidate axis, so the boxes
            // intersect; a single positive axis is enough to separate them.
            var gap = SeparatingGap(ca, axesA, halfA, cb, axesB, halfB);
            if (MathF.Abs(gap) < Margin) continue;
            Assert.Equal(gap < 0, WorldShape.Overlap(a, b));
        }
    }

    /// <summary>The largest gap between the boxes' projections over the 15 candidate axes (negative: overlapping).</summary>
    private static float SeparatingGap(Vector3 ca, Vector3[] axesA, Vector3 halfA, Vector3 cb, Vector3[] axesB, Vector3 halfB)
    {
        var candidates = new List<Vector3>(axesA.Concat(axesB));
        foreach (var x in axesA)
        foreach (var y in axesB)
        {
            var cross = Vector3.Cross(x, y);
            // Nearly parallel edges give a cross product close to zero, with no usable direction
            // to normalize. The face axes cover that case.
            if (cross.LengthSquared() > 1e-6f) candidates.Add(Vector3.Normalize(cross));
        }
        var gap = float.MinValue;
        foreach (var axis in candidates)
        {
            // Half the width of the box's projection on the axis. If ra and rb are both 0.5 and
            // the centres lie 3 apart along the axis, the gap is 2.
            var ra = MathF.Abs(Vector3.Dot(axesA[0], axis)) * halfA.X + MathF.Abs(Vector3.Dot(axesA[1], axis)) * halfA.Y + MathF.Abs(Vector3.Dot(axesA[2], axis)) * halfA.Z;
            var rb = MathF.Abs(Vector3.Dot(axesB[0], axis)) * halfB.X + MathF.Abs(Vector3.Dot(axesB[1], axis)) * halfB.Y + MathF.Abs(Vector3.Dot(axesB[2], axis)) * halfB.Z;
            gap = MathF.Max(gap, MathF.Abs(Vector3.Dot(cb - ca, axis)) - ra - rb);
        }
        return gap;
    }

    [Fact]
    public void Swept_sphere_meets_what_its_path_crosses()
    {
        var r = new Random(4);
        for (var i = 0; i < 2000; i++)
        {
            var box = RandomBox(r, out var center, out var axes, out var half);
            var from = RandomVector(r, 4f);
            var to = RandomVector(r, 4f);
            var radius = 0.05f + (float)r.NextDouble() * 0.3f;
            var nearest = float.MaxValue;
            // A path can be about 13.9 long, so samples lie up to 0.035 apart and the nearest
            // distance is at most about 0.0174 too large, just under Margin. Longer paths or fewer
            // samples would need a wider Margin.
            for (var k = 0; k <= 400; k++) nearest = MathF.Min(nearest, DistanceToBox(Vector3.Lerp(from, to, k / 400f), center, axes, half));
            if (MathF.Abs(nearest - radius) < Margin) continue;
            // The sphere stands at the end of the path and is swept back by the whole move, so it
            // covers everything from start to end.
            var swept = WorldShape.Sphere(to, radius).SweptBack(to - from);
            Assert.Equal(nearest < radius, WorldShape.Overlap(swept, box));
        }
    }

    [Fact]
    public void Ray_hits_land_on_the_surface_with_nothing_nearer()
    {
        var r = new Random(5);
        var hits = 0;
        for (var i = 0; i < 1500; i++)
        {
            // Each kind gets 500 of the 1500 cases, so the final demand for more than 500 hits
            // cannot be met by one kind alone.
            var shape = (i % 3) switch
            {
                0 => RandomBox(r, out _, out _, out _),
                1 => WorldShape.Sphere(RandomVector(r, 2f), 0.2f + (float)r.NextDouble()),
                _ => WorldShape.Capsule(RandomVector(r, 2f), RandomVector(r, 1f), 0.1f + (float)r.NextDouble() * 0.5f),
            };
            var origin = RandomVector(r, 5f);
            var direction = Vector3.Normalize(shape.Center + RandomVector(r, 1f) - origin);
            // A sphere of radius 0 turns the overlap test into a point test. A ray that starts
            // inside must report no hit.
            var inside = WorldShape.Overlap(shape, WorldShape.Sphere(origin, 0f));
            if (!shape.CastRay(origin, direction, 100f, out var distance, out var normal))
            {
                // A miss: either the ray starts inside, or no point along it lies well inside.
                if (inside) continue;
                for (var t = 0f; t < 12f; t += 0.01f)
                    Assert.False(IsDeepInside(shape, origin + direction * t), $"case {i}: missed a shape it crosses at {t}");
                continue;
            }
            hits++;
            Assert.False(inside);
            var point = origin + direction * distance;
            Assert.True(WorldShape.Overlap(shape, WorldShape.Sphere(point, 1e-3f)), $"case {i}: the hit is off the surface");
            // Stepping back 0.01 must leave the shape; a cast that returned the far side instead
            // of the entry would fail here.
            Assert.False(WorldShape.Overlap(shape, WorldShape.Sphere(point - direction * 0.01f, 0f)), $"case {i}: before the hit is inside");
            Assert.Equal(1f, normal.Length(), 1e-3f);
            Assert.True(Vector3.Dot(normal, direction) < 0f, $"case {i}: the normal faces away from the ray");
            Assert.False(WorldShape.Overlap(shape, WorldShape.Sphere(point + normal * 0.01f, 0f)), $"case {i}: the normal points inwards");
        }
        Assert.True(hits > 500);
    }

    /// <summary>
    /// The point itself is not tested: the shapes are convex, so when the points 0.02 to either
    /// side are inside, the one between them is too.
    /// </summary>
    private static bool IsDeepInside(in WorldShape shape, Vector3 p)
    {
        // Inside with some room on every side, so that a miss there is a real miss.
        foreach (var offset in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            if (!WorldShape.Overlap(shape, WorldShape.Sphere(p + offset * 0.02f, 0f))) return false;
        return true;
    }
}
