using Engine;

/// <summary>Component look-ups that walk the hierarchy.</summary>
public static class ComponentExtension
{
    private const int MaxVisitedChildren = 1000;
    private const int MaxAncestors = 100;

    /// <summary>As <see cref="SceneObjectExtension.AddChild(Transform, ObjectTemplate)"/>, returning the new object's <typeparamref name="T"/>.</summary>
    public static T? AddChild<T>(this Transform holder, ObjectTemplate template) where T : class =>
        holder.AddChild(template).GetComponent<T>();

    public static T? AddChild<T>(this Transform holder, SceneObject template) where T : class =>
        holder.AddChild(template).GetComponent<T>();

    /// <summary>Breadth-first from the component's own object through its descendants, at most 1000 objects.</summary>
    public static T? GetComponentInChildrenRecursive<T>(this Component component) where T : class
    {
        if (!Application.IsDevRun || Application.IsPlaying)
            Log.Warning("GetComponentInChildrenRecursive may decrease perfomance! Only for use inEditor mode.");
        var queue = new Queue<SceneObject>();
        queue.Enqueue(component.SceneObject);
        var visited = 0;
        while (queue.Count > 0 && visited < MaxVisitedChildren)
        {
            var front = queue.Dequeue();
            var found = front.GetComponent<T>();
            if (found is not null) return found;
            foreach (var child in front.Transform.Children) queue.Enqueue(child.SceneObject);
            visited++;
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> among at most 100 ancestors, the component's own object excluded.</summary>
    public static T? GetComponentInParentRecursive<T>(this Component component) where T : class
    {
        var current = component.Transform.Parent;
        for (var i = 0; i < MaxAncestors && current is not null; i++, current = current.Parent)
        {
            var found = current.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first ancestor's non-empty set of <typeparamref name="T"/> (the same walk), else an empty array.</summary>
    public static T[] GetComponentsInParentRecursive<T>(this Component component) where T : class
    {
        var current = component.Transform.Parent;
        for (var i = 0; i < MaxAncestors && current is not null; i++, current = current.Parent)
        {
            var found = current.SceneObject.GetComponents<T>();
            if (found.Length > 0) return found;
        }
        return [];
    }
}
