namespace Engine;

/// <summary>
/// The build list and the loaded scenes. Loads run at the end-of-frame point: a replacing load destroys
/// every object not kept alive, builds the new scene with its objects held inactive, then activates them in
/// pre-order, so a scene's creations all run before its first frame.
/// </summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    private readonly List<SceneDefinition> _definitions = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _pending = [];
    private Scene? _building;

    internal SceneRegistry(World world)
    {
        _world = world;
        KeepAliveScene = new Scene("KeepAlive", -1, live: true);
        Active = new Scene("Untitled", -1, live: true);
        _loaded.Add(Active);
    }

    /// <summary>Raised after a scene has been loaded and activated: (scene, mode).</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised when the active scene changes: (previous, next).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after a scene's builder ran and before its objects activate (the injector hooks in here).</summary>
    public event Action<Scene>? SceneBuilt;

    public Scene Active { get; private set; }

    public Scene KeepAliveScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public IReadOnlyList<SceneDefinition> BuildList => _definitions;

    public int SceneCountInBuild => _definitions.Count;

    internal Scene SceneForNewObjects => _building ?? Active;

    public void Register(SceneDefinition definition)
    {
        if (_definitions.Exists(d => d.BuildIndex == definition.BuildIndex || d.Name == definition.Name))
            throw new InvalidOperationException($"A scene with index {definition.BuildIndex} or name '{definition.Name}' is already in the build list.");
        _definitions.Add(definition);
        _definitions.Sort(static (a, b) => a.BuildIndex.CompareTo(b.BuildIndex));
    }

    public bool ExistsInBuild(string name) => _definitions.Exists(d => d.Name == name);

    public bool ExistsInBuild(int index) => _definitions.Exists(d => d.BuildIndex == index);

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Enqueue(_definitions.Find(d => d.Name == name), name, mode);

    public SceneLoadOperation LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Enqueue(_definitions.Find(d => d.BuildIndex == buildIndex), buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), mode);

    /// <summary>Loads at the end of this frame (like every load, but without holding activation).</summary>
    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadAsync(name, mode);

    public void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadAsync(buildIndex, mode);

    /// <summary>Builds and activates a scene right now. Hosts use it for the first scene; tests for set-up.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var definition = _definitions.Find(d => d.Name == name) ?? throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return Activate(definition, mode);
    }

    public Scene LoadNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var definition = _definitions.Find(d => d.BuildIndex == buildIndex) ?? throw new ArgumentException($"Scene {buildIndex} is not in the build list.", nameof(buildIndex));
        return Activate(definition, mode);
    }

    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene) || ReferenceEquals(scene, Active)) return;
        var previous = Active;
        Active = scene;
        SceneEvents.Raise(ActiveSceneChanged, previous, scene);
    }

    public void Unload(Scene scene)
    {
        if (!_loaded.Contains(scene)) return;
        DestroyScene(scene);
        if (ReferenceEquals(scene, Active))
        {
            var previous = Active;
            Active = _loaded.Count > 0 ? _loaded[0] : AddEmptyScene();
            SceneEvents.Raise(ActiveSceneChanged, previous, Active);
        }
    }

    internal void MoveToKeepAlive(SceneObject target)
    {
        if (target.Transform.Parent is not null)
        {
            Log.Warning("KeepAlive only works for root objects.", target);
            return;
        }
        target.Scene?.RemoveRoot(target);
        KeepAliveScene.AddRoot(target);
        target.SetSceneRecursive(KeepAliveScene);
    }

    private SceneLoadOperation Enqueue(SceneDefinition? definition, string requested, LoadSceneMode mode)
    {
        var operation = new SceneLoadOperation(definition, mode);
        if (definition is null)
        {
            Log.Error($"Scene '{requested}' couldn't be loaded because it is not in the build list.");
            operation.Failed = true;
            operation.Complete();
            return operation;
        }
        _pending.Add(operation);
        return operation;
    }

    /// <summary>End-of-frame step of pending loads, in request order. Held loads wait at 0.9.</summary>
    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) break; // a held load holds back the ones behind it
            _pending.RemoveAt(i--);
            op.Scene = Activate(op.Definition!, op.Mode);
            op.Complete();
        }
    }

    private Scene Activate(SceneDefinition definition, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var scene in _loaded.ToArray()) DestroyScene(scene);
        }
        var created = new Scene(definition.Name, definition.BuildIndex, live: false);
        _loaded.Add(created);
        var previousBuilding = _building;
        _building = created;
        try
        {
            definition.Build(created);
        }
        catch (Exception e)
        {
            created.BuildFailed = true;
            Log.Exception(e);
            Log.Error($"Scene '{definition.Name}' failed while it was being built.");
        }
        finally
        {
            _building = previousBuilding;
        }
        SceneEvents.Raise(SceneBuilt, created);
        created.IsLive = true;
        var previous = Active;
        // An additive load becomes active only when it replaces the empty placeholder scene. It is active before its
        // objects are created, so their creation sees it as the active scene.
        var placeholder = previous.BuildIndex < 0 && previous.RootCount == 0;
        if (mode == LoadSceneMode.Single || placeholder)
        {
            Active = created;
            if (placeholder) _loaded.Remove(previous);
        }
        // What the creations instantiate joins the scene being loaded, not the one active before it.
        _building = created;
        try
        {
            foreach (var root in created.Roots.ToArray()) root.RefreshActive();
        }
        finally
        {
            _building = previousBuilding;
        }
        SceneEvents.Raise(SceneLoaded, created, mode);
        if (!ReferenceEquals(previous, Active)) SceneEvents.Raise(ActiveSceneChanged, previous, Active);
        return created;
    }

    private Scene AddEmptyScene()
    {
        var scene = new Scene("Untitled", -1, live: true);
        _loaded.Add(scene);
        return scene;
    }

    private void DestroyScene(Scene scene)
    {
        scene.IsUnloading = true;
        _world.BeginDetachBatch();
        try
        {
            foreach (var root in scene.Roots.ToArray()) _world.DestroyNow(root);
        }
        finally
        {
            _world.EndDetachBatch();
        }
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        SceneEvents.Raise(SceneUnloaded, scene);
    }

    /// <summary>Destroys every object, the kept-alive ones last (at quit).</summary>
    internal void DestroyAll()
    {
        foreach (var scene in _loaded.ToArray()) DestroyScene(scene);
        _world.BeginDetachBatch();
        try
        {
            foreach (var root in KeepAliveScene.Roots.ToArray()) _world.DestroyNow(root);
        }
        finally
        {
            _world.EndDetachBatch();
        }
    }
}

/// <summary>Raises scene notifications handler by handler: one that throws is logged, the others still hear,
/// and the load goes on, so a throwing listener never leaves its operation unfinished.</summary>
internal static class SceneEvents
{
    public static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(arg); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(a, b); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
