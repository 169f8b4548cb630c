namespace Quorvix.Services;

/// <summary>The saved progress of the levels service, under "levelsData" in the save document.</summary>
public sealed class LevelSaveData
{
    public const string LevelsDataKey = "levelsData";
    public const string LevelsKey = "game-levels";

    /// <summary>The current level within the configured list, from 1.</summary>
    public int lastLevelId = 1;

    /// <summary>Levels completed in earlier passes through the list.</summary>
    public int levelAdd;

    /// <summary>The current level's model, refreshed from the configuration on every level change.</summary>
    public BaseLevelModel? levelModel;
}
