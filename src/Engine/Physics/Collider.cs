using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A volume on a scene object, in the object's local space (<see cref="Center"/> and the shape's size are scaled,
/// rotated and moved with the transform). A collider takes part in contacts and queries while it is enabled and
/// its object is active. Contacts need a <see cref="KinematicBody"/> on the collider's object or an ancestor on
/// at least one side, and a trigger on at least one side; see <see cref="PhysicsWorld"/> for when they are
/// reported.
/// </summary>
public abstract class Collider : Component
{
    // Bookkeeping of the physics world. A readonly field, so instantiated copies get their own.
    internal readonly ColliderRuntime _runtime;

    protected Collider() => _runtime = new ColliderRuntime(this);

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get;
        set { field = value; _runtime.MarkDirty(); }
    }

    /// <summary>A trigger reports contacts and is skipped by ray casts unless they ask for triggers.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider moves with (on its object or the nearest ancestor), while it is registered.</summary>
    public KinematicBody? AttachedBody => _runtime.Body;

    /// <summary>The object's layer (0..31), which layer masks and the layer collision table test.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The world-space box around the shape where it is now.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        UpdateShape();
        _runtime.Shape.GetBounds(out min, out max);
    }

    /// <summary>The world-space box around the shape (see <see cref="GetWorldBounds"/>).</summary>
    public Bounds Bounds
    {
        get
        {
            GetWorldBounds(out var min, out var max);
            var bounds = default(Bounds);
            bounds.SetMinMax(min, max);
            return bounds;
        }
    }

    /// <summary>True when <paramref name="point"/> lies inside the volume or on its surface.</summary>
    public bool Contains(Vector3 point)
    {
        UpdateShape();
        return WorldShape.Overlap(_runtime.Shape, WorldShape.Sphere(point, 0f));
    }

    private void UpdateShape()
    {
        if (!_runtime.Registered) _runtime.Refresh();
        else if (_runtime.Dirty) _runtime.World?.SyncTransforms();
    }

    protected internal sealed override void OnEnable() => World.Current.GetService<PhysicsWorld>().Register(this);

    protected internal sealed override void OnDisable() => World.Current.GetService<PhysicsWorld>().Unregister(this);

    /// <summary>The shape in world space for the object's current local-to-world matrix.</summary>
    internal abstract WorldShape ComputeShape(in Matrix4x4 localToWorld);

    private protected void ShapeChanged() => _runtime.MarkDirty();

    internal static Vector3 Row(in Matrix4x4 m, int index) => index switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}
