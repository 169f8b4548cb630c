using Engine;

namespace Quorvix.Debuging;

/// <summary>Its object is active only in debug builds and development runs.</summary>
public class EnableInDebugBuild : Component
{
    protected override void OnCreate() => SceneObject.SetActive(Application.IsDebugBuild || Application.IsDevRun);
}
