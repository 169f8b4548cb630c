using Engine;

namespace Quorvix.Services;

/// <summary>A level's record; a game derives its own level records from it.</summary>
public abstract class BaseLevelModel
{
    public const string DefaultLevelType = "default";

    [Serialized] protected int _level;
    [Serialized] protected string _levelType = DefaultLevelType;

    public int Level => _level;

    public string LevelType => _levelType;
}
