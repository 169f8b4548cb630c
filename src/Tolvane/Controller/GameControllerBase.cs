using Engine;
using Engine.Injection;

namespace Core;

/// <summary>
/// The controller of one level in the gameplay scene: it gets the level to play from the game's container, or plays
/// its own <see cref="_levelData"/> when the scene runs by itself.
/// </summary>
public abstract class GameControllerBase : Component
{
    /// <summary>Declared for listeners; the level flow never raises it.</summary>
    public Action<LevelState>? Completed;

    [Inject(Optional = true)] protected CurrentLevelData? _currentLevelData;
    [Inject] protected DataCollector _dataCollector = null!;
    [Inject] protected UIGlobalController _uiGlobalController = null!;
    [Inject] protected LevelManager _levelManager = null!;

    /// <summary>The level played when the container holds none (the gameplay scene opened by itself).</summary>
    public LevelData? _levelData;

    public LevelData? LevelData => _currentLevelData?.LevelData ?? _levelData;

    public abstract void PreInitialize();

    public abstract void Initialize();
}
