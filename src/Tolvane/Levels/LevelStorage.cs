using Engine;

namespace Core;

/// <summary>
/// The ordered level list: level asset addresses and the level assets, two parallel lists of equal length.
/// After the last level play cycles through levels 6 onwards.
/// </summary>
[Serializable]
public sealed class LevelStorage : DataAsset
{
    /// <summary>The index play returns to after the last level (the first six levels are played once).</summary>
    public const int RepeatFromIndex = 6;

    [Serialized] private List<string> _levelsReferences = [];
    [Serialized] private List<LevelData> _levels = [];
    [Serialized] private int _levelIndex;

    public LevelStorage() { }

    public LevelStorage(IEnumerable<string> levelsReferences, IEnumerable<LevelData> levels)
    {
        _levelsReferences = [.. levelsReferences];
        _levels = [.. levels];
    }

    public int LevelCount => _levelsReferences.Count;

    public IReadOnlyList<string> LevelsReferences => _levelsReferences;

    public IReadOnlyList<LevelData> Levels => _levels;

    /// <summary>The level at the current index, or null when the list is empty.</summary>
    public LevelData? CurrentLevel => _levelIndex >= 0 && _levelIndex < _levels.Count ? _levels[_levelIndex] : null;

    public string? CurrentLevelReference => _levelIndex >= 0 && _levelIndex < _levelsReferences.Count ? _levelsReferences[_levelIndex] : null;

    /// <summary>Any value outside the list (past the end, or negative) becomes the repeat index.</summary>
    public int CurrentLevelIndex
    {
        get => _levelIndex;
        set => _levelIndex = Wrap(value);
    }

    /// <summary>
    /// <paramref name="index"/> when it lies in the list; otherwise the repeat index, held inside a list shorter
    /// than seven levels (a saved index past a shortened list, a jump by more than one).
    /// </summary>
    public int Wrap(int index)
    {
        if (index >= 0 && index < LevelCount) return index;
        return Math.Max(0, Math.Min(RepeatFromIndex, LevelCount - 1));
    }
}
