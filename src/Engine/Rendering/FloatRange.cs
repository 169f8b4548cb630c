namespace Engine;

/// <summary>A range a value is picked from, evenly, for each new particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
