/*
 * Tests ray casts, overlap queries and collider bounds against boxes, spheres and capsules whose
 * exact answers can be worked out by hand. Place puts a collider on a new scene object, and the
 * query then runs at once through PhysicsWorld without stepping a frame, so queries must read
 * current transforms. Hits are identified by scene object name, and positions and normals are
 * compared within a small tolerance. The numbers in the shapes are chosen to fall just inside or
 * just outside a limit.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Testing;

namespace Engine.Tests;

public sealed class PhysicsQueryTests : EngineTest
{
    /// <summary>
    /// The collider arrives with its shape already set and is added last, after the object has its
    /// position, rotation and layer. It is returned so that a test can move or disable it
    /// afterwards.
    /// </summary>
    private static T Place<T>(string name, Vector3 position, T collider, int layer = 0, Quaternion? rotation = null) where T : Collider
    {
        SceneObject.Create(name, null, x =>
        {
            x.Transform.Position = position;
            x.Transform.Rotation = rotation ?? Quaternion.Identity;
            x.Layer = layer;
            x.AddComponent(collider);
        });
        return collider;
    }

    [Fact]
    public void Ray_hits_the_nearest_collider_with_point_normal_and_distance_for_each_shape()
    {
        Place("box", new Vector3(0, 0, 5), new BoxCollider { Size = new Vector3(2, 2, 2) });
        Place("ball", new Vector3(0, 0, 10), new SphereCollider { Radius = 1f });
        Place("pill", new Vector3(0, 0, 15), new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = CapsuleAxis.Z });

        // The direction has length 3 but the distance below is still 4 world units, so the cast
        // must normalise it.
        Assert.True(PhysicsWorld.Current.CastRay(Vector3.Zero, Vector3.UnitZ * 3f, out var hit));
        Assert.Equal("box", hit.SceneObject.Name);
        Assert.Equal(4f, hit.Distance, 1e-4f);
        AssertNear(new Vector3(0, 0, 4), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);

        var all = PhysicsWorld.Current.CastRayAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(["box", "ball", "pill"], all.Select(h => h.SceneObject.Name));
        // Each is the centre less the half length along z: 5 - 1, 10 - 1 and 15 - 1.5. The
        // capsule's height of 3 includes its round caps.
        Assert.Equal([4f, 9f, 13.5f], all.Select(h => MathF.Round(h.Distance, 3)));

        // Side hits on the ball and the capsule's cylinder.
        Assert.True(PhysicsWorld.Current.CastRay(new Vector3(-5, 0, 10), Vector3.UnitX, out hit));
        Assert.Equal(4f, hit.Distance, 1e-4f);
        AssertNear(-Vector3.UnitX, hit.Normal);
        // The straight part of the pill runs from z = 14 to 16, since half the height less the
        // radius is 1. At 15.4 the ray meets the cylinder and travels 5 - 0.5 = 4.5.
        Assert.True(PhysicsWorld.Current.CastRay(new Vector3(5, 0, 15.4f), -Vector3.UnitX, out hit));
        Assert.Equal("pill", hit.SceneObject.Name);
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        AssertNear(Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Ray_respects_distance_mask_triggers_and_starting_inside()
    {
        // A default box has side 1, so the near face of the wall is at 4.5 and that of the zone at
        // 2.5.
        Place("wall", new Vector3(0, 0, 5), new BoxCollider(), layer: 8);
        Place("zone", new Vector3(0, 0, 3), new BoxCollider { IsTrigger = true }, layer: 8);

        Assert.False(PhysicsWorld.Current.CastRay(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4f));
        // The limit is inclusive: a face at exactly 4.5 is hit. The zone in front is passed over
        // because triggers are left out by default.
        Assert.True(PhysicsWorld.Current.CastRay(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance: 4.5f));
        Assert.Equal("wall", hit.SceneObject.Name);
        // The mask allows layers 0 and 9 only, so the wall on layer 8 is not seen.
        Assert.False(PhysicsWorld.Current.CastRay(Vector3.Zero, Vector3.UnitZ, out _, layerMask: Layers.Mask(0, 9)));
        Assert.True(PhysicsWorld.Current.CastRay(Vector3.Zero, Vector3.UnitZ, out _, layerMask: Layers.Mask(8)));
        Assert.True(PhysicsWorld.Current.CastRay(Vector3.Zero, Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Equal("zone", hit.SceneObject.Name);
        Assert.Equal(8, hit.Layer);
        // A ray that starts inside a collider does not hit that collider.
        Assert.True(PhysicsWorld.Current.CastRay(new Vector3(0, 0, 3), Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Equal("wall", hit.SceneObject.Name);
        // Starts at the centre of the wall with nothing behind it, so its far face must not count
        // as a hit either.
        Assert.False(PhysicsWorld.Current.CastRay(new Vector3(0, 0, 5), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Ray_sees_colliders_moved_this_frame_rotated_boxes_and_ignores_disabled_ones()
    {
        var box = Place("box", new Vector3(0, 0, 5), new BoxCollider { Size = new Vector3(2, 2, 2) },
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        Assert.True(PhysicsWorld.Current.CastRay(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Turned by 45 degrees, the box points an edge at the ray. That edge lies half the
        // diagonal, √2, in front of the centre, giving about 3.586.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 1e-4f);
        // On the edge either neighbouring face may supply the normal, so the sign of x is folded
        // to negative before comparing.
        AssertNear(Vector3.Normalize(new Vector3(-1, 0, -1)), hit.Normal with { X = -MathF.Abs(hit.Normal.X) });

        // No frame is stepped between the move and the cast, so a position cached from the earlier
        // query would still give a hit.
        box.Transform.Position = new Vector3(10, 0, 5);
        Assert.False(PhysicsWorld.Current.CastRay(Vector3.Zero, Vector3.UnitZ, out _));
        box.Transform.Position = new Vector3(0, 0, 5);
        box.Enabled = false;
        Assert.False(PhysicsWorld.Current.CastRay(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Ray_scales_with_the_object_and_its_parent()
    {
        var parent = SceneObject.Create("parent", new Vector3(0, 0, 10));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject.Create("child", parent.Transform, x => x.AddComponent(new SphereCollider { Radius = 1f }));
        Assert.True(PhysicsWorld.Current.CastRay(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The parent's scale of 2 doubles the child's radius, so the surface is at 10 - 2 = 8.
        Assert.Equal(8f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void Bounds_cover_the_turned_and_scaled_shapes()
    {
        var box = Place("box", new Vector3(1, 0, 0), new BoxCollider { Size = new Vector3(2, 2, 2) },
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        AssertNear(new Vector3(1, 0, 0), box.Bounds.Center);
        // Turning about y widens x and z from 1 to √2 and leaves y alone.
        AssertNear(new Vector3(MathF.Sqrt(2f), 1, MathF.Sqrt(2f)), box.Bounds.Extents);
        var pill = Place("pill", Vector3.Zero, new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = CapsuleAxis.X });
        pill.Transform.LocalScale = new Vector3(1, 2, 1);
        // The pill lies along x, so its half length stays 1.5 there. The y scale of 2 raises the
        // radius to 1, and z grows with it although its own scale is 1, because the shape stays
        // round.
        AssertNear(new Vector3(1.5f, 1f, 1f), pill.Bounds.Extents); // the radius follows the larger side scale
    }

    /// <summary>
    /// A case overlaps when the gap from the point to the shape is under 0.5. At (0.8, 0.8, 0) the
    /// box edge is 0.3 away on two axes, about 0.42; the third axis raises it to 0.52. For the
    /// pill, x = 6.9 leaves a gap of 0.4 and 7.1 leaves 0.6.
    /// </summary>
    public static TheoryData<string, Vector3, bool> OverlapCases => new()
    {
        // query sphere of radius 0.5 at a point, against a unit box at the origin, a sphere at x=3, a capsule at x=6
        { "box", new Vector3(0.8f, 0.8f, 0), true },
        { "box", new Vector3(0.8f, 0.8f, 0.8f), false }, // 0.52 from the corner
        { "box", new Vector3(0, 0.99f, 0), true },
        { "ball", new Vector3(3, 1.4f, 0), true },
        { "ball", new Vector3(3, 1.6f, 0), false },
        { "pill", new Vector3(6, 1.4f, 0), true }, // along the capsule's height
        { "pill", new Vector3(6.9f, 0, 0), true },
        { "pill", new Vector3(7.1f, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlap_sphere_matches_the_exact_shapes(string name, Vector3 center, bool expected)
    {
        Place("box", Vector3.Zero, new BoxCollider());
        Place("ball", new Vector3(3, 0, 0), new SphereCollider { Radius = 1f });
        Place("pill", new Vector3(6, 0, 0), new CapsuleCollider { Radius = 0.5f, Height = 2f });
        var found = PhysicsWorld.Current.OverlapSphere(center, 0.5f).Select(c => c.SceneObject.Name);
        // All three shapes are present in each case, but only the named one is checked.
        Assert.Equal(expected, found.Contains(name));
    }

    [Fact]
    public void Overlap_box_follows_rotation_masks_and_triggers()
    {
        // Spans 0.9 to 1.3 in x, so a box reaching to 1 touches it although the sphere's centre
        // lies outside.
        Place("near", new Vector3(1.1f, 0, 0), new SphereCollider { Radius = 0.2f });
        Place("zone", new Vector3(0, 0, 0), new SphereCollider { Radius = 0.2f, IsTrigger = true }, layer: 2);
        var half = new Vector3(1f, 0.2f, 0.2f);
        Assert.Equal(["near"], PhysicsWorld.Current.OverlapBox(Vector3.Zero, half, Quaternion.Identity).Select(c => c.SceneObject.Name));
        // The order is part of the check: near comes first although zone sits at the centre of the
        // query.
        Assert.Equal(["near", "zone"], PhysicsWorld.Current.OverlapBox(Vector3.Zero, half, Quaternion.Identity, includeTriggers: true).Select(c => c.SceneObject.Name));
        Assert.Equal(["zone"], PhysicsWorld.Current.OverlapBox(Vector3.Zero, half, Quaternion.Identity, Layers.Mask(2), true).Select(c => c.SceneObject.Name));
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // A quarter turn about z swings the long side onto y, leaving a reach of 0.2 in x, short
        // of 0.9. The zone is still inside but is a trigger and not asked for.
        Assert.Empty(PhysicsWorld.Current.OverlapBox(Vector3.Zero, half, turned));
    }

    [Fact]
    public void Far_apart_colliders_in_a_coarse_grid_are_still_found()
    {
        var physics = World.GetService<PhysicsWorld>();
        // Makes cells far smaller than the colliders: the floor alone is 400 cells long on a side.
        // Queries must stay right when one collider spans so many.
        physics.CellSize = 0.25f;
        Place("floor", new Vector3(0, -1, 0), new BoxCollider { Size = new Vector3(100, 1, 100) });
        for (var i = 0; i < 50; i++) Place($"post{i}", new Vector3(0, 0, i * 3f), new BoxCollider { Size = new Vector3(0.5f) });
        Assert.Equal(51, physics.ColliderCount);
        Assert.True(PhysicsWorld.Current.CastRay(new Vector3(0, 0, -1), Vector3.UnitZ, out var hit, 1000f));
        Assert.Equal("post0", hit.SceneObject.Name);
        // The floor's top is at y = -0.5, below the ray at y = 0, so only the posts count. The
        // last is at z = 147, and no distance limit is passed.
        Assert.Equal(50, PhysicsWorld.Current.CastRayAll(new Vector3(0, 0, -1), Vector3.UnitZ).Length);
        Assert.True(PhysicsWorld.Current.CastRay(new Vector3(40, 5, 40), -Vector3.UnitY, out hit));
        Assert.Equal("floor", hit.SceneObject.Name);
        // Changes the cell size with the colliders already in place, so they have to be found
        // again under the new grid with the same result.
        physics.CellSize = 8f;
        Assert.Equal(50, PhysicsWorld.Current.CastRayAll(new Vector3(0, 0, -1), Vector3.UnitZ, 1000f).Length);
    }

    /// <summary>
    /// Compares by distance between the points, as rotations and square roots leave small rounding
    /// errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
