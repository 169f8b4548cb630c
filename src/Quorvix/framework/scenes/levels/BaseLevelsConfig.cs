using Engine;

namespace Quorvix.Services;

/// <summary>The levels configuration a game derives: its level count and the model of each level (1..count).</summary>
public abstract class BaseLevelsConfig : ServiceConfig
{
    /// <summary>Valid after <see cref="Initialize"/>.</summary>
    public int TotalLevels { get; protected set; }

    /// <summary>The model of <paramref name="level"/> (1..<see cref="TotalLevels"/>), or null.</summary>
    public abstract BaseLevelModel? GetLevelData(int level);

    public virtual void Initialize()
    {
    }
}

/// <summary>A level record with its number and type, for configurations that list their levels.</summary>
public class LevelModel : BaseLevelModel
{
    public LevelModel()
    {
    }

    public LevelModel(int level, string levelType = DefaultLevelType)
    {
        _level = level;
        _levelType = levelType;
    }
}

/// <summary>A levels configuration that lists its levels in order.</summary>
public class LevelsListConfig : BaseLevelsConfig
{
    static LevelsListConfig() => JsonRecord.RegisterType(typeof(LevelModel));

    public LevelModel[] levels = [];

    public override BaseLevelModel? GetLevelData(int level) => level >= 1 && level <= levels.Length ? levels[level - 1] : null;

    public override void Initialize() => TotalLevels = levels.Length;
}
