using Engine;
using Quorvix.Cheats;

namespace Tolvane.Desktop.Scenes;

/// <summary>Opens the cheats panel once the start-up has begun (<c>--debug-panel</c>, for screenshots); debug builds only.</summary>
public sealed class OpenDebugPanelOnStart : Component
{
    protected override void OnStart()
    {
        if (Application.IsDebugBuild) SceneObject.GetComponentInChildren<AddCustomCheatsPanel>(includeInactive: true)?.ShowPanel();
    }
}
