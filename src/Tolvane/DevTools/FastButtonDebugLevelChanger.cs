using Core;
using Engine;

namespace Tolvane;

/// <summary>Debug: moves the level by a step (negative goes back) and loads it.</summary>
public sealed class FastButtonDebugLevelChanger : Component
{
    /// <summary>The step this button jumps by.</summary>
    public int Step = 1;

    private LevelManager? _levelManager;

    public void Initialize(LevelManager levelManager) => _levelManager = levelManager;

    public void ChangeLevel(int i) => _levelManager?.ChangeAndLoadLevel(i);

    public void ChangeLevel() => ChangeLevel(Step);
}
