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
