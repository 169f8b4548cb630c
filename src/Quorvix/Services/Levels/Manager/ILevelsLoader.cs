namespace Quorvix.Services;

/// <summary>Loads level n (from 1) for the levels manager; the callback runs once the level is in.</summary>
public interface ILevelsLoader
{
    int TotalLevels { get; }

    void LoadLevel(int level, Action callback);

    /// <summary>A load is under way; the manager refuses requests meanwhile.</summary>
    bool IsLoading => false;
}
