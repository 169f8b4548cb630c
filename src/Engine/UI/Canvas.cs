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

internal static class CanvasExtensions
{
    public static RenderMode RootRenderMode(this Canvas c) => c.OverrideSorting && c.ParentCanvas is { } p ? p.RootCanvas.RenderMode : c.RenderMode;
}
