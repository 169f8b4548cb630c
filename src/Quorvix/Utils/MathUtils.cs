using System.Numerics;
using Engine;

namespace Quorvix.Utils;

/// <summary>Arithmetic and geometry helpers (floats unless said).</summary>
public static class MathUtils
{
    public static int Abs(int value) => Math.Abs(value);

    public static Vector3 AbsVector(Vector3 value) => Vector3.Abs(value);

    public static float CalcPercentValue(float value, float percent) => value * percent * 0.01f;

    public static float AddPercent(float value, float percent) => value + value * percent * 0.01f;

    public static float SubtractPercent(float value, float percent) => value - value * percent * 0.01f;

    /// <summary>current / max × 100, in floating point; 0 when max is 0.</summary>
    public static float GetPercent(int current, float max) => max == 0f ? 0f : current / max * 100f;

    public static float CalcPercent(float value) => value / 100f;

    /// <summary>Maps value from from1..to1 onto from2..to2, not clamped.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        // Min first, then max, so a reversed range gives a value instead of an exception.
        if (angle < min) return min;
        return angle > max ? max : angle;
    }

    public static Vector2 GetBezierQuadraticPoint(Vector2 start, Vector2 middle, Vector2 end, float t)
    {
        var u = 1f - t;
        return u * u * start + 2f * t * u * middle + t * t * end;
    }

    /// <summary>The curve's points for t = 0, step, 2 × step, ... while t ≤ 1. A step that does not advance gives the start point only.</summary>
    public static List<Vector2> GetBezierQuadraticPoints(Vector2 start, Vector2 middle, Vector2 end, float step)
    {
        var points = new List<Vector2>();
        if (!(step > 0f))
        {
            points.Add(GetBezierQuadraticPoint(start, middle, end, 0f));
            return points;
        }
        for (var t = 0f; t <= 1f; t += step) points.Add(GetBezierQuadraticPoint(start, middle, end, t));
        return points;
    }

    /// <summary>A point on the circle around <paramref name="center"/>; an angle of 0 or less is replaced by a random one.</summary>
    public static Vector2 RandomCircle(Vector3 center, float radius, float angle)
    {
        if (angle <= 0f) angle = EngineRandom.Range(0f, 360f);
        var a = angle * 0.017453292f;
        return new Vector2(center.X + MathF.Sin(a) * radius, center.Y + MathF.Cos(a) * radius);
    }

    /// <summary>
    /// A uniform random number of min..max (max excluded) that differs from <paramref name="previous"/>. When the
    /// range holds no other number it returns at once: the only number, or min for an empty range.
    /// </summary>
    public static int GetUniqRandomNumber(int min, int max, int previous)
    {
        if (max - min <= 0) return min;
        if (max - min == 1) return min;
        int value;
        do value = EngineRandom.Range(min, max);
        while (value == previous);
        return value;
    }

    /// <summary>A uniform random number of min..max (both included) that differs from <paramref name="previous"/>; min when min equals max.</summary>
    public static float GetUniqRandomNumber(float min, float max, float previous)
    {
        if (!(max > min)) return min;
        float value;
        do value = EngineRandom.Range(min, max);
        while (value == previous);
        return value;
    }
}
