namespace Engine.UI;

/// <summary>
/// Shows a texture as it is: a loaded picture or a render texture (the backend's handle), with a UV rectangle.
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>A picture or a render texture; null draws the colour.</summary>
    public Texture? Texture
    {
        get;
        set { if (!ReferenceEquals(field, value)) { field = value; SetVerticesDirty(); } }
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates (origin bottom-left).</summary>
    public Rect UvRect
    {
        get;
        set { if (field != value) { field = value; SetVerticesDirty(); } }
    } = new(0, 0, 1, 1);
}
