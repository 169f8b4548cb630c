using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A picture for images: a region of a texture, or a shape the backend draws itself (a rounded rectangle, a
/// circle), so flat UI needs no picture files. Borders (left, bottom, right, top, in the sprite's pixels) mark
/// the corners that a sliced image keeps unscaled.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect? region = null, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        Name = name;
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 1f : pixelsPerUnit;
        Shape = SpriteShape.Texture;
    }

    private Sprite(string name, SpriteShape shape, float cornerRadius)
    {
        Name = name;
        Shape = shape;
        CornerRadius = cornerRadius;
        Border = new Vector4(cornerRadius);
        PixelsPerUnit = 1f;
    }

    public string Name { get; }

    /// <summary>The picture (or render texture); null for shapes.</summary>
    public Texture? Texture { get; }

    /// <summary>The region of the texture, in pixels (origin bottom-left).</summary>
    public Rect Region { get; }

    /// <summary>Unscaled margins of a sliced image: x left, y bottom, z right, w top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public SpriteShape Shape { get; }

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; }

    /// <summary>The native size in canvas units (zero for shapes, which have none).</summary>
    public Vector2 Size => Shape == SpriteShape.Texture ? Region.Size / PixelsPerUnit : Vector2.Zero;

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> canvas units (sliced: corners keep their size).</summary>
    public static Sprite RoundedRect(float radius) => new($"RoundedRect{radius}", SpriteShape.RoundedRectangle, MathF.Max(0f, radius));

    /// <summary>A circle (or ellipse) filling the rectangle.</summary>
    public static Sprite Circle { get; } = new("Circle", SpriteShape.Circle, 0f);

    /// <summary>The coverage (0..1) of the shape at a point of a rectangle of <paramref name="size"/> (origin at its lower-left).</summary>
    public float AlphaAt(Vector2 point, Vector2 size)
    {
        switch (Shape)
        {
            case SpriteShape.Circle:
            {
                var c = size * 0.5f;
                if (c.X <= 0 || c.Y <= 0) return 0;
                var d = (point - c) / c;
                return d.LengthSquared() <= 1f ? 1f : 0f;
            }
            case SpriteShape.RoundedRectangle:
            {
                var r = MathF.Min(CornerRadius, MathF.Min(size.X, size.Y) * 0.5f);
                var qx = MathF.Max(MathF.Abs(point.X - size.X * 0.5f) - (size.X * 0.5f - r), 0f);
                var qy = MathF.Max(MathF.Abs(point.Y - size.Y * 0.5f) - (size.Y * 0.5f - r), 0f);
                return qx * qx + qy * qy <= r * r ? 1f : 0f;
            }
            default:
                return 1f;
        }
    }

    public override string ToString() => Name;
}

public enum SpriteShape
{
    Texture,
    RoundedRectangle,
    Circle,
}
