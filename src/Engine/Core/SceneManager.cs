/*
 * Forwards queries, loads and event subscriptions to the current world's scene registry, which
 * queues loads for its end-of-frame step.
 */
namespace Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene (objects kept alive survive).</summary>
    Single,
    /// <summary>
    /// Becomes active only when the active scene has a negative build index and no roots.
    /// </summary>
    Additive,
}

/// <summary>Static access to the running world's scenes, for component code.</summary>
public static class SceneManager
{
    private static SceneRegistry R => World.Current.Scenes;

    public static Scene ActiveScene => R.Active;
    public static int SceneCountInBuild => R.SceneCountInBuild;
    /// <summary>
    /// An unknown name does not throw: the operation returns already done, with Failed set.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.LoadAsync(name, mode);
    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => R.LoadAsync(buildIndex, mode);
    /// <summary>
    /// Returns before the scene is loaded.
    /// </summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.Load(name, mode);
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => R.Load(buildIndex, mode);
    public static bool ExistsInBuild(string name) => R.ExistsInBuild(name);

    /// <summary>
    /// Handlers stay with the registry they were added to, so remove them while the same world is
    /// current.
    /// </summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => R.SceneLoaded += value;
        remove => R.SceneLoaded -= value;
    }

    /// <summary>
    /// During a load this is raised after SceneLoaded.
    /// </summary>
    public static event Action<Scene, Scene> ActiveSceneChanged
    {
        add => R.ActiveSceneChanged += value;
        remove => R.ActiveSceneChanged -= value;
    }
}
