using Engine;

namespace Quorvix.Components;

/// <summary>Loads a scene by name (at start when asked) and calls <see cref="OnSceneLoaded"/> once, when that scene has loaded.</summary>
public class SceneLoaderBehavior : Component
{
    public CallbackList OnSceneLoaded { get; private set; } = new();
    public string _sceneToLoad = "";
    public bool _loadAtStart;
    public LoadSceneMode _loadMode = LoadSceneMode.Single;

    private bool _listening;

    protected override void OnStart()
    {
        if (_loadAtStart) LoadScene();
    }

    public void LoadScene()
    {
        if (!_listening)
        {
            SceneManager.SceneLoaded += Loaded;
            _listening = true;
        }
        SceneManager.LoadScene(_sceneToLoad, _loadMode);
    }

    // Another scene that loads meanwhile (an additive one) is not the one asked for.
    private void Loaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != _sceneToLoad) return;
        StopListening();
        OnSceneLoaded.Invoke();
    }

    private void StopListening()
    {
        if (!_listening) return;
        SceneManager.SceneLoaded -= Loaded;
        _listening = false;
    }

    protected override void OnDestroy() => StopListening();
}
