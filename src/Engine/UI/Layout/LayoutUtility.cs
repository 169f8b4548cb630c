namespace Engine.UI;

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
