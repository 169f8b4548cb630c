namespace Quorvix.Services;

/// <summary>The older level progression: the record, with level loads delegated to an <see cref="ILevelsLoader"/>.</summary>
public interface ILevelsManager
{
    event Action? OnLevelStartLoad;
    event Action? OnLevelCompleteLoad;

    T? GetLevelLoaderImplementation<T>() where T : class;

    void SaveAll(bool force);

    void RestartLevel();

    void LoadLevel(int level);

    void NextLevel();

    int CurrentLevel { get; }

    string CurrentLevelNumber { get; }

    int TotalLevels { get; }

    int CurrentLastLevel { get; }
}
