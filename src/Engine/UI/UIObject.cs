using System.Numerics;

namespace Engine.UI;

/// <summary>Creation helpers for UI objects (objects whose transform is a <see cref="RectTransform"/>).</summary>
public static class UIObject
{
    private static readonly Func<SceneObject, Transform> RectFactory = static o => new RectTransform(o);

    /// <summary>Creates an active UI object under <paramref name="parent"/> (or at a scene root).</summary>
    public static SceneObject Create(string name, Transform? parent = null) => new(name, parent, RectFactory);

    /// <summary>Creates a UI object whose components are added by <paramref name="build"/> before any lifecycle call.</summary>
    public static SceneObject Create(string name, Transform? parent, Action<SceneObject> build, bool active = true)
    {
        var o = new SceneObject(name, parent, RectFactory);
        o.SetActiveSelfSilently(false);
        o.RefreshActive();
        build(o);
        if (active) o.SetActive(true);
        return o;
    }

    /// <summary>The object's UI rectangle (throws for plain objects).</summary>
    public static RectTransform Rect(this SceneObject obj) => obj.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{obj.Name}' has no UI rectangle.");

    /// <summary>A template whose copies have a UI rectangle at their root, also when instantiated without a parent.</summary>
    public static ObjectTemplate Template(string name, Action<SceneObject> build, bool activeSelf = true) =>
        new(name, build, activeSelf) { RootTransformFactory = RectFactory };

    /// <summary>
    /// Creates a screen-space root canvas scaled from the 1080 x 1920 portrait reference, the whole reference fitting
    /// the screen; a <paramref name="matchWidthOrHeight"/> given fits the width (0), the height (1) or a blend.
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float? matchWidthOrHeight = null, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        Canvas canvas = null!;
        Create(name, null, o =>
        {
            canvas = o.AddComponent<Canvas>();
            canvas.RenderMode = mode;
            canvas.SortingOrder = sortingOrder;
            var scaler = o.AddComponent<CanvasScaler>();
            if (matchWidthOrHeight is { } match)
            {
                scaler.MatchMode = ScreenMatchMode.MatchWidthOrHeight;
                scaler.MatchWidthOrHeight = match;
            }
        });
        return canvas;
    }

    /// <summary>Sets anchors, pivot, position and size in one call (anchors and pivot default to the centre).</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.SetPlacement(a, a, pivot ?? new Vector2(0.5f, 0.5f), anchoredPosition, size);
        return rt;
    }
}
