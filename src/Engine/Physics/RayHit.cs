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
