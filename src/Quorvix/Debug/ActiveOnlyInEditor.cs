using Engine;

namespace Quorvix.Debuging;

/// <summary>Its object is active only in development runs (the authoring tool's stand-in).</summary>
public class ActiveOnlyInEditor : Component
{
    protected override void OnStart() => SceneObject.SetActive(Application.IsDevRun);
}
