namespace Engine;

/// <summary>
/// Runs the lifecycle moments of components: creation, enable, start, the per-frame lists, disable and destroy.
/// Per-frame lists hold only components whose type overrides the moment, and tolerate changes while they are
/// walked (removals leave a hole that is compacted after the walk).
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> _startQueue = [];
    private readonly SlotList _update = new(0);
    private readonly SlotList _lateUpdate = new(1);
    private readonly SlotList _fixed = new(2);
    private readonly List<Component> _live = [];
    private int _liveHoles;
    private int _liveWalkers;

    /// <summary>Every created, not yet destroyed component (in creation order; may hold nulls).</summary>
    internal List<Component> Live => _live;

    /// <summary>Calls <paramref name="callback"/> on every live component, guarded, with the list held still
    /// (components destroyed meanwhile are skipped, ones created meanwhile are not visited).</summary>
    public void Broadcast(Action<Component> callback, string moment)
    {
        _liveWalkers++;
        try
        {
            var count = _live.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _live[i];
                if (c is null || c.IsDestroyed) continue;
                Guard(c, callback, moment);
            }
        }
        finally
        {
            _liveWalkers--;
        }
    }

    public int UpdateCount => _update.Count;

    /// <summary>Called when a component is added to an object that is active in the hierarchy.</summary>
    public void Activate(Component c)
    {
        if (!c.IsCreated) Create(c);
        if (!c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.IsCreated || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    /// <summary>Recomputes the effective state of a subtree and runs creation, enable and disable in pre-order.</summary>
    public void RefreshSubtree(SceneObject root)
    {
        var was = root.ActiveInHierarchy;
        var now = root.ComputeActiveInHierarchy();
        if (was == now)
        {
            return;
        }
        root.SetActiveInHierarchyFlag(now);
        root.Transform.OnActiveInHierarchyChanged();
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            // An earlier callback in this walk may have flipped the object again; follow the current state.
            if (root.ActiveInHierarchy)
            {
                if (!c.IsCreated) Create(c);
                if (c.Enabled && !c.IsDestroyed && root.ActiveInHierarchy) Enable(c);
            }
            else
            {
                c._inactiveEpoch++;
                Disable(c);
            }
        }
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy != child.ComputeActiveInHierarchy()) RefreshSubtree(child);
        }
    }

    private void Create(Component c)
    {
        c._lifecycleState |= ComponentState.Created;
        c._liveSlot = _live.Count;
        _live.Add(c);
        Guard(c, static x => x.OnCreate(), "OnCreate");
    }

    private void Enable(Component c)
    {
        if (c.IsActiveAndEnabled || c.IsDestroyed) return;
        c._lifecycleState |= ComponentState.Enabled;
        if (!c.IsStarted)
        {
            if ((c._lifecycleState & ComponentState.StartQueued) == 0)
            {
                c._lifecycleState |= ComponentState.StartQueued;
                _startQueue.Add(c);
            }
        }
        else
        {
            AddToFrameLists(c);
        }
        Guard(c, static x => x.OnEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        if (!c.IsActiveAndEnabled) return;
        c._lifecycleState &= ~ComponentState.Enabled;
        RemoveFromFrameLists(c);
        c.EndDisableSubscriptions();
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    private void AddToFrameLists(Component c)
    {
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) _update.Add(c);
        if (info.HasLateUpdate) _lateUpdate.Add(c);
        if (info.HasFixedStep) _fixed.Add(c);
    }

    private void RemoveFromFrameLists(Component c)
    {
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixed.Remove(c);
    }

    /// <summary>Start phase: every queued component that is still enabled gets its start, in queue order.
    /// Components enabled during this phase start in the same phase.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                // Disabled again before its start: it starts when it is next enabled.
                c._lifecycleState &= ~ComponentState.StartQueued;
                continue;
            }
            c._lifecycleState = (c._lifecycleState & ~ComponentState.StartQueued) | ComponentState.Started;
            Guard(c, static x => x.OnStart(), "OnStart");
            if (c.IsActiveAndEnabled && !c.IsDestroyed) AddToFrameLists(c);
        }
        _startQueue.Clear();
    }

    public void RunUpdates() => _update.Run(this, static c => c.OnUpdate(), "OnUpdate");

    public void RunLateUpdates() => _lateUpdate.Run(this, static c => c.OnLateUpdate(), "OnLateUpdate");

    public void RunFixedSteps() => _fixed.Run(this, static c => c.OnFixedStep(), "OnFixedStep");

    /// <summary>Disable then destroy callbacks for one component, then detaches it.</summary>
    public void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        var wasCreated = c.IsCreated;
        c._lifecycleState |= ComponentState.Destroyed;
        RemoveFromFrameLists(c);
        c.EndDestroySubscriptions();
        if (wasCreated) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        if (c._liveSlot >= 0)
        {
            _live[c._liveSlot] = null!;
            c._liveSlot = -1;
            // Compacting at a share of the list keeps many destructions linear; never while a broadcast walks it.
            if (++_liveHoles > 256 && _liveHoles > _live.Count / 4 && _liveWalkers == 0) CompactLive();
        }
        if (detach) c.SceneObjectOrNull?.RemoveComponentOnDestroy(c);
    }

    private void CompactLive()
    {
        _live.RemoveAll(static c => c is null);
        for (var i = 0; i < _live.Count; i++) _live[i]._liveSlot = i;
        _liveHoles = 0;
    }

    /// <summary>Runs one callback, logging an exception with the object and component names.</summary>
    public static void Guard(Component c, Action<Component> callback, string moment)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            LogCallbackException(c, moment, e);
        }
    }

    public static void Guard<T>(Component c, T target, Action<T> callback)
    {
        try
        {
            callback(target);
        }
        catch (Exception e)
        {
            LogCallbackException(c, "message", e);
        }
    }

    internal static void LogCallbackException(Component c, string moment, Exception e)
    {
        var objectName = c.SceneObjectOrNull?.Name ?? "(detached)";
        Log.Write(LogType.Exception, $"{e.GetType().FullName} in {c.GetType().Name}.{moment} on '{objectName}': {e.Message}", c.SceneObjectOrNull, e.StackTrace);
    }

    /// <summary>A per-frame list that tolerates additions and removals while it is being walked.</summary>
    private sealed class SlotList(int kind)
    {
        private readonly List<Component?> _items = [];
        private int _holes;

        public int Count => _items.Count - _holes;

        private ref int Slot(Component c)
        {
            switch (kind)
            {
                case 0: return ref c._updateSlot;
                case 1: return ref c._lateUpdateSlot;
                default: return ref c._fixedSlot;
            }
        }

        public void Add(Component c)
        {
            ref var slot = ref Slot(c);
            if (slot >= 0) return;
            slot = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            ref var slot = ref Slot(c);
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes++;
        }

        public void Run(Lifecycle owner, Action<Component> call, string moment)
        {
            // Components added during the walk are visited next frame.
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c is null) continue;
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    LogCallbackException(c, moment, e);
                }
            }
            if (_holes > 0) Compact();
        }

        private void Compact()
        {
            if (_holes == 0) return;
            var write = 0;
            for (var read = 0; read < _items.Count; read++)
            {
                var c = _items[read];
                if (c is null) continue;
                _items[write] = c;
                Slot(c) = write;
                write++;
            }
            _items.RemoveRange(write, _items.Count - write);
            _holes = 0;
        }
    }
}
