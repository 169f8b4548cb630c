/*
 * Keeps the enabled canvases of a world and hands out their draw order. Canvases register and
 * unregister themselves as they are enabled and disabled, and changes only mark the order dirty;
 * the next read of the draw order rebuilds it. Event raycasts walk that list backwards, so the
 * canvas drawn last is hit first. Refitting is separate and keyed to the screen's version.
 */
namespace Engine.UI;

/// <summary>The world's canvases: registration, draw order, and re-fitting when the screen changes.</summary>
public sealed class CanvasSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private bool _orderDirty;
    private int _fittedVersion = -1;
    private int _nextIndex;

    /// <summary>Every enabled canvas.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        // A canvas that is disabled and enabled again gets a new, higher index, so it then draws
        // above its equals.
        canvas._registrationIndex = _nextIndex++;
        _canvases.Add(canvas);
        _orderDirty = true;
        UIVersion.Bump();
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _orderDirty = true;
        UIVersion.Bump();
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    /// <summary>Root canvases in draw order: world, then camera, then overlay; within a kind by sorting order, then age.</summary>
    public IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            if (_orderDirty)
            {
                _sorted.Clear();
                foreach (var c in _canvases)
                    if (c.IsRootCanvas) _sorted.Add(c);
                _sorted.Sort(static (a, b) =>
                {
                    var ka = ModeRank(a.RootRenderMode());
                    var kb = ModeRank(b.RootRenderMode());
                    if (ka != kb) return ka.CompareTo(kb);
                    if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
                    // List.Sort is not stable, so this tie-break keeps equal canvases in
                    // registration order.
                    return a._registrationIndex.CompareTo(b._registrationIndex);
                });
                _orderDirty = false;
            }
            return _sorted;
        }
    }

    /// <summary>Re-fits screen canvases when the screen changed since the last fit.</summary>
    internal void RefitCanvases()
    {
        var screen = World.Current.GetService<ScreenState>();
        if (screen.Version == _fittedVersion) return;
        _fittedVersion = screen.Version;
        foreach (var c in _canvases)
        {
            var scaler = c.GetComponent<CanvasScaler>();
            // The scaler must recompute the scale factor for the new screen size; Fit alone would
            // reuse the old one.
            if (scaler is { IsActiveAndEnabled: true }) scaler.Refit();
            else c.Fit();
        }
        UIVersion.Bump();
    }

    /// <summary>
    /// Lower ranks draw first: a world canvas with order 50 still lies beneath an overlay with
    /// order 0.
    /// </summary>
    private static int ModeRank(RenderMode mode) => mode switch
    {
        RenderMode.WorldSpace => 0,
        RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };
}
