using System.Numerics;

namespace Engine.UI;

/// <summary>A pointer hit: the object, the graphic (null for world objects), the point and its distance.</summary>
public readonly record struct RaycastResult(SceneObject? Object, Graphic? Graphic, Vector3 WorldPosition, float Distance, int SortingOrder)
{
    public bool IsValid => Object is not null;
}
