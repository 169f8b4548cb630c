using Engine;

namespace Quorvix.UI.States;

/// <summary>Previews a state while authoring; the running application removes it at start.</summary>
public class MainUIStatesTestController : Component
{
    public MainUIState _currentState;

    protected override void OnStart() => Destroy(SceneObject);
}
