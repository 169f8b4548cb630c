using System.Numerics;

namespace Engine.Physics;

/// <summary>The local axis a capsule's height runs along.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule: a segment with rounded ends, <see cref="Height"/> tall from end to end (ends included) along
/// <see cref="Direction"/>. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius
    {
        get;
        set { field = value; ShapeChanged(); }
    } = 0.5f;

    public float Height
    {
        get;
        set { field = value; ShapeChanged(); }
    } = 2f;

    public CapsuleAxis Direction
    {
        get;
        set { field = value; ShapeChanged(); }
    } = CapsuleAxis.Y;

    internal override WorldShape ComputeShape(in Matrix4x4 m)
    {
        var axisIndex = (int)Direction;
        var axis = Row(m, axisIndex);
        var axisScale = axis.Length();
        var sideScale = MathF.Max(Row(m, (axisIndex + 1) % 3).Length(), Row(m, (axisIndex + 2) % 3).Length());
        var radius = MathF.Abs(Radius) * sideScale;
        var halfSegment = MathF.Max(MathF.Abs(Height) * axisScale * 0.5f - radius, 0f);
        var center = Vector3.Transform(Center, m);
        var segment = axisScale > 0f ? axis / axisScale * halfSegment : Vector3.Zero;
        return WorldShape.Capsule(center, segment, radius);
    }
}
