using Engine;
using Quorvix.SceneLoading;

namespace Quorvix.Wrappers;

/// <summary>
/// Loads or reloads a scene by name for scene events, through the scene-loading service when there is one (with its
/// fade) and otherwise through the engine, and raises <see cref="OnSceneLoadComplete"/> when a scene has loaded.
/// </summary>
public class SceneLoadWrapper : Component
{
    public CallbackList OnSceneLoadComplete { get; private set; } = new();

    private ISceneLoadingHandler? _sceneLoader;
    private bool _listensToEngine;

    protected override void OnCreate() => _sceneLoader = ServiceLocator.Get<ISceneLoadingHandler>();

    protected override void OnEnable()
    {
        if (_sceneLoader is not null)
        {
            _sceneLoader.LoadCompletedEvent += RaiseLoaded;
            return;
        }
        SceneManager.SceneLoaded += OnEngineSceneLoaded;
        _listensToEngine = true;
    }

    protected override void OnDisable()
    {
        if (_sceneLoader is not null) _sceneLoader.LoadCompletedEvent -= RaiseLoaded;
        if (_listensToEngine) SceneManager.SceneLoaded -= OnEngineSceneLoaded;
        _listensToEngine = false;
    }

    private void OnEngineSceneLoaded(Scene scene, LoadSceneMode mode) => RaiseLoaded();

    private void RaiseLoaded() => OnSceneLoadComplete.Invoke();

    public void LoadScene(string sceneName, bool fadeOverlay)
    {
        if (_sceneLoader is not null) _sceneLoader.LoadScene(sceneName, fadeOverlay);
        else SceneManager.LoadSceneAsync(sceneName);
    }

    public void ReloadScene(bool fadeOverlay) => LoadScene(SceneManager.ActiveScene.Name, fadeOverlay);
}
