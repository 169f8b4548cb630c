using Engine;

namespace Quorvix.SceneLoading;

/// <summary>A scene-load action for a button or an animation event.</summary>
public class SceneLoadingComponent : Component
{
    [HelpBox("Name of the scene to load; it must be in the build list.")]
    public string sceneLoading = "";

    public bool fade;

    public void LoadScene() => ServiceLocator.Get<ISceneLoadingHandler>()?.LoadScene(sceneLoading, fade);
}
