namespace Quorvix.Services;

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
