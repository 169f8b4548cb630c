using System.Numerics;

namespace Engine;

/// <summary>Draws a <see cref="Mesh"/> (a primitive, a model file or triangles made in code) with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>Sets the mesh to a shared primitive.</summary>
    public PrimitiveType? Primitive
    {
        get => Mesh?.Primitive;
        set => Mesh = value is { } p ? Mesh.Get(p) : null;
    }

    public override (Vector3 Min, Vector3 Max) WorldBounds =>
        Mesh is null ? (Transform.Position, Transform.Position) : TransformBounds(Mesh.Bounds.Min, Mesh.Bounds.Max, Transform.LocalToWorldMatrix);

    /// <summary>Adds a renderer of a primitive with a new material of <paramref name="color"/> to <paramref name="target"/>.</summary>
    public static MeshRenderer Add(SceneObject target, PrimitiveType primitive, Color color)
    {
        var r = target.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Get(primitive);
        r.SharedMaterial = new Material { Color = color, Name = primitive.ToString() };
        return r;
    }

    /// <summary>Builds an object drawing a primitive of <paramref name="color"/>, placed at <paramref name="position"/> with size <paramref name="scale"/>.</summary>
    public static SceneObject CreatePrimitive(string name, PrimitiveType primitive, Color color, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        Add(o, primitive, color);
        return o;
    }
}
