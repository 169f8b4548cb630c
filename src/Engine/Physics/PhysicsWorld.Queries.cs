/*
 * Answers ray casts and overlap tests in two stages: the grid supplies candidates by bounds, then
 * each candidate's exact shape decides. Rays pass through PrepareRay and CollectAlongRay, volumes
 * through Overlap, and Accepts applies the layer and trigger filter to both. Transforms are synced
 * before the grid is read, so moves made since the last step count. The candidate list and the
 * stamp are shared fields, so one query must finish with its candidates before another starts.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

// Ray casts and overlap tests against the registered colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>. A collider the ray
    /// starts inside is not hit; triggers only when <paramref name="includeTriggers"/>.</summary>
    public bool CastRay(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool includeTriggers = false)
    {
        hit = default;
        // The direction is normalized in place, so distances come out in world units; a rejected
        // ray leaves hit at its default.
        if (!PrepareRay(ref direction, maxDistance)) return false;
        CollectAlongRay(origin, direction, maxDistance);
        var found = false;
        var best = float.PositiveInfinity;
        foreach (var rt in _queryResults)
        {
            if (!Accepts(rt, layerMask, includeTriggers)) continue;
            // Candidates come in no distance order, so each accepted one is cast; the strict
            // comparison keeps the first of equal distances.
            if (rt.Shape.CastRay(origin, direction, maxDistance, out var distance, out var normal) && distance < best)
            {
                best = distance;
                hit = new RayHit(rt.Owner, origin + direction * distance, normal, distance);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray enters, nearest first, added to <paramref name="results"/> (which is cleared).</summary>
    public int CastRayAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool includeTriggers = false)
    {
        // Cleared before the ray is checked, so a rejected ray leaves an empty list and not the
        // hits of an earlier call.
        results.Clear();
        if (!PrepareRay(ref direction, maxDistance)) return 0;
        CollectAlongRay(origin, direction, maxDistance);
        foreach (var rt in _queryResults)
        {
            if (!Accepts(rt, layerMask, includeTriggers)) continue;
            if (rt.Shape.CastRay(origin, direction, maxDistance, out var distance, out var normal))
                results.Add(new RayHit(rt.Owner, origin + direction * distance, normal, distance));
        }
        // The sort is not stable, so hits at equal distance have no fixed order.
        CollectionsMarshal.AsSpan(results).Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Every collider the ray enters, nearest first.</summary>
    public RayHit[] CastRayAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All,
        bool includeTriggers = false)
    {
        var results = new List<RayHit>();
        CastRayAll(origin, direction, results, maxDistance, layerMask, includeTriggers);
        return results.ToArray();
    }

    /// <summary>Colliders that overlap the sphere, in creation order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.All, bool includeTriggers = false)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, includeTriggers);
        return results.ToArray();
    }

    /// <summary>Colliders that overlap the box (half edge lengths, world rotation), in creation order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.All, bool includeTriggers = false)
    {
        var results = new List<Collider>();
        OverlapBox(center, halfExtents, rotation, results, layerMask, includeTriggers);
        return results.ToArray();
    }

    /// <summary>Colliders that overlap the sphere, in creation order, added to <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All, bool includeTriggers = false) =>
        Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), results, layerMask, includeTriggers);

    /// <summary>Colliders that overlap the box (half edge lengths, world rotation), in creation order.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.All,
        bool includeTriggers = false)
    {
        // Each half edge is a rotated unit axis times its length, and a negative extent counts as
        // positive. With a quarter turn about Z, half extents (1, 2, 3) give (0, 1, 0), (-2, 0, 0)
        // and (0, 0, 3).
        var shape = WorldShape.Box(center,
            Vector3.Transform(Vector3.UnitX, rotation) * MathF.Abs(halfExtents.X),
            Vector3.Transform(Vector3.UnitY, rotation) * MathF.Abs(halfExtents.Y),
            Vector3.Transform(Vector3.UnitZ, rotation) * MathF.Abs(halfExtents.Z));
        return Overlap(shape, results, layerMask, includeTriggers);
    }

    private int Overlap(in WorldShape shape, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        SyncTransforms();
        shape.GetBounds(out var min, out var max);
        _queryResults.Clear();
        _grid.Query(min, max, ++_stamp, _queryResults);
        CollectionsMarshal.AsSpan(_queryResults).Sort(ByCreation);
        foreach (var rt in _queryResults)
        {
            // The cheap filter runs first, so the exact intersection test is spent only on
            // colliders the caller wants.
            if (Accepts(rt, layerMask, includeTriggers) && WorldShape.Overlap(rt.Shape, shape)) results.Add(rt.Owner);
        }
        return results.Count;
    }

    private static bool PrepareRay(ref Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        // The negated comparison also rejects a NaN length, which a plain "less than" test would
        // let through. A maxDistance of zero is accepted.
        if (!(length > 1e-12f) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        direction /= length;
        return true;
    }

    private void CollectAlongRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        SyncTransforms();
        _queryResults.Clear();
        // An endless ray has no usable end point: 0 times infinity is NaN, so a ray along z would
        // get a NaN x. All the grid's colliders become candidates instead.
        if (float.IsPositiveInfinity(maxDistance))
        {
            _queryResults.AddRange(_grid.All);
            return;
        }
        var end = origin + direction * maxDistance;
        // The box around the segment is wider than the ray: from (0, 0, 0) to (10, 0, 10) it spans
        // the whole square between, so callers must still cast against each shape.
        _grid.Query(Vector3.Min(origin, end), Vector3.Max(origin, end), ++_stamp, _queryResults);
    }

    /// <summary>
    /// A collider on layer 3 passes when the mask has bit 3 (value 8) set; a mask of 0 accepts
    /// nothing.
    /// </summary>
    private static bool Accepts(ColliderRuntime rt, int layerMask, bool includeTriggers) =>
        (includeTriggers || !rt.Owner.IsTrigger) && (layerMask & (1 << rt.Owner.SceneObject.Layer)) != 0;
}
