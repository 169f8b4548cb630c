namespace Quorvix.Services;

/// <summary>The older levels manager's progress record, saved under "levelsData": the level and earlier passes.</summary>
public class LevelSaveInfo
{
    public const string LevelsDataKey = "levelsData";
    public const string LevelsKey = "game-levels";

    public event Action? OnLevelRepeatChanged;
    public event Action? OnLevelChanged;

    [NonSerialized] public int _totalLevels;
    [NonSerialized] public int _repeatFromLevel = 1;

    /// <summary>The current level, from 1.</summary>
    public int lastLevelId = 1;

    /// <summary>Levels completed in earlier passes through the list.</summary>
    public int levelAdd;

    public int NextLevelId => lastLevelId + 1;

    public int TotalLevels => _totalLevels;

    public void SetRepeatFromLevel(int repeat) => _repeatFromLevel = repeat;

    public void SetTotalLevels(int total) => _totalLevels = total;

    public string GetNextLevelNumber() => (lastLevelId + levelAdd + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public virtual string GetLastLevelNumber() => (lastLevelId + levelAdd).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes to <paramref name="level"/>; past the last level play goes on at the repeat level (kept within
    /// 1..total, so a wrap always lands on a real level) and the passes so far count on in <see cref="levelAdd"/>.
    /// </summary>
    public void SetLevel(int level)
    {
        lastLevelId = level;
        if (level > _totalLevels)
        {
            var repeat = Math.Clamp(_repeatFromLevel, 1, Math.Max(1, _totalLevels));
            lastLevelId = repeat;
            levelAdd = _totalLevels + levelAdd - repeat + 1;
            OnLevelRepeatChanged?.Invoke();
        }
        OnLevelChanged?.Invoke();
    }

    public void SetNextLevel() => SetLevel(lastLevelId + 1);
}
