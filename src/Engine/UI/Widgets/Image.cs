using System.Numerics;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges stretch along one axis, the centre along both.</summary>
    Sliced,
    /// <summary>A part of the sprite, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// An image: a sprite (or a plain colour without one) in its rectangle, tinted by <see cref="Graphic.Color"/>.
/// The override sprite, when set, is shown instead of the sprite.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public Sprite? Sprite
    {
        get;
        set { if (field != value) { field = value; SetVerticesDirty(); MarkLayoutDirty(); } }
    }

    public Sprite? OverrideSprite
    {
        get;
        set { if (field != value) { field = value; SetVerticesDirty(); MarkLayoutDirty(); } }
    }

    /// <summary>What is drawn: the override sprite when set, else the sprite.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type
    {
        get;
        set { if (field != value) { field = value; SetVerticesDirty(); } }
    }

    public FillMethod FillMethod
    {
        get;
        set { if (field != value) { field = value; SetVerticesDirty(); } }
    }

    /// <summary>0..1: the share drawn by a filled image.</summary>
    public float FillAmount
    {
        get;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (field != value) { field = value; SetVerticesDirty(); }
        }
    } = 1f;

    /// <summary>Filled: 0 fills from the left / bottom / top for radial; 1 from the other end.</summary>
    public int FillOrigin
    {
        get;
        set { if (field != value) { field = value; SetVerticesDirty(); } }
    }

    /// <summary>Radial fills run clockwise when set.</summary>
    public bool FillClockwise
    {
        get;
        set { if (field != value) { field = value; SetVerticesDirty(); } }
    } = true;

    /// <summary>Simple and filled images keep the sprite's aspect, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get;
        set { if (field != value) { field = value; SetVerticesDirty(); } }
    }

    /// <summary>Draw the centre of a sliced image (off for frames).</summary>
    public bool FillCenter
    {
        get;
        set { if (field != value) { field = value; SetVerticesDirty(); } }
    } = true;

    /// <summary>Scales the sliced corners (a value above 1 makes them smaller).</summary>
    public float PixelsPerUnitMultiplier
    {
        get;
        set { if (field != value) { field = MathF.Max(0.01f, value); SetVerticesDirty(); } }
    } = 1f;

    /// <summary>Hits need at least this alpha of the sprite's shape at the point (0 accepts the whole rectangle).</summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredWidth => ActiveSprite?.Size.X ?? 0;
    float ILayoutElement.PreferredHeight => ActiveSprite?.Size.Y ?? 0;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { Shape: SpriteShape.Texture } s) RectTransform.SizeDelta = s.Size;
    }

    /// <summary>The rectangle the sprite is drawn in, in local space (smaller than the rect when keeping the aspect).</summary>
    public Rect GetDrawRect()
    {
        var r = RectTransform.Rect;
        var s = ActiveSprite;
        if (!PreserveAspect || Type == ImageType.Sliced || s is null || s.Size.X <= 0 || s.Size.Y <= 0) return r;
        var aspect = s.Size.X / s.Size.Y;
        if (r.Width / MathF.Max(r.Height, 1e-6f) > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * RectTransform.Pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h);
    }

    protected override bool HitTestLocal(Vector2 local)
    {
        var rect = GetDrawRect();
        if (!rect.ContainsInclusive(local)) return false;
        if (AlphaHitTestMinimumThreshold <= 0) return true;
        return AlphaAt(local - rect.Min, rect.Size) >= AlphaHitTestMinimumThreshold;
    }

    // Shapes know their outline; pictures with pixels in memory are read; others count as opaque.
    private float AlphaAt(Vector2 point, Vector2 size)
    {
        var s = ActiveSprite;
        if (s is null) return Color.A;
        if (s.Shape != SpriteShape.Texture) return s.AlphaAt(point, size);
        if (s.Texture is not Texture2D { FilePath: null } t || size.X <= 0 || size.Y <= 0) return 1f;
        var u = s.Region.X + point.X / size.X * s.Region.Width;
        var v = s.Region.Y + point.Y / size.Y * s.Region.Height;
        var x = Math.Clamp((int)u, 0, t.Width - 1);
        var y = Math.Clamp((int)v, 0, t.Height - 1);
        return t.GetPixel(x, y).A / 255f;
    }
}
