using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Helpers on engine objects: layer masks, children, hierarchy-wide settings.</summary>
public static partial class EngineExtensions
{
    /// <summary>Whether bit <paramref name="layer"/> (modulo 32) is set in the mask.</summary>
    public static bool IsInLayerMask(this int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    /// <summary>The index of the highest set bit: -1 for 0 and for a value with bit 31 set.</summary>
    public static int LayerMaskToLayer(this int mask) => mask <= 0 ? -1 : 31 - BitOperations.LeadingZeroCount((uint)mask);

    /// <summary>
    /// Destroys (deferred, at the end of the frame) every direct child not in <paramref name="exclude"/>, then lays
    /// out every canvas at once.
    /// </summary>
    public static void DestroyChildren(this Transform holder, IList<SceneObject>? exclude = null)
    {
        foreach (var child in holder.Children)
        {
            if (exclude is not null && exclude.Contains(child.SceneObject)) continue;
            EngineObject.Destroy(child.SceneObject);
        }
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>Sets the layer of the object, then of each child, depth first, in hierarchy order.</summary>
    public static void SetLayerRecursively(this SceneObject obj, int layer) => obj.SetLayerRecursively(layer);

    /// <summary>Sets the image's alpha, keeping its red, green and blue.</summary>
    public static void SetAlpha(this Image image, float alpha)
    {
        var color = image.Color;
        color.A = alpha;
        image.Color = color;
    }

    /// <summary>Destroys at once every direct child not in <paramref name="exclude"/>.</summary>
    public static void DestroyChildrenImmediate(this Transform holder, IList<SceneObject>? exclude = null)
    {
        var children = holder.Children.ToArray();
        foreach (var child in children)
        {
            if (exclude is not null && exclude.Contains(child.SceneObject)) continue;
            EngineObject.DestroyImmediate(child.SceneObject);
        }
    }
}
