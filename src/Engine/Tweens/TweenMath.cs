/*
 * Supplies the arithmetic that ValueTweener calls through its TMath type argument, so no instance
 * is needed. When a tween first starts, Add turns a relative end into an absolute one, and
 * Distance then converts a speed into a duration. Lerp runs on every render with eased progress,
 * which may lie outside 0..1.
 */
using System.Numerics;

namespace Engine.Tweens;

internal readonly struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// The exact tests matter because rounding can miss the end: from 1e8 to 1, the formula at t =
    /// 1 gives 0.
    /// </summary>
    public static float Lerp(float a, float b, float t) => t == 1f ? b : t == 0f ? a : a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Distance(float a, float b) => MathF.Abs(b - a);
}

internal readonly struct DoubleMath : ITweenMath<double>
{
    public static double Lerp(double a, double b, float t) => t == 1f ? b : t == 0f ? a : a + (b - a) * t;
    public static double Add(double a, double b) => a + b;
    public static float Distance(double a, double b) => (float)Math.Abs(b - a);
}

/// <summary>Whole numbers round to the nearest value, halves to the even neighbour.</summary>
internal readonly struct IntMath : ITweenMath<int>
{
    /// <summary>
    /// Widening to double before subtracting keeps a span such as int.MinValue to int.MaxValue from
    /// overflowing.
    /// </summary>
    public static int Lerp(int a, int b, float t) => t == 1f ? b : t == 0f ? a : (int)Math.Round(a + ((double)b - a) * t);
    public static int Add(int a, int b) => a + b;
    public static float Distance(int a, int b) => MathF.Abs((float)b - a);
}

internal readonly struct LongMath : ITweenMath<long>
{
    /// <summary>
    /// Rounds the offset, not the sum, so a large start keeps its low digits. Halves can differ
    /// from IntMath: 1 to 4 at 0.5 gives 3 here, 2 there.
    /// </summary>
    public static long Lerp(long a, long b, float t) => t == 1f ? b : t == 0f ? a : a + (long)Math.Round(((double)b - a) * t);
    public static long Add(long a, long b) => a + b;
    public static float Distance(long a, long b) => MathF.Abs((float)b - a);
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => t == 1f ? b : t == 0f ? a : a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    /// <summary>
    /// Speed is measured along the straight line: (0,0) to (3,4) is 5, so speed 10 lasts 0.5 s.
    /// </summary>
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : t == 0f ? a : a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

internal readonly struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => t == 1f ? b : t == 0f ? a : a + (b - a) * t;
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public static float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    /// <summary>
    /// Unclamped, so an overshooting ease can pass the end colour.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => t == 1f ? b : t == 0f ? a : Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// Alpha counts like the other channels: a pure fade from 1 to 0 has distance 1.
    /// </summary>
    public static float Distance(Color a, Color b) =>
        MathF.Sqrt((b.R - a.R) * (b.R - a.R) + (b.G - a.G) * (b.G - a.G) + (b.B - a.B) * (b.B - a.B) + (b.A - a.A) * (b.A - a.A));
}
