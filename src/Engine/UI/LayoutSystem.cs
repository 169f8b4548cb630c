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

/// <summary>What a layout group asks of a child: its minimum, preferred and flexible size per axis (-1 = no opinion).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Elements of higher priority on one object override lower ones.</summary>
    int LayoutPriority { get; }
}

/// <summary>A component that sizes its own rectangle in the layout pass (size fitters).</summary>
public interface ILayoutSelfController
{
    void SetLayout(int axis);
}

/// <summary>Reads the layout sizes of a rectangle from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis)
    {
        GetSizes(rect, axis, out var min, out _, out _);
        return min;
    }

    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        GetSizes(rect, axis, out _, out var preferred, out _);
        return preferred;
    }

    public static float GetFlexibleSize(RectTransform rect, int axis)
    {
        GetSizes(rect, axis, out _, out _, out var flexible);
        return flexible;
    }

    /// <summary>Minimum, preferred (at least the minimum) and flexible size along an axis, in one walk over the components.</summary>
    public static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0;
        preferred = 0;
        flexible = 0;
        int minPriority = int.MinValue, preferredPriority = int.MinValue, flexiblePriority = int.MinValue;
        var obj = rect.SceneObject;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.ComponentAt(i);
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled || c.IsDestroyed) continue;
            var priority = e.LayoutPriority;
            Take(axis == 0 ? e.MinWidth : e.MinHeight, priority, ref min, ref minPriority);
            Take(axis == 0 ? e.PreferredWidth : e.PreferredHeight, priority, ref preferred, ref preferredPriority);
            Take(axis == 0 ? e.FlexibleWidth : e.FlexibleHeight, priority, ref flexible, ref flexiblePriority);
        }
        preferred = MathF.Max(min, preferred);

        // Higher priorities override; equal ones take the larger value; negative means "no opinion".
        static void Take(float v, int priority, ref float value, ref int best)
        {
            if (v < 0) return;
            if (priority > best)
            {
                best = priority;
                value = v;
            }
            else if (priority == best && v > value)
            {
                value = v;
            }
        }
    }

    public static bool IgnoresLayout(RectTransform rect)
    {
        var element = rect.SceneObject.GetComponent<LayoutElement>();
        return element is { IsActiveAndEnabled: true, IgnoreLayout: true };
    }
}
