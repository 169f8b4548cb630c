namespace Engine.Injection;

/// <summary>
/// The world's containers. When a scene has been built and before its objects activate: a <see cref="ProcessContext"/>
/// in it builds the process-wide container (once), a <see cref="SceneContext"/> builds the scene's container,
/// and then every component of the scene is injected from the scene's container (or the process-wide one when the
/// scene has none), so fields are filled before any creation callback runs. A failure is logged for the
/// component it concerns and the scene goes on.
/// </summary>
public sealed class InjectionService : IWorldService, IDisposable
{
    private readonly Dictionary<Scene, Container> _sceneContainers = [];
    private Scene? _keepAliveOnLoad;

    /// <summary>The process-wide container: built once, kept until the world ends.</summary>
    public Container Process { get; } = new(null, "process");

    /// <summary>The running world's injection, for component code.</summary>
    public static InjectionService Current => World.Current.GetService<InjectionService>();

    void IWorldService.Attach(World world)
    {
        world.Scenes.SceneBuilt += OnSceneBuilt;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>The scene's own container, if it has a <see cref="SceneContext"/>.</summary>
    public Container? ForScene(Scene scene) => _sceneContainers.GetValueOrDefault(scene);

    /// <summary>The container that injects objects of <paramref name="scene"/>: its own, else the process-wide one.</summary>
    public Container ContainerFor(Scene? scene) => scene is not null && _sceneContainers.TryGetValue(scene, out var c) ? c : Process;

    /// <summary>The container for objects under <paramref name="component"/>'s object.</summary>
    public Container ContainerFor(Component component) => ContainerFor(component.SceneObject.Scene);

    /// <summary>Builds the process-wide container from code (hosts and tests); only the first build counts.</summary>
    public void BuildProcess(params ReadOnlySpan<IInstaller> installers)
    {
        if (Process.IsBuilt)
        {
            Log.Warning("The process-wide container is already built; more installers are ignored.");
            return;
        }
        foreach (var installer in installers) installer.InstallBindings(Process);
        Process.Build();
    }

    private void OnSceneBuilt(Scene scene)
    {
        try
        {
            var processContext = FindIn<ProcessContext>(scene);
            if (processContext is not null)
            {
                if (Process.IsBuilt)
                {
                    Log.Warning($"The process-wide container is already built; the context in scene '{scene.Name}' is ignored.", processContext.SceneObject);
                }
                else
                {
                    Process.Scene = scene;
                    Install(Process, processContext.Installers, processContext.SceneObject);
                    if (processContext.KeepSceneAlive) _keepAliveOnLoad = scene;
                }
            }
            var sceneContext = FindIn<SceneContext>(scene);
            var container = Process;
            if (sceneContext is not null)
            {
                container = new Container(Process, scene.Name, scene);
                _sceneContainers[scene] = container;
                Install(container, sceneContext.Installers, sceneContext.SceneObject);
            }
            foreach (var root in scene.Roots.ToArray()) container.InjectObject(root);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Log.Error($"Injection into scene '{scene.Name}' failed.");
        }
    }

    private static void Install(Container container, List<IInstaller> listed, SceneObject contextObject)
    {
        var installers = new List<IInstaller>(listed);
        foreach (var component in contextObject.GetComponentsInChildren<Installer>(includeInactive: true))
            if (!installers.Contains(component)) installers.Add(component);
        foreach (var installer in installers)
        {
            try
            {
                installer.InstallBindings(container);
            }
            catch (Exception e)
            {
                Log.Error($"Installer {installer.GetType().Name} failed in container '{container.Name}': {e.Message}", contextObject);
            }
        }
        try
        {
            container.Build();
        }
        catch (InjectionException e)
        {
            Log.Error(e.Message, contextObject);
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!ReferenceEquals(scene, _keepAliveOnLoad)) return;
        _keepAliveOnLoad = null;
        // After activation: moving roots earlier would keep them from activating with their scene.
        foreach (var root in scene.Roots.ToArray()) EngineObject.KeepAlive(root);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (!_sceneContainers.Remove(scene, out var container)) return;
        container.Dispose();
    }

    private static T? FindIn<T>(Scene scene) where T : Component
    {
        foreach (var root in scene.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var container in _sceneContainers.Values) container.Dispose();
        _sceneContainers.Clear();
        Process.Dispose();
    }
}
