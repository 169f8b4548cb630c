namespace Quorvix.Services;

/// <summary>How levels map to scenes.</summary>
public enum LevelsLoadMode
{
    /// <summary>One scene per level, named prefix + level number.</summary>
    SceneLoadingMode = 0,

    /// <summary>One scene, named by the prefix alone, loaded again for every level.</summary>
    SceneReloadMode = 1,
}
