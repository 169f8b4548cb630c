using System.Numerics;

namespace Engine;

/// <summary>
/// Something the world renderer draws. Drawn while enabled on an active object whose layer is in the camera's
/// culling mask. <see cref="Material"/> is this renderer's own copy (made on first read); <see cref="SharedMaterial"/>
/// may be shared with other renderers, so changing it changes them all.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;

    /// <summary>The material, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one, so changes stay here.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared is null ? new Material() : new Material(_shared) { Name = _shared.Name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set
        {
            _shared = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>The materials, one per sub-mesh; primitives have one. Setting takes the first.</summary>
    public Material[] SharedMaterials
    {
        get => _shared is null ? [] : [_shared];
        set => SharedMaterial = value is { Length: > 0 } ? value[0] : null;
    }

    /// <summary>This renderer's own materials (copies made on first read, as <see cref="Material"/>).</summary>
    public Material[] Materials
    {
        get => [Material];
        set
        {
            if (value is { Length: > 0 }) Material = value[0];
        }
    }

    /// <summary>Extra sorting for transparent objects: higher draws later, over the others.</summary>
    public int SortingOrder { get; set; }

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds { get; }

    protected internal override void OnEnable() => RenderingSystem.Of().AddRenderer(this);

    protected internal override void OnDisable() => RenderingSystem.Of().RemoveRenderer(this);

    protected internal override void OnCloned()
    {
        // A copy starts by sharing the original's material; its own copy is made when it asks for one.
        _ownsMaterial = false;
    }

    protected static (Vector3 Min, Vector3 Max) TransformBounds(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        var centre = Vector3.Transform((min + max) / 2, m);
        var e = (max - min) / 2;
        var ex = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var ey = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var ez = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        var extent = new Vector3(ex, ey, ez);
        return (centre - extent, centre + extent);
    }
}
