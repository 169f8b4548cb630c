namespace Engine.UI;

/// <summary>
/// The layout pass: runs layout groups and size fitters of every layout root that changed since the last pass,
/// at <see cref="FramePhase.PostLateUpdate"/> (after every script and tween moved things for the frame). A frame
/// in which nothing changed does no work. Placement by anchors is not part of it: that applies at once.
/// <para>
/// A pass runs in two axes, horizontal first (text heights depend on widths). In each axis the controllers'
/// sizes are computed children first, then set parents first.
/// </para>
/// </summary>
public sealed class LayoutSystem : IWorldService, IFrameSystem
{
    private readonly List<RectTransform> _dirty = [];
    private readonly List<RectTransform> _controllers = [];
    private readonly List<Component> _components = [];
    private bool _running;

    /// <summary>Layout roots rebuilt since the world started (tests and benchmarks read it).</summary>
    public int RebuildCount { get; private set; }

    public bool HasPendingWork => _dirty.Count > 0;

    void IWorldService.Attach(World world) => world.AddSystem(FramePhase.PostLateUpdate, this);

    public void Step(World world)
    {
        world.GetService<CanvasSystem>().RefitCanvases();
        RunPending();
    }

    /// <summary>Queues the layout root of <paramref name="rect"/> when the change can matter to a layout.</summary>
    public void MarkForRebuild(RectTransform rect)
    {
        if (_running) return;
        if (!rect.HasLayoutController && rect.Parent is not RectTransform { HasLayoutController: true }) return;
        var root = rect.RootRect;
        if (root._queuedForLayout) return;
        root._queuedForLayout = true;
        _dirty.Add(root);
    }

    /// <summary>Runs every queued layout now (canvases force-updated).</summary>
    public void RunPending()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var root = _dirty[i];
            root._queuedForLayout = false;
            if (root.SceneObject.IsAlive()) Rebuild(root);
        }
        _dirty.Clear();
    }

    /// <summary>Lays out <paramref name="rect"/>'s subtree at once, whatever is queued.</summary>
    public void Rebuild(RectTransform rect)
    {
        if (_running) return;
        _running = true;
        try
        {
            _controllers.Clear();
            Collect(rect);
            RunAxis(0);
            RunAxis(1);
            RebuildCount++;
        }
        finally
        {
            _controllers.Clear();
            _running = false;
        }
    }

    private void Collect(RectTransform rect)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        if (rect.HasLayoutController) _controllers.Add(rect);
        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Collect(child);
    }

    private void RunAxis(int axis)
    {
        // Sizes bottom-up: reversed pre-order has every child before its parent.
        for (var i = _controllers.Count - 1; i >= 0; i--)
        {
            _components.Clear();
            _controllers[i].SceneObject.GetComponents(_components);
            foreach (var c in _components)
                if (c is LayoutGroup g && g.IsActiveAndEnabled) g.CalculateLayoutInput(axis);
        }
        // Placement top-down: a rectangle sizes itself before it places its children.
        for (var i = 0; i < _controllers.Count; i++)
        {
            _components.Clear();
            _controllers[i].SceneObject.GetComponents(_components);
            foreach (var c in _components)
                if (c is ILayoutSelfController s && c.IsActiveAndEnabled) s.SetLayout(axis);
            foreach (var c in _components)
                if (c is LayoutGroup g && g.IsActiveAndEnabled) g.SetLayout(axis);
        }
        _components.Clear();
    }
}
