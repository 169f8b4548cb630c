using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Walks a canvas in drawing order (hierarchy pre-order; later siblings on top), applying clipping and
/// canvas-group alpha, for the backend's drawing and the pointer's hit test. Nested canvases that override
/// sorting are left to their own walk. Allocates nothing once its lists have grown.
/// </summary>
public static class UIDrawList
{
    /// <summary>Fills <paramref name="items"/> with the visible graphics of a root canvas in drawing order.</summary>
    public static void Build(Canvas canvas, List<UIDrawItem> items)
    {
        items.Clear();
        Visit(canvas.RectTransform, canvas, items, default, false, 1f);
    }

    private static void Visit(RectTransform rt, Canvas root, List<UIDrawItem> items, Rect clip, bool clipped, float alpha)
    {
        var obj = rt.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        Graphic? maskGraphic = null;
        var drawMaskGraphic = true;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.ComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Canvas nested when !ReferenceEquals(nested, root) && nested.OverrideSorting:
                    return;
                case CanvasGroup g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case Mask m:
                    maskGraphic = obj.GetComponent<Graphic>();
                    drawMaskGraphic = m.ShowMaskGraphic;
                    break;
            }
        }
        if (alpha <= 0f) return;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.ComponentAt(i) is Graphic g && g.IsActiveAndEnabled && (drawMaskGraphic || !ReferenceEquals(g, maskGraphic)))
                items.Add(new UIDrawItem(g, clip, clipped, alpha));
        }
        if (Clips(obj, rt, out var own))
        {
            clip = clipped ? clip.Intersect(own) : own;
            clipped = true;
            if (clip.Width <= 0 || clip.Height <= 0) return;
        }
        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Visit(child, root, items, clip, clipped, alpha);
    }

    /// <summary>Whether the object clips its children, and to which screen rectangle.</summary>
    internal static bool Clips(SceneObject obj, RectTransform rt, out Rect clip)
    {
        clip = default;
        var any = false;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.ComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            Rect r;
            if (c is RectMask rm) r = rm.ClipRect;
            else if (c is Mask) r = rt.WorldRect;
            else continue;
            clip = any ? clip.Intersect(r) : r;
            any = true;
        }
        return any;
    }

    /// <summary>
    /// The topmost graphic of a root canvas at a world point (screen pixels on screen canvases, a point on the
    /// canvas plane on world canvases) that accepts the pointer: a raycast target, enabled, inside every clip, and
    /// not under a canvas group that lets the pointer through.
    /// </summary>
    public static Graphic? HitTest(Canvas canvas, Vector3 point)
    {
        Graphic? hit = null;
        HitVisit(canvas.RectTransform, canvas, point, blocks: true, ref hit);
        return hit;
    }

    public static Graphic? HitTest(Canvas canvas, Vector2 screenPoint) => HitTest(canvas, new Vector3(screenPoint, 0));

    private static void HitVisit(RectTransform rt, Canvas root, Vector3 point, bool blocks, ref Graphic? hit)
    {
        var obj = rt.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.ComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            if (c is Canvas nested && !ReferenceEquals(nested, root) && nested.OverrideSorting) return;
            // A group that ignores its parents decides afresh for its subtree.
            if (c is CanvasGroup g) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }
        if (blocks)
        {
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                // Later graphics draw on top, so a later hit replaces an earlier one.
                if (obj.ComponentAt(i) is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.HitTest(point)) hit = g;
            }
        }
        if (!InsideClips(obj, rt, point)) return;
        var children = rt.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) HitVisit(child, root, point, blocks, ref hit);
    }

    // Tested in the rectangle's own space, so rotated and world-space masks clip exactly.
    private static bool InsideClips(SceneObject obj, RectTransform rt, Vector3 point)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.ComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            Rect r;
            if (c is RectMask rm) r = rt.Rect.Inset(rm.Padding.X, rm.Padding.Y, rm.Padding.Z, rm.Padding.W);
            else if (c is Mask) r = rt.Rect;
            else continue;
            if (!r.ContainsInclusive(rt.WorldToLocal(point))) return false;
        }
        return true;
    }
}
