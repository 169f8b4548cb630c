using System.Numerics;

namespace Engine.UI;

/// <summary>Rectangle helpers the UI needs (clip intersections and padding).</summary>
public static class RectExtensions
{
    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public static Rect Intersect(this Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return FromMinMax(min, max);
    }

    /// <summary>Moves every edge inwards by the given amounts (negative values move it outwards).</summary>
    public static Rect Inset(this Rect r, float left, float bottom, float right, float top) =>
        new(r.X + left, r.Y + bottom, MathF.Max(0f, r.Width - left - right), MathF.Max(0f, r.Height - bottom - top));

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Inclusive containment (points on the upper edges count).</summary>
    public static bool ContainsInclusive(this Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
}
