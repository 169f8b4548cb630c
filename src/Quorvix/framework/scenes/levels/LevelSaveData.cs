using System.Collections;
using Engine;

namespace Quorvix.Services;

/// <summary>How levels map to scenes.</summary>
public enum LevelsLoadMode
{
    /// <summary>One scene per level, named prefix + level number.</summary>
    SceneLoadingMode = 0,

    /// <summary>One scene, named by the prefix alone, loaded again for every level.</summary>
    SceneReloadMode = 1,
}

/// <summary>A level's record; a game derives its own level records from it.</summary>
public abstract class BaseLevelModel
{
    public const string DefaultLevelType = "default";

    [Serialized] protected int _level;
    [Serialized] protected string _levelType = DefaultLevelType;

    public int Level => _level;

    public string LevelType => _levelType;
}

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

/// <summary>A view shown while a level's scene loads.</summary>
public abstract class BaseLevelScenePreloader : Component
{
    /// <summary>The appear animation.</summary>
    public virtual IEnumerator Show()
    {
        yield break;
    }

    /// <summary>The disappear animation.</summary>
    public virtual IEnumerator Hide()
    {
        yield break;
    }

    public virtual void UpdateLoadProgress(float progress) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "LoadScene Progress:{0:f0}", progress * 100f));
}
