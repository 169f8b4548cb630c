using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere; under non-uniform scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius
    {
        get;
        set { field = value; ShapeChanged(); }
    } = 0.5f;

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        var scale = MathF.Max(Row(m, 0).Length(), MathF.Max(Row(m, 1).Length(), Row(m, 2).Length()));
        return WorldShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(Radius) * scale);
    }
}
