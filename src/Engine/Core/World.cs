namespace Engine;

/// <summary>The fixed points of a frame where subsystems (input, UI, physics, tweens, drawing) plug in.</summary>
public enum FramePhase
{
    /// <summary>Input sources deliver this frame's pointer and key state.</summary>
    Input,
    /// <summary>UI pointer events (enter, down, drag, click…).</summary>
    Pointer,
    /// <summary>Runs once per fixed step, before components' fixed steps (physics contacts).</summary>
    FixedStep,
    /// <summary>Once per frame right after the frame's fixed steps, also in a frame that ran none (trigger stay).</summary>
    AfterFixedSteps,
    /// <summary>After routines and delayed calls: tweens.</summary>
    Tweens,
    /// <summary>After late update: layout and other work that reads the frame's final state.</summary>
    PostLateUpdate,
    /// <summary>After deferred destruction: drawing by the desktop host.</summary>
    Draw,
}

/// <summary>
/// The running game: objects, scenes, clock, lifecycle, routines and the frame loop. One world runs at a time
/// (<see cref="Current"/>); hosts create it and drive <see cref="RunFrame"/>. The order of a frame's steps is
/// written down once, under "Frame order" in docs/architecture.md.
/// </summary>
public sealed class World : IDisposable
{
    private static World? CurrentWorld;
    private readonly List<IFrameSystem>[] _systems;
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = [];
    private readonly Dictionary<Type, object> _services = [];
    private readonly List<Transform> _detachParents = [];
    private readonly List<Scene> _detachScenes = [];
    private int _detachBatch;
    private bool _quitting;
    private readonly SynchronizationContext? _previousContext;

    public World()
    {
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++) _systems[i] = [];
        Clock = new Clock();
        Lifecycle = new Lifecycle();
        Routines = new RoutineScheduler(this);
        MainThread = new MainThreadContext();
        MainThreadId = Environment.CurrentManagedThreadId;
        CurrentWorld = this;
        Scenes = new SceneRegistry(this);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    /// <summary>The running world. Throws when no host has been created.</summary>
    public static World Current => CurrentWorld ?? throw new InvalidOperationException("No engine world is running: create a host first.");

    public static World? TryCurrent => CurrentWorld;

    public Clock Clock { get; }

