using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>
/// Paints a small flat icon from shapes with soft edges (distance fields) into a picture, for the HUD's own icons:
/// coordinates are pixels of a canvas (square unless a height is given), origin at the lower left.
/// </summary>
public sealed class IconPainter
{
    private readonly Vector4[] _pixels;

    public IconPainter(int size = 128, int? height = null)
    {
        Size = size;
        Height = height ?? size;
        _pixels = new Vector4[Size * Height];
    }

    /// <summary>The width in pixels.</summary>
    public int Size { get; }

    public int Height { get; }

    public IconPainter Circle(Vector2 centre, float radius, Color color) =>
        Fill(p => Vector2.Distance(p, centre) - radius, color, centre - new Vector2(MathF.Abs(radius)), centre + new Vector2(MathF.Abs(radius)));

    public IconPainter Ring(Vector2 centre, float radius, float width, Color color) =>
        Fill(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width * 0.5f, color,
            centre - new Vector2(MathF.Abs(radius) + MathF.Abs(width) * 0.5f), centre + new Vector2(MathF.Abs(radius) + MathF.Abs(width) * 0.5f));

    /// <summary>A rounded box of half size <paramref name="half"/>, turned by <paramref name="degrees"/>.</summary>
    public IconPainter Box(Vector2 centre, Vector2 half, float radius, Color color, float degrees = 0f)
    {
        var (s, c) = MathF.SinCos(-degrees * MathF.PI / 180f);
        return Fill(p =>
        {
            var d = p - centre;
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            var q = Vector2.Abs(d) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, color, centre - new Vector2(half.Length()), centre + new Vector2(half.Length()));
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public IconPainter Segment(Vector2 a, Vector2 b, float width, Color color) => Fill(p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-5f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width * 0.5f;
    }, color, Vector2.Min(a, b) - new Vector2(MathF.Abs(width) * 0.5f), Vector2.Max(a, b) + new Vector2(MathF.Abs(width) * 0.5f));

    public IconPainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Fill(p =>
    {
        static float Edge(Vector2 p, Vector2 u, Vector2 v)
        {
            var e = v - u;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - u, n);
        }
        var winding = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0 ? 1f : -1f;
        return MathF.Max(MathF.Max(Edge(p, a, b) * winding, Edge(p, b, c) * winding), Edge(p, c, a) * winding);
    }, color);

    /// <summary>The same shape drawn <paramref name="outline"/> pixels larger in <paramref name="edge"/> first, then in <paramref name="color"/>.</summary>
    public IconPainter Outlined(Func<IconPainter, Color, float, IconPainter> shape, Color color, Color edge, float outline)
    {
        ArgumentNullException.ThrowIfNull(shape);
        shape(this, edge, outline);
        return shape(this, color, 0f);
    }

    public Sprite ToSprite(string name)
    {
        var texture = new Texture2D(Size, Height) { Name = name };
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var c = _pixels[y * Size + x];
                texture.SetPixel(x, y, Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));
            }
        }
        texture.Apply();
        return new Sprite(name, texture);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>
    /// Paints a shape given by its distance field. A shape that lies within <paramref name="min"/>..<paramref name="max"/>
    /// (its distance is a true distance, so it covers nothing half a pixel beyond) is only evaluated there; the
    /// triangle's field is not a true distance near its corners, so it gives no bounds and is evaluated everywhere.
    /// </summary>
    private IconPainter Fill(Func<Vector2, float> distance, Color color, Vector2? min = null, Vector2? max = null)
    {
        // Two pixels of margin beyond the half pixel a soft edge reaches: the skipped pixels are those the shape
        // leaves untouched anyway, so the picture is the same.
        var x0 = min is { } lo ? Math.Max(0, (int)MathF.Floor(lo.X) - 2) : 0;
        var y0 = min is { } lo2 ? Math.Max(0, (int)MathF.Floor(lo2.Y) - 2) : 0;
        var x1 = max is { } hi ? Math.Min(Size, (int)MathF.Ceiling(hi.X) + 2) : Size;
        var y1 = max is { } hi2 ? Math.Min(Height, (int)MathF.Ceiling(hi2.Y) + 2) : Height;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f) * color.A;
                if (coverage <= 0f) continue;
                ref var dst = ref _pixels[y * Size + x];
                // Straight-alpha "over".
                var a = coverage + dst.W * (1f - coverage);
                if (a <= 0f) continue;
                var rgb = (new Vector3(color.R, color.G, color.B) * coverage + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - coverage)) / a;
                dst = new Vector4(rgb, a);
            }
        }
        return this;
    }
}
