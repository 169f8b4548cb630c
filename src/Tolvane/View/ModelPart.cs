/*
 * Holds one primitive in plain serializable fields, with its vectors as float arrays that Vec
 * turns into a Vector3 at each read, so a changed array shows at the next read.
 */
using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>One primitive of a drawn model: its shape, colour, place, size and turn (degrees) inside the model.</summary>
[Serializable]
public sealed class ModelPart
{
    public PrimitiveType shape = PrimitiveType.Box;
    public Color color = Color.White;
    public float[] pos = [0f, 0f, 0f];
    public float[] size = [1f, 1f, 1f];
    public float[] rot = [0f, 0f, 0f];

    public ModelPart() { }

    public ModelPart(PrimitiveType shape, Color color, Vector3 position, Vector3 size, Vector3 rotation = default)
    {
        this.shape = shape;
        this.color = color;
        pos = [position.X, position.Y, position.Z];
        this.size = [size.X, size.Y, size.Z];
        rot = [rotation.X, rotation.Y, rotation.Z];
    }

    public Vector3 Position => Vec(pos, 0f);

    public Vector3 Scale => Vec(size, 1f);

    public Vector3 Euler => Vec(rot, 0f);

    /// <summary>
    /// A null or short array is filled up with the fallback: a size of [2] reads as (2, 1, 1), so a
    /// left-out size never flattens the part.
    /// </summary>
    private static Vector3 Vec(float[]? v, float fallback) =>
        new(v is { Length: > 0 } ? v[0] : fallback, v is { Length: > 1 } ? v[1] : fallback, v is { Length: > 2 } ? v[2] : fallback);
}
