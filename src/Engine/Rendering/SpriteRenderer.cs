using System.Numerics;

namespace Engine;

/// <summary>
/// A flat picture in the world (icons over pedestals, emoji): a quad that always faces the camera, of
/// <see cref="Size"/> world units times the object's scale, tinted by <see cref="Color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture: a UI sprite's texture and region (setting it sets <see cref="Texture"/> and <see cref="SourceRect"/>).</summary>
    public UI.Sprite? Sprite
    {
        get;
        set
        {
            field = value;
            Texture = value?.Texture as Texture;
            SourceRect = value?.Region ?? default;
        }
    }

    public Texture? Texture { get; set; }

    /// <summary>Part of the texture shown, in pixels from its bottom-left (x, y, width, height); all of it when zero.</summary>
    public Rect SourceRect { get; set; }

    public Color Color { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Face the camera fully (true) or turn about the world's up axis only.</summary>
    public bool FaceCameraFully { get; set; } = true;

    public override (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var s = Transform.LossyScale;
            var half = MathF.Max(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)) / 2;
            return (Transform.Position - new Vector3(half), Transform.Position + new Vector3(half));
        }
    }
}
