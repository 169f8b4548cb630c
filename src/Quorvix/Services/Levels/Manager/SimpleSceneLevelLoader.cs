using Engine;

namespace Quorvix.Services.Loaders;

/// <summary>Loads the scene at build index n; a load while one runs is dropped.</summary>
public class SimpleSceneLevelLoader : Component, ILevelLoader
{
    public bool _isStartLoad;

    public void Load(int level) => _ = SceneLevelLoads.Run(this, level, null, () => _isStartLoad, busy => _isStartLoad = busy);
}
