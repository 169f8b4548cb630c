using System.Numerics;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid out in screen pixels like an overlay and drawn after the world, beneath the overlays.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle placed in the 3D world.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. On a screen-space canvas the root rectangle covers the screen and its world space is
/// screen pixels (origin bottom-left): a child's world position is where it shows. A <see cref="CanvasScaler"/>
/// on the same object scales the tree from a reference resolution. A canvas inside another one draws inline
/// unless it overrides the sorting.
/// </summary>
[SingleInstance]
public sealed class Canvas : UIBehaviour
{
    private int _order;
    internal int _registrationIndex;

    public RenderMode RenderMode
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    }

    /// <summary>The camera of a camera or world canvas (the main camera when unset).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The camera a world canvas is seen through.</summary>
    public Camera? EventCamera => WorldCamera.IsAlive() ? WorldCamera : Camera.Main;

    /// <summary>Distance of a camera canvas from its camera.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Higher orders draw on top and are hit first.</summary>
    public int SortingOrder
    {
        get => _order;
        set { if (_order != value) { _order = value; Changed(); } }
    }

    /// <summary>For a nested canvas: draw and hit as its own canvas with its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting
    {
        get;
        set { if (field != value) { field = value; Changed(); } }
    }

    /// <summary>The factor from canvas units to screen pixels (set by the scaler).</summary>
    public float ScaleFactor
    {
        get;
        set
        {
            if (value <= 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive.");
            if (field != value) { field = value; Fit(); }
        }
    } = 1f;

    /// <summary>True for a canvas that is no canvas's child, or that overrides sorting: it is drawn as its own layer.</summary>
    public bool IsRootCanvas => OverrideSorting || ParentCanvas is null;

    /// <summary>The nearest canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is { IsActiveAndEnabled: true }) return c;
            }
            return null;
        }
    }

    /// <summary>The root canvas this one draws in.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (!c.IsRootCanvas && c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The sorting order this canvas draws with (its root's, unless it overrides sorting).</summary>
    public int EffectiveSortingOrder => IsRootCanvas ? _order : RootCanvas._order;

    protected internal override void OnEnable()
    {
        var world = World.Current;
        // The pointer, layout and fade systems run in every world that shows UI.
        world.GetService<EventSystem>();
        world.GetService<LayoutSystem>();
        world.GetService<UIAnimator>();
        if (RectOrNull is null)
        {
            Log.Warning($"Canvas '{Name}' has no UI rectangle and shows nothing: create its object with UIObject.Create or UIObject.Template.", this);
            return;
        }
        world.GetService<CanvasSystem>().Register(this);
        Fit();
    }

    protected internal override void OnDisable() => World.Current.GetService<CanvasSystem>().Unregister(this);

    /// <summary>Lays out every canvas at once (layout groups and fitters included).</summary>
    public static void ForceUpdateCanvases()
    {
        var world = World.Current;
        world.GetService<CanvasSystem>().RefitCanvases();
        world.GetService<LayoutSystem>().RunPending();
    }

    /// <summary>
    /// Fits a screen-space canvas at the top of a UI tree to the screen: size = screen / scale, centred on the screen
    /// in world space, scaled. A canvas under a plain object (a service's popup) is a root canvas too and is fitted
    /// the same way, whatever that object's placement.
    /// </summary>
    internal void Fit()
    {
        if (RenderMode == RenderMode.WorldSpace || !IsActiveAndEnabled || RectOrNull is not { } rt || rt.Parent is RectTransform) return;
        var screen = World.Current.GetService<ScreenState>();
        var s = ScaleFactor;
        var centre = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        var size = new Vector2(screen.Width / s, screen.Height / s);
        if (rt.Parent is { } parent)
        {
            var parentScale = parent.LossyScale;
            rt.LocalScale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), s / NonZero(parentScale.Z));
            rt.Rotation = Quaternion.Identity;
            rt.SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            rt.Position = centre;
            return;
        }
        rt.LocalScale = new Vector3(s, s, s);
        rt.LocalRotation = Quaternion.Identity;
        rt.SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(centre.X, centre.Y), size);
    }

    private static float NonZero(float v) => v == 0 ? 1f : v;

    private void Changed()
    {
        if (IsActiveAndEnabled)
        {
            World.Current.GetService<CanvasSystem>().MarkOrderDirty();
            Fit();
        }
        UIVersion.Bump();
    }
}

/// <summary>
/// Scales a screen-space canvas from a reference resolution: the scale blends between fitting the width and
/// fitting the height (logarithmically, by <see cref="MatchWidthOrHeight"/>), so a portrait layout made at
/// 1080 x 1920 keeps its proportions on every screen.
/// </summary>
[RequireComponent(typeof(Canvas))]
[SingleInstance]
public sealed class CanvasScaler : UIBehaviour
{
    public Vector2 ReferenceResolution
    {
        get;
        set { field = value; Refit(); }
    } = new(1080, 1920);

    /// <summary>0 fits the width, 1 fits the height.</summary>
    public float MatchWidthOrHeight
    {
        get;
        set { field = Math.Clamp(value, 0f, 1f); Refit(); }
    }

    public ScaleMode Mode
    {
        get;
        set { field = value; Refit(); }
    } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale
    {
        get;
        set { field = value; Refit(); }
    } = 1f;

    protected internal override void OnEnable() => Refit();

    /// <summary>The scale for a screen of the given size.</summary>
    public float ComputeScale(float width, float height)
    {
        if (Mode == ScaleMode.ConstantPixelSize) return ConstantScale;
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        var logWidth = MathF.Log2(width / reference.X);
        var logHeight = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * MatchWidthOrHeight);
    }

    internal void Refit()
    {
        if (!IsActiveAndEnabled) return;
        var canvas = GetComponent<Canvas>();
        if (canvas is null || canvas.RenderMode == RenderMode.WorldSpace) return;
        var screen = World.Current.GetService<ScreenState>();
        canvas.ScaleFactor = ComputeScale(screen.Width, screen.Height);
        canvas.Fit();
    }
}

public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>
/// Fades and gates a subtree: its alpha multiplies every graphic's, a non-interactable group makes the
/// selectables below it non-interactable, and a group that does not block the pointer lets hits pass through
/// its subtree. <see cref="IgnoreParentGroups"/> starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    public float Alpha
    {
        get;
        set { field = Math.Clamp(value, 0f, 1f); UIVersion.Bump(); }
    } = 1f;

    public bool Interactable
    {
        get;
        set { field = value; UIVersion.Bump(); }
    } = true;

    public bool BlocksRaycasts
    {
        get;
        set { field = value; UIVersion.Bump(); }
    } = true;

    public bool IgnoreParentGroups
    {
        get;
        set { field = value; UIVersion.Bump(); }
    }

    protected internal override void OnEnable() => UIVersion.Bump();

    protected internal override void OnDisable() => UIVersion.Bump();

    /// <summary>Whether every enabled group from <paramref name="obj"/> upwards (to an ignoring one) is interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}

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
            if (scaler is { IsActiveAndEnabled: true }) scaler.Refit();
            else c.Fit();
        }
        UIVersion.Bump();
    }

    private static int ModeRank(RenderMode mode) => mode switch
    {
        RenderMode.WorldSpace => 0,
        RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };
}

internal static class CanvasExtensions
{
    public static RenderMode RootRenderMode(this Canvas c) => c.OverrideSorting && c.ParentCanvas is { } p ? p.RootCanvas.RenderMode : c.RenderMode;
}
