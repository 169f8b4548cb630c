using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size
    {
        get;
        set { field = value; ShapeChanged(); }
    } = Vector3.One;

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        var half = Size * 0.5f;
        return WorldShape.Box(center, Row(m, 0) * half.X, Row(m, 1) * half.Y, Row(m, 2) * half.Z);
    }
}
