/*
 * Forwards every call to the one RandomSource that is current at that moment, so callers need not
 * hold or pass a source.
 */
using System.Numerics;

namespace Engine;

/// <summary>Static access to the running world's <see cref="RandomSource"/>.</summary>
public static class EngineRandom
{
    /// <summary>
    /// Resolved per call instead of stored, so this class keeps no source from an earlier world.
    /// </summary>
    private static RandomSource S => RandomSource.Current;

    /// <inheritdoc cref="RandomSource.Range(int, int)"/>
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);

    /// <inheritdoc cref="RandomSource.Range(float, float)"/>
    public static float Range(float min, float max) => S.Range(min, max);

    /// <inheritdoc cref="RandomSource.Value"/>
    public static float Value => S.Value;

    public static bool Chance(float probability) => S.Chance(probability);

    public static Vector2 InsideUnitCircle => S.InsideUnitCircle;

    public static Vector3 OnUnitSphere => S.OnUnitSphere;

    public static Vector3 InsideUnitSphere => S.InsideUnitSphere;

    /// <summary>
    /// Hands over the caller's own list, not a copy.
    /// </summary>
    public static void Shuffle<T>(IList<T> items) => S.Shuffle(items);

    /// <summary>
    /// Reaches the same source the draws use, so reseeding is not private to its caller.
    /// </summary>
    public static void Reseed(int? seed) => S.Reseed(seed);
}
