using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider: the world point, the surface normal there and the distance from the origin.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;

    public int Layer => Collider.SceneObject.Layer;

    public KinematicBody? Body => Collider.AttachedBody;
}

/// <summary>Layer masks: bit n stands for layer n (0..31).</summary>
public static class Layers
{
    public const int All = -1;
    public const int None = 0;

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are 0..31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}
