using Engine;

namespace Quorvix.Components;

/// <summary>Keeps its (root) object alive across scene loads from its start on.</summary>
public class DontDestroy : Component
{
    protected override void OnStart() => EngineObject.KeepAlive(SceneObject);
}
