using Core;
using Engine;

namespace Tolvane;

/// <summary>The debug panel's game buttons: the add-Bone button and the level jumps, handed their objects by the level controller.</summary>
public sealed class DebugButtonGuide : Component
{
    public FastButtonDebugAddBone? FastButtonDebugAddBone;
    public List<FastButtonDebugLevelChanger> FastButtonDebugLevelChanger = [];

    public void InitializeLevelChanger(LevelManager levelManager)
    {
        foreach (var button in FastButtonDebugLevelChanger) button.Initialize(levelManager);
    }
}
