/*
 * Paints a picture by testing each pixel centre against a stack of shapes. Layers picks the stack
 * for a currency, Badge puts the common disc under the emblem, and Draw blends the stack from back
 * to front into the texture. Shapes are closures over their geometry that can be wrapped in one
 * another, as Ring and Intersect do. Coordinates run from -1 to 1 with y pointing up, so the
 * geometry does not depend on the picture size.
 */
using System.Numerics;
using Engine;

namespace Quorvix.Currency;

/// <summary>
/// Draws the wallet's default currency pictures in code, in the popups' flat look: a round badge with a soft rim
/// and a white emblem (a coin's star, a gem's facets, a crown, a level's flag, a crossed-out advertisement screen). Shapes are signed
/// distances, so edges are anti-aliased at every size.
/// </summary>
internal static class CurrencyIconArt
{
    /// <summary>
    /// Must stay a constant, because Layers uses it as a switch pattern.
    /// </summary>
    public const CURRENCY Coins = (CURRENCY)101;
    public const CURRENCY Gems = (CURRENCY)102;

    /// <summary>
    /// Gives the distance from p to the shape's edge in drawing units, negative inside; Draw needs
    /// that sign and scale to work out coverage.
    /// </summary>
    private delegate float Shape(Vector2 p);

    /// <summary>A square RGBA picture of <paramref name="size"/> pixels for the currency.</summary>
    public static Texture2D Draw(CURRENCY currency, int size)
    {
        var layers = Layers(currency);
        var texture = new Texture2D(size, size) { Name = "Currency" + currency };
        var pixels = texture.PixelData;
        // One pixel in the [-1, 1] drawing space, for the anti-aliased edge.
        var pixel = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half-pixel offset samples pixel centres: at size 4 the columns fall at
                // -0.75, -0.25, 0.25 and 0.75.
                var p = new Vector2((x + 0.5f) * pixel - 1f, (y + 0.5f) * pixel - 1f);
                var colour = Vector4.Zero;
                foreach (var (shape, fill) in layers)
                {
                    // Coverage is 1 from half a pixel inside the edge, 0.5 on it and 0 from half a
                    // pixel outside, then scaled by the fill's alpha.
                    var coverage = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f) * fill.W;
                    if (coverage <= 0f) continue;
                    // "Over" compositing in premultiplied form.
                    colour = new Vector4(new Vector3(fill.X, fill.Y, fill.Z) * coverage, coverage) + colour * (1f - coverage);
                }
                var o = (y * size + x) * 4;
                // Dividing by alpha undoes the premultiplication: white at 0.25 coverage is held
                // as 0.25 and stored as 255 with alpha 64. The zero test avoids 0 / 0 on empty
                // pixels.
                var alpha = colour.W;
                pixels[o] = ToByte(alpha > 0 ? colour.X / alpha : 0);
                pixels[o + 1] = ToByte(alpha > 0 ? colour.Y / alpha : 0);
                pixels[o + 2] = ToByte(alpha > 0 ? colour.Z / alpha : 0);
                pixels[o + 3] = ToByte(alpha);
            }
        }
        texture.Apply();
        return texture;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>
    /// Opacity comes only from the alpha argument; any alpha in the parsed colour is dropped.
    /// </summary>
    private static Vector4 Rgb(string hex, float alpha = 1f)
    {
        var c = Color.ParseHex(hex);
        return new Vector4(c.R, c.G, c.B, alpha);
    }

    /// <summary>
    /// Order matters, as later entries cover earlier ones: the gem is a white outline, then a
    /// tinted lower triangle, then a white centre facet. A currency without its own arm gets a
    /// plain dot badge.
    /// </summary>
    private static (Shape Shape, Vector4 Fill)[] Layers(CURRENCY currency) => currency switch
    {
        Coins => Badge("#D98A1C", "#FFC23D", "#FFD978",
            (Polygon(Star(5, 0.5f, 0.22f, new Vector2(0, -0.02f))), Rgb("#FFF4D6"))),
        Gems => Badge("#4A3FC2", "#7B6BFF", "#A99CFF",
            (Polygon([new(-0.5f, 0.18f), new(-0.26f, 0.46f), new(0.26f, 0.46f), new(0.5f, 0.18f), new(0f, -0.52f)]), Rgb("#FFFFFF")),
            (Polygon([new(-0.5f, 0.18f), new(0.5f, 0.18f), new(0f, -0.52f)]), Rgb("#DDE4FF")),
            (Polygon([new(-0.16f, 0.18f), new(0.16f, 0.18f), new(0f, -0.4f)]), Rgb("#FFFFFF"))),
        CURRENCY.Vip => Badge("#6A3BB8", "#9B5CF0", "#C39BFF",
            (Polygon([new(-0.5f, -0.32f), new(0.5f, -0.32f), new(0.56f, 0.3f), new(0.25f, 0.02f), new(0f, 0.44f), new(-0.25f, 0.02f), new(-0.56f, 0.3f)]), Rgb("#FFD45C")),
            (Box(new Vector2(0, -0.4f), new Vector2(0.5f, 0.06f)), Rgb("#FFD45C"))),
        CURRENCY.Level => Badge("#2A9A68", "#3CC48A", "#8FE6BD",
            (Box(new Vector2(-0.22f, -0.02f), new Vector2(0.05f, 0.48f)), Rgb("#FFFFFF")),
            (Polygon([new(-0.17f, 0.46f), new(0.42f, 0.27f), new(-0.17f, 0.06f)]), Rgb("#FFD45C")),
            (Box(new Vector2(-0.22f, -0.5f), new Vector2(0.22f, 0.05f)), Rgb("#FFFFFF"))),
        CURRENCY.Noads => Badge("#C9383F", "#F25F5C", "#FF9C98",
            (Ring(Box(new Vector2(0, 0.02f), new Vector2(0.42f, 0.3f)), 0.07f), Rgb("#FFFFFF")),
            (Capsule(new Vector2(-0.5f, -0.42f), new Vector2(0.5f, 0.46f), 0.08f), Rgb("#FFFFFF"))),
        _ => Badge("#D9C3A5", "#FFF7EC", "#FFFFFF",
            (Circle(Vector2.Zero, 0.28f), Rgb("#FF8A3D"))),
    };

    /// <summary>A rimmed disc with a highlight at its top, then the emblem layers.</summary>
    private static (Shape, Vector4)[] Badge(string rim, string face, string shine, params (Shape, Vector4)[] emblem) =>
    [
        (Circle(new Vector2(0, -0.04f), 0.96f), new Vector4(0.12f, 0.08f, 0.2f, 0.22f)),
        (Circle(Vector2.Zero, 0.94f), Rgb(rim)),
        (Circle(new Vector2(0, 0.03f), 0.82f), Rgb(face)),
        (Intersect(Ring(Circle(new Vector2(0, 0.03f), 0.7f), 0.045f), p => -p.Y + 0.15f), Rgb(shine, 0.8f)),
        .. emblem,
    ];

    private static Shape Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>
    /// The first term is the distance outside the box and the second the negative depth inside.
    /// With half extents 0.5 and 0.06, the centre gives -0.06.
    /// </summary>
    private static Shape Box(Vector2 centre, Vector2 half) => p =>
    {
        var d = Vector2.Abs(p - centre) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    };

    /// <summary>
    /// Keeps a band of the given width on both sides of the edge, so radius 0.7 with width 0.045
    /// covers 0.655 to 0.745.
    /// </summary>
    private static Shape Ring(Shape shape, float width) => p => MathF.Abs(shape(p)) - width;

    private static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>
    /// Clamping t to the segment rounds the ends; a and b must differ, since their squared distance
    /// is the divisor.
    /// </summary>
    private static Shape Capsule(Vector2 a, Vector2 b, float radius) => p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    };

    /// <summary>
    /// Alternates outer and inner vertices, starting with an outer one at the top; 5 points give 10
    /// vertices, 36 degrees apart.
    /// </summary>
    private static Vector2[] Star(int points, float outer, float inner, Vector2 centre)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            result[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return result;
    }

    /// <summary>Signed distance to a simple polygon (negative inside), by its edges and the even-odd rule.</summary>
    private static Shape Polygon(Vector2[] v) => p =>
    {
        var d = float.MaxValue;
        var inside = false;
        // j trails i and starts at the last vertex, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            var t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, (w - e * t).Length());
            // Counts the edges crossed to the right of p, each one flipping inside. Using > on
            // both ends counts a shared vertex once and skips horizontal edges, which would
            // otherwise divide by zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    };
}
