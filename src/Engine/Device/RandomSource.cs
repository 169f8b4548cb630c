using System.Numerics;

namespace Engine;

/// <summary>
/// The engine's one random source, per world. Seeded from <see cref="HostOptions.Seed"/> (the executable's
/// --seed) it repeats the same sequence run after run, so loot, scatter and confetti can be tested.
/// Main thread only. Ids and secrets take their randomness from the OS instead (<see cref="Guid.NewGuid"/>,
/// <see cref="System.Security.Cryptography.RandomNumberGenerator"/>).
/// </summary>
public sealed class RandomSource : IWorldService
{
    private System.Random _random = new();

    public static RandomSource Current => World.Current.GetService<RandomSource>();

    /// <summary>The seed of the current sequence, or null when it came from the OS.</summary>
    public int? Seed { get; private set; }

    void IWorldService.Attach(World world)
    {
    }

    /// <summary>Restarts the sequence from <paramref name="seed"/> (null: an unpredictable sequence).</summary>
    public void Reseed(int? seed)
    {
        Seed = seed;
        _random = seed is { } s ? new System.Random(s) : new System.Random();
    }

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>True with probability <paramref name="probability"/>.</summary>
    public bool Chance(float probability) => _random.NextDouble() < probability;

    /// <summary>A point in the unit disc, uniformly.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            var angle = (float)(_random.NextDouble() * Math.Tau);
            var radius = MathF.Sqrt((float)_random.NextDouble());
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
    }

    /// <summary>A point on the unit sphere, uniformly.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            var z = (float)(_random.NextDouble() * 2.0 - 1.0);
            var angle = (float)(_random.NextDouble() * Math.Tau);
            var r = MathF.Sqrt(1f - z * z);
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt((float)_random.NextDouble());

    /// <summary>A colour with hue, saturation and value each drawn from its range.</summary>
    public Color ColorHsv(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f, float valueMin = 0f, float valueMax = 1f) =>
        Color.FromHsv(Range(hueMin, hueMax), Range(saturationMin, saturationMax), Range(valueMin, valueMax));

    /// <summary>Shuffles in place (Fisher-Yates) from this source.</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = _random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>One item of a non-empty list.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items.Count == 0
        ? throw new ArgumentException("Cannot pick from an empty list.", nameof(items))
        : items[_random.Next(items.Count)];
}
