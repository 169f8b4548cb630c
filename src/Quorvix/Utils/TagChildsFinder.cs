using Engine;

namespace Quorvix.Utils;

public static class TagChildsFinder
{
    private static List<SceneObject> Found = [];

    /// <summary>Every descendant of <paramref name="parent"/> (not itself) carrying <paramref name="tag"/>, depth first in child order.
    /// The result is shared and replaced by the next call.</summary>
    public static List<SceneObject> Find(Transform parent, string tag)
    {
        Found = [];
        Collect(parent, tag);
        return Found;
    }

    private static void Collect(Transform parent, string tag)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.CompareTag(tag)) Found.Add(child.SceneObject);
            Collect(child, tag);
        }
    }
}
