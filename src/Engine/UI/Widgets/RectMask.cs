using System.Numerics;

namespace Engine.UI;

/// <summary>Clips its children to its rectangle shrunk by <see cref="Padding"/> (negative values grow it). Needs no graphic.</summary>
public sealed class RectMask : UIBehaviour
{
    /// <summary>Left, bottom, right, top.</summary>
    public Vector4 Padding
    {
        get;
        set { field = value; UIVersion.Bump(); }
    }

    /// <summary>The clip rectangle in world space (screen pixels on screen canvases).</summary>
    public Rect ClipRect
    {
        get
        {
            var r = RectTransform.WorldRect;
            var scale = RectTransform.LossyScale;
            return r.Inset(Padding.X * scale.X, Padding.Y * scale.Y, Padding.Z * scale.X, Padding.W * scale.Y);
        }
    }

    protected internal override void OnEnable() => UIVersion.Bump();

    protected internal override void OnDisable() => UIVersion.Bump();
}
