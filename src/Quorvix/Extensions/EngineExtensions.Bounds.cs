using System.Numerics;
using Engine;
using Engine.Physics;

public static partial class EngineExtensions
{
    /// <summary>The largest of the box's three sizes.</summary>
    public static float GetMaxAxisSize(this Bounds box) => MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z));

    public static float Width(this Bounds box) => MathF.Abs(box.Size.X);

    public static float Height(this Bounds box) => MathF.Abs(box.Size.Y);

    /// <summary>The bounds of the child at <paramref name="childName"/> (a path below the holder), or of the holder.</summary>
    public static Bounds GetBounds(this Transform holder, string childName) => (holder.Find(childName) ?? holder).GetBounds();

    /// <summary>The bounds of the holder's own collider, else of its renderer, else a unit box from (0, 0, 0) to (1, 1, 1).</summary>
    public static Bounds GetBounds(this Transform holder)
    {
        var collider = holder.SceneObject.GetComponent<Collider>();
        if (collider is not null) return WorldBounds(collider);
        var renderer = holder.SceneObject.GetComponent<Renderer>();
        if (renderer is not null) return WorldBounds(renderer);
        return new Bounds(new Vector3(0.5f), Vector3.One);
    }

    /// <summary>
    /// The combined bounds of every collider of the holder and its descendants, or of every renderer when there
    /// is no collider (the two are never mixed). The box starts from the first one's own bounds, so the world
    /// origin is not drawn in; with nothing to measure it is an empty box at the holder's position.
    /// </summary>
    public static Bounds GetCalculatedBounds(this Transform holder)
    {
        var colliders = holder.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        if (colliders.Length > 0)
        {
            var result = WorldBounds(colliders[0]);
            for (var i = 1; i < colliders.Length; i++) result.Encapsulate(WorldBounds(colliders[i]));
            return result;
        }
        var renderers = holder.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        if (renderers.Length == 0) return new Bounds(holder.Position, Vector3.Zero);
        var box = WorldBounds(renderers[0]);
        for (var i = 1; i < renderers.Length; i++) box.Encapsulate(WorldBounds(renderers[i]));
        return box;
    }

    private static Bounds WorldBounds(Renderer renderer)
    {
        var (min, max) = renderer.WorldBounds;
        var box = new Bounds();
        box.SetMinMax(min, max);
        return box;
    }

    private static Bounds WorldBounds(Collider collider) => collider.Bounds;
}
