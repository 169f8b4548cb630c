using Engine;

namespace Quorvix.Services;

/// <summary>A levels configuration that lists its levels in order.</summary>
public class LevelsListConfig : BaseLevelsConfig
{
    static LevelsListConfig() => JsonRecord.RegisterType(typeof(LevelModel));

    public LevelModel[] levels = [];

    public override BaseLevelModel? GetLevelData(int level) => level >= 1 && level <= levels.Length ? levels[level - 1] : null;

    public override void Initialize() => TotalLevels = levels.Length;
}