    public SceneRegistry Scenes { get; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The context that resumes awaits on the main thread; pumped once per frame.</summary>
    public MainThreadContext MainThread { get; }

    public int MainThreadId { get; }

    public bool IsQuitting => _quitting;

    /// <summary>Number of components that currently receive the per-frame update.</summary>
    public int UpdatingComponentCount => Lifecycle.UpdateCount;

    /// <summary>Raised at the start of quit, before any component's quit callback.</summary>
    public event Action? Quitting;

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        if (!_systems[(int)phase].Contains(system)) _systems[(int)phase].Add(system);
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>World-wide singletons of engine subsystems (physics, tweens, UI…), created on first use.</summary>
    public T GetService<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var service))
        {
            service = new T();
            _services[typeof(T)] = service;
            if (service is IWorldService ws) ws.Attach(this);
        }
        return (T)service;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IWorldService ws) ws.Attach(this);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(float realDelta)
    {
        // Every await begun inside the frame must resume in this world's pump: a context the caller installed (a test
        // runner's, which counts posts as pending work) would otherwise receive continuations nobody runs.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            RunFrameCore(realDelta);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunFrameCore(float realDelta)
    {
        Clock.Advance(realDelta);
        RunSystems(FramePhase.Input);
        RunSystems(FramePhase.Pointer);
        var fixedStep = Clock.FixedDeltaTime;
        var steps = 0;
        while (Clock._fixedAccumulator >= fixedStep - 1e-7 && fixedStep > 0)
        {
            Clock._fixedAccumulator -= fixedStep;
            RunSystems(FramePhase.FixedStep);
            Lifecycle.RunFixedSteps();
            if (++steps >= 8) { Clock._fixedAccumulator = 0; break; }
        }
        RunSystems(FramePhase.AfterFixedSteps);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Run();
        RunDelayedDestroys();
        RunSystems(FramePhase.Tweens);
        Lifecycle.RunLateUpdates();
        RunSystems(FramePhase.PostLateUpdate);
        MainThread.Pump();
        Routines.RunEndOfFrame();
        Scenes.ProcessPending();
        FlushDestroyQueue();
        RunSystems(FramePhase.Draw);
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Step(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal void RequestDestroy(EngineObject? target, float delay)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Clock.Time + delay));
            return;
        }
        if (target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        // One pass that keeps the waiting ones in place: many falling due together stay linear.
        var write = 0;
        for (var read = 0; read < _delayedDestroys.Count; read++)
        {
            var entry = _delayedDestroys[read];
            if (Clock.Time + 1e-9 < entry.Due)
            {
                _delayedDestroys[write++] = entry;
                continue;
            }
            RequestDestroy(entry.Target, 0f);
        }
        _delayedDestroys.RemoveRange(write, _delayedDestroys.Count - write);
    }

    private void FlushDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        BeginDetachBatch();
        try
        {
            // Destroy callbacks may queue more destruction; those run in this same pass.
            for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        }
        finally
        {
            _destroyQueue.Clear();
            EndDetachBatch();
        }
    }

    /// <summary>
    /// Within a batch (the end-of-frame destruction pass, a scene unload) destroyed objects leave their
    /// parent's child list and their scene's root list once, at the end, instead of one removal each, which
    /// made many destructions under one parent quadratic. Until then they stay listed, reading as destroyed.
    /// </summary>
    internal void BeginDetachBatch() => _detachBatch++;

    internal void EndDetachBatch()
    {
        if (--_detachBatch > 0) return;
        for (var i = 0; i < _detachParents.Count; i++)
        {
            var parent = _detachParents[i];
            parent.DropDetachedChildren();
            if (!parent.SceneObject.IsDestroyed) parent.NotifyHierarchyChanged();
        }
        _detachParents.Clear();
        for (var i = 0; i < _detachScenes.Count; i++) _detachScenes[i].DropDestroyedRoots();
        _detachScenes.Clear();
    }

    internal void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case { IsDestroyed: true }:
                return;
            case Component component:
                Lifecycle.DestroyComponent(component, detach: true);
                return;
            case SceneObject obj:
                DestroyObject(obj);
                return;
            default:
                // Assets (textures, materials, clips): mark them gone and let them free what they hold.
                target.IsDestroyed = true;
                target.IsDestroyPending = false;
                (target as IDisposable)?.Dispose();
                return;
        }
    }

    private void DestroyObject(SceneObject obj)
    {
        // Disable the whole subtree first (deactivation order), then destroy callbacks, children first.
        if (obj.ActiveInHierarchy)
        {
            obj.SetActiveSelfSilently(false);
            obj.RefreshActive();
        }
        DestroySubtree(obj);
        var parent = obj.Transform.Parent;
        obj.Transform.ClearParentOnDestroy();
        if (_detachBatch > 0)
        {
            if (parent is not null)
            {
                if (parent.MarkDetachedChildren()) _detachParents.Add(parent);
            }
            else if (obj.Scene is { } scene && scene.MarkDestroyedRoots())
            {
                _detachScenes.Add(scene);
            }
            return;
        }
        if (parent is not null) parent.RemoveChildOnDestroy(obj.Transform);
        else obj.Scene?.RemoveRoot(obj);
        parent?.NotifyHierarchyChanged();
    }

    private void DestroySubtree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroySubtree(children[i].SceneObject);
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--) Lifecycle.DestroyComponent(components[i], detach: false);
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
    }

    /// <summary>Delivers application pause to every live component.</summary>
    public void RaisePause(bool paused)
    {
        Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
        try { Paused?.Invoke(paused); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Raised on application pause (true) and resume (false), after the components' pause callbacks.</summary>
    public event Action<bool>? Paused;

    public void RaiseFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused), "OnApplicationFocus");

    /// <summary>Quit: quit callbacks first, then every object is destroyed (kept-alive ones last).</summary>
    public void Quit()
    {
        if (_quitting) return;
        _quitting = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        Broadcast(static c => c.OnApplicationQuit(), "OnApplicationQuit");
        Scenes.DestroyAll();
        MainThread.Pump();
        Log.Flush();
    }

    private void Broadcast(Action<Component> callback, string moment) => Lifecycle.Broadcast(callback, moment);

    /// <summary>Every live component of type <typeparamref name="T"/> in creation order, including ones whose creation is running.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in Lifecycle.Live)
        {
            if (c is null || c.IsDestroyed || c is not T t) continue;
            if (!includeInactive && !c.SceneObject.ActiveInHierarchy) continue;
            results.Add(t);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Lifecycle.Live)
        {
            if (c is null || c.IsDestroyed || c is not T t) continue;
            if (!includeInactive && !c.SceneObject.ActiveInHierarchy) continue;
            return t;
        }
        return null;
    }

    public void Dispose()
    {
        if (!_quitting) Quit();
        foreach (var s in _services.Values)
            if (s is IDisposable d) d.Dispose();
        _services.Clear();
        if (ReferenceEquals(CurrentWorld, this)) CurrentWorld = null;
        // A thread that goes on after the world (a test runner's) must not post its awaits to a queue nobody pumps.
        if (ReferenceEquals(SynchronizationContext.Current, MainThread)) SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
