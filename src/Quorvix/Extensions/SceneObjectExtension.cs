using System.Numerics;
using Engine;

/// <summary>Creating children under a holder.</summary>
public static class SceneObjectExtension
{
    /// <summary>Instantiates <paramref name="template"/> under the holder at world position zero with identity rotation.</summary>
    public static SceneObject AddChild(this Transform holder, ObjectTemplate template) =>
        template.Instantiate(holder, Vector3.Zero, Quaternion.Identity);

    /// <summary>Copies a live object under the holder at world position zero with identity rotation.</summary>
    public static SceneObject AddChild(this Transform holder, SceneObject template) =>
        EngineObject.Instantiate(template, holder, Vector3.Zero, Quaternion.Identity);

    /// <summary>An empty object named <paramref name="name"/>, parented to the holder keeping its world placement.</summary>
    public static SceneObject AddChild(this Transform holder, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(holder, worldPositionStays: true);
        return child;
    }

    /// <summary>An empty object at world position zero, identity rotation and unit local scale under the holder.</summary>
    public static SceneObject AddNewChild(this Transform holder, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(holder, worldPositionStays: false);
        child.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        child.Transform.LocalScale = Vector3.One;
        return child;
    }
}
