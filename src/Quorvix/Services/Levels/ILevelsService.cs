namespace Quorvix.Services;

/// <summary>Level progression for games whose levels are scenes.</summary>
public interface ILevelsService
{
    event Action? OnLevelLoadStart;
    event Action? OnLevelLoadComplete;

    T? GetLevelData<T>(int level) where T : BaseLevelModel;

    T? GetSavedLevelData<T>() where T : BaseLevelModel;

    /// <summary>The current level within the configured list, from 1.</summary>
    int CurrentLevelId { get; }

    /// <summary>The level number shown to the player: the level within the list plus the levels of earlier passes.</summary>
    int CurrentLastLevel { get; }

    int TotalLevels { get; }

    void SaveAll(bool force);

    void RestartLevel();

    void LoadLevel(int level);

    void NextLevel();
}
