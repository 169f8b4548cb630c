namespace Quorvix.Services;

/// <summary>A game's loader that hands out the current level's data.</summary>
public interface ILevelsDataLoader<out T> : ILevelLoaderImpl
{
    T GetLevelData();
}
