using System.Numerics;

namespace Engine.UI;

/// <summary>Draws a copy of its graphic behind it, offset by <see cref="EffectDistance"/>, in <see cref="EffectColor"/>.</summary>
public class Shadow : UIBehaviour
{
    public Color EffectColor
    {
        get;
        set { field = value; Dirty(); }
    } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units (y up).</summary>
    public Vector2 EffectDistance
    {
        get;
        set { field = value; Dirty(); }
    } = new(1f, -1f);

    /// <summary>Multiply the effect's alpha by the graphic's.</summary>
    public bool UseGraphicAlpha
    {
        get;
        set { field = value; Dirty(); }
    } = true;

    protected internal override void OnEnable() => Dirty();

    protected internal override void OnDisable() => Dirty();

    // Set before it is attached, an effect only stores the value: enabling it on its object marks the graphic.
    private void Dirty()
    {
        if (SceneObjectOrNull is not null) GetComponent<Graphic>()?.SetVerticesDirty();
    }

    /// <summary>The offsets at which copies are drawn (one for a shadow, four for an outline).</summary>
    public virtual int CopyCount => 1;

    public virtual Vector2 CopyOffset(int index) => EffectDistance;
}
