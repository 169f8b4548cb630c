using Engine;

namespace Game.Helpers;

/// <summary>
/// A counter that runs round 0..maxLimit − 1 and, with a preferences key, keeps its value across runs. Stepping
/// back from 0 goes to maxLimit − 1, the same range the other steps keep.
/// </summary>
public struct LoopInt
{
    private int _value;
    private readonly string _prefsCacheKey;

    public LoopInt(int value, string? prefsCacheKey = null)
    {
        _prefsCacheKey = prefsCacheKey ?? "";
        _value = _prefsCacheKey.Length > 0 ? Preferences.GetInt(_prefsCacheKey, value) : value;
    }

    /// <summary>The value, read as 0 once it is at or past <paramref name="maxLimit"/> (not stored).</summary>
    public int GetCurrentValue(int maxLimit)
    {
        if (_value >= maxLimit) _value = 0;
        return _value;
    }

    /// <summary>The value before the step; then one on, round to 0 at <paramref name="maxLimit"/>; stored.</summary>
    public int GetNextValue(int maxLimit)
    {
        var current = _value;
        _value = _value + 1 < maxLimit ? _value + 1 : 0;
        CacheValue();
        return current;
    }

    /// <summary>The value before the step; then one back, round from 0 to <paramref name="maxLimit"/> − 1; stored.</summary>
    public int GetPrevValue(int maxLimit)
    {
        var current = _value;
        _value = _value > 0 && _value <= maxLimit ? _value - 1 : Math.Max(0, maxLimit - 1);
        CacheValue();
        return current;
    }

    public readonly void CacheValue()
    {
        if (!string.IsNullOrEmpty(_prefsCacheKey)) Preferences.SetInt(_prefsCacheKey, _value);
    }
}
