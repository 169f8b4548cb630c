/*
 * Stores a rectangle as a corner plus a signed size, and answers point, overlap and mapping
 * questions about it. Width and Height may be negative: the four edge properties sort the two
 * ends, and Min, Max, Contains and Overlaps build on those. Position, Size, Center and the
 * normalised mappings use the raw fields, so with a negative size Position differs from Min.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size. Y grows upwards.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// With X 10 and Width -4 the ends are 10 and 6, so XMin is 6 and XMax is 10.
    /// </summary>
    public readonly float XMin => MathF.Min(X, X + Width);
    public readonly float XMax => MathF.Max(X, X + Width);
    public readonly float YMin => MathF.Min(Y, Y + Height);
    public readonly float YMax => MathF.Max(Y, Y + Height);

    public Vector2 Position
    {
        readonly get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    public Vector2 Center
    {
        readonly get => new(X + Width / 2f, Y + Height / 2f);
        set { X = value.X - Width / 2f; Y = value.Y - Height / 2f; }
    }

    public readonly Vector2 Min => new(XMin, YMin);
    public readonly Vector2 Max => new(XMax, YMax);

    /// <summary>True when the point lies inside, edges at the minimum included and at the maximum excluded.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as 0..2 and 2..4 on
    /// X, do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The point at normalised coordinates (0,0 = minimum corner, 1,1 = maximum).</summary>
    public readonly Vector2 NormalizedToPoint(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>
    /// Clamps each axis to 0..1, unlike NormalizedToPoint, so an outside point does not survive the
    /// round trip. An axis of zero size gives 0 instead of dividing by it. With X 10 and Width -4,
    /// x 8 gives -2 / -4 = 0.5.
    /// </summary>
    public readonly Vector2 PointToNormalized(Vector2 point) =>
        new(Width == 0 ? 0 : Math.Clamp((point.X - X) / Width, 0f, 1f), Height == 0 ? 0 : Math.Clamp((point.Y - Y) / Height, 0f, 1f));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Compares the raw fields exactly, so the same area stored with a negative size is not equal.
    /// </summary>
    public readonly bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:0.##}, y:{Y:0.##}, width:{Width:0.##}, height:{Height:0.##})");
}
