namespace Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex, bool live)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsLive = live;
    }

    public string Name { get; }

    /// <summary>-1 for scenes that are not in the build list (the keep-alive scene).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True while the scene's objects are being destroyed by its unload (their destroy callbacks can tell teardown from a removal).</summary>
    public bool IsUnloading { get; internal set; }

    /// <summary>The scene's builder threw (logged): the scene holds only what was built before, so a host may stop.</summary>
    public bool BuildFailed { get; internal set; }

    /// <summary>False while the scene's builder runs: objects made then get their lifecycle calls after it.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public int RootCount => _roots.Count;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    /// <summary>Adds a freshly made object, which cannot be listed yet (no look-up, so making many stays linear).</summary>
    internal void AddNewRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    private bool _destroyedRootsPending;

    internal bool MarkDestroyedRoots()
    {
        if (_destroyedRootsPending) return false;
        _destroyedRootsPending = true;
        return true;
    }

    internal void DropDestroyedRoots()
    {
        _destroyedRootsPending = false;
        _roots.RemoveAll(static o => o.IsDestroyed);
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
