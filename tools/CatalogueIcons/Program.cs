using System.Numerics;
using System.Text.Json;
using Engine;

namespace CatalogueIcons;

/// <summary>
/// Draws the shop pictures of the catalogue: a cream card with a flat emblem per entry (the piece's shape by its
/// slot and model, a set as its head and body pieces, a breed as a cat's head in its fur colour), written as PNG
/// files under the content's "Icons/" folder where the catalogue names them. Run from the repository's root:
/// <c>dotnet run --project tools/CatalogueIcons</c>; with <c>--check</c> it only compares, and fails when a committed
/// picture is missing or differs.
/// </summary>
public static class Program
{
    private const int Size = 128;
    private static readonly string Root = Path.Combine("src", "Tolvane.Desktop", "content", "Resources");

    public static int Main(string[] args)
    {
        var check = args.Contains("--check");
        var stale = new List<string>();
        var count = 0;
        void Emit(string sprite, Action<Canvas> draw)
        {
            count++;
            var canvas = new Canvas();
            canvas.Card();
            draw(canvas);
            var png = canvas.Png();
            var file = Path.Combine(Root, sprite + ".png");
            if (check)
            {
                if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(png)) stale.Add(file);
                return;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, png);
        }
        foreach (var item in Items()) Emit(item.Sprite, c => DrawPiece(c, item.Model, item.Slot, Tint(item.Model + item.Set)));
        foreach (var set in Sets()) Emit(set.Sprite, c => DrawSet(c, set.Head, set.Body, Tint(set.Type)));
        foreach (var breed in Breeds()) Emit(breed.Sprite, c => DrawCat(c, breed.Fur));
        if (!check)
        {
            Console.WriteLine($"{count} pictures written under {Path.Combine(Root, "Icons")}");
            return 0;
        }
        foreach (var file in stale) Console.Error.WriteLine($"{file} is missing or not what the tool draws; run: dotnet run --project tools/CatalogueIcons");
        Console.WriteLine(stale.Count == 0 ? $"{count} shop pictures match" : $"{stale.Count} of {count} shop pictures differ");
        return stale.Count == 0 ? 0 : 1;
    }

    private static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, path + ".json"))).RootElement;

    private static IEnumerable<(string Sprite, string Model, string Slot, string Set)> Items()
    {
        foreach (var data in Read("Catalogue/AttributeStorage").GetProperty("_attributesData").EnumerateArray())
        {
            var model = data.GetProperty("AttributeModel");
            yield return (model.GetProperty("ShopInfo").GetProperty("Sprite").GetString()!, model.GetProperty("ModelType").GetString()!,
                model.GetProperty("OutfitType").GetString()!, model.GetProperty("SubType").GetString()!);
        }
    }

    private static IEnumerable<(string Sprite, string Type, string Head, string Body)> Sets()
    {
        foreach (var set in Read("Catalogue/WearSetStorage").GetProperty("_wearSetData").EnumerateArray())
        {
            var pieces = set.GetProperty("AttributesData").EnumerateArray().Select(p => p.GetString()!.Split('/')[^1]).ToList();
            string Piece(string slot) => pieces.FirstOrDefault(p => p.Split('_')[^3] == slot)?.Split("_" + slot + "_")[0] ?? "";
            yield return (set.GetProperty("ShopInfo").GetProperty("Sprite").GetString()!, set.GetProperty("Type").GetString()!, Piece("A"), Piece("B"));
        }
    }

    private static IEnumerable<(string Sprite, Vector3 Fur)> Breeds()
    {
        Vector3[] furs = [new(0.93f, 0.66f, 0.36f), new(0.95f, 0.52f, 0.25f), new(0.93f, 0.87f, 0.74f), new(0.96f, 0.96f, 0.97f), new(0.28f, 0.27f, 0.33f)];
        var i = 0;
        foreach (var breed in Read("Catalogue/AnimalStorage").GetProperty("_animalByTypes").EnumerateArray())
            yield return (breed.GetProperty("ShopInfo").GetProperty("Sprite").GetString()!, furs[i++ % furs.Length]);
    }

    // A pastel colour picked by name, so an entry keeps its colour from run to run.
    private static Vector3 Tint(string name)
    {
        Vector3[] palette =
        [
            new(0.96f, 0.55f, 0.60f), new(0.55f, 0.74f, 0.95f), new(0.62f, 0.85f, 0.62f), new(0.98f, 0.78f, 0.40f),
            new(0.76f, 0.62f, 0.92f), new(0.45f, 0.82f, 0.80f), new(0.98f, 0.64f, 0.42f), new(0.90f, 0.50f, 0.78f),
        ];
        var hash = 17;
        foreach (var c in name) hash = unchecked(hash * 31 + c);
        return palette[(int)((uint)hash % palette.Length)];
    }

    // A set is shown worn: its body piece below a small cat's head that wears its head piece.
    private static void DrawSet(Canvas c, string head, string body, Vector3 tint)
    {
        DrawShape(c, body, "B", tint, new Vector2(0f, -26f), 0.62f);
        var fur = new Vector3(0.93f, 0.80f, 0.62f);
        var at = new Vector2(64f, 76f);
        c.Triangle(at + new Vector2(-22, 8), at + new Vector2(-16, 30), at + new Vector2(-4, 14), fur);
        c.Triangle(at + new Vector2(22, 8), at + new Vector2(16, 30), at + new Vector2(4, 14), fur);
        c.Ellipse(at, new Vector2(24, 20), fur);
        c.Ellipse(at + new Vector2(-9, 2), new Vector2(3.5f, 4f), new Vector3(0.2f, 0.2f, 0.25f));
        c.Ellipse(at + new Vector2(9, 2), new Vector2(3.5f, 4f), new Vector3(0.2f, 0.2f, 0.25f));
        DrawShape(c, head, "A", tint, new Vector2(0f, 28f), 0.55f, face: false);
    }

    private static void DrawPiece(Canvas c, string model, string slot, Vector3 tint) => DrawShape(c, model, slot, tint, Vector2.Zero, 1f);

    private static void DrawShape(Canvas c, string model, string slot, Vector3 tint, Vector2 at, float scale, bool face = true)
    {
        Vector2 P(float x, float y) => new Vector2(64f, 64f) + at + new Vector2(x, y) * scale;
        float S(float v) => v * scale;
        var dark = tint * 0.72f;
        switch (slot)
        {
            case "A" when model.StartsWith("Hat", StringComparison.Ordinal):
                c.Ellipse(P(0, -14), new Vector2(S(40), S(8)), dark);
                c.RoundRect(P(0, 6), new Vector2(S(24), S(20)), S(6), tint);
                c.RoundRect(P(0, -6), new Vector2(S(25), S(4)), S(2), dark);
                break;
            case "A" when face:
                // Hair framing a face: the cap, the face over its lower half, two locks at the sides.
                c.Ellipse(P(0, 8), new Vector2(S(36), S(32)), tint);
                c.Ellipse(P(0, -6), new Vector2(S(24), S(22)), new Vector3(0.98f, 0.88f, 0.76f));
                c.Ellipse(P(-28, -12), new Vector2(S(10), S(22)), tint);
                c.Ellipse(P(28, -12), new Vector2(S(10), S(22)), tint);
                c.Ellipse(P(0, 14), new Vector2(S(26), S(10)), tint);
                break;
            case "A":
                c.Ellipse(P(0, -4), new Vector2(S(40), S(18)), tint);
                c.Ellipse(P(-34, -20), new Vector2(S(10), S(18)), tint);
                c.Ellipse(P(34, -20), new Vector2(S(10), S(18)), tint);
                break;
            case "B":
                c.Triangle(P(0, 28), P(-34, -30), P(34, -30), tint);
                c.RoundRect(P(0, 22), new Vector2(S(12), S(10)), S(4), dark);
                break;
            case "C":
                c.Ellipse(P(4, -8), new Vector2(S(34), S(14)), tint);
                c.RoundRect(P(-16, 8), new Vector2(S(12), S(18)), S(6), tint);
                c.RoundRect(P(4, -20), new Vector2(S(34), S(3)), S(2), dark);
                break;
            case "D" when model.StartsWith("Wings", StringComparison.Ordinal):
                c.Ellipse(P(-20, 6), new Vector2(S(20), S(30)), tint);
                c.Ellipse(P(20, 6), new Vector2(S(20), S(30)), tint);
                break;
            case "D" when model.StartsWith("Bag", StringComparison.Ordinal):
                c.Ring(P(0, 12), S(16), S(4), dark);
                c.RoundRect(P(0, -10), new Vector2(S(30), S(24)), S(8), tint);
                break;
            case "D":
                c.Triangle(P(0, 0), P(-34, 18), P(-34, -18), tint);
                c.Triangle(P(0, 0), P(34, 18), P(34, -18), tint);
                c.Ellipse(P(0, 0), new Vector2(S(9), S(9)), dark);
                break;
            case "E":
                c.Ellipse(P(0, -10), new Vector2(S(20), S(16)), tint);
                for (var i = 0; i < 4; i++) c.Ellipse(P(-21 + i * 14, 16 + (i is 1 or 2 ? 6 : 0)), new Vector2(S(7), S(8)), tint);
                break;
            case "F":
                for (var i = 0; i < 7; i++)
                {
                    var a = MathF.PI * (1.1f + i * 0.8f / 6f);
                    c.Ellipse(P(MathF.Cos(a) * 30f, 18 + MathF.Sin(a) * 30f), new Vector2(S(6), S(6)), i == 3 ? dark : tint);
                }
                break;
            default:
                c.RoundRect(P(0, 0), new Vector2(S(28), S(30)), S(10), tint);
                c.RoundRect(P(0, 0), new Vector2(S(14), S(16)), S(6), dark);
                break;
        }
    }

    private static void DrawCat(Canvas c, Vector3 fur)
    {
        var line = fur * 0.6f;
        c.Triangle(new Vector2(34, 80), new Vector2(42, 108), new Vector2(62, 86), fur);
        c.Triangle(new Vector2(94, 80), new Vector2(86, 108), new Vector2(66, 86), fur);
        c.Ellipse(new Vector2(64, 62), new Vector2(36, 30), fur);
        c.Ellipse(new Vector2(50, 68), new Vector2(5, 6), new Vector3(0.2f, 0.2f, 0.25f));
        c.Ellipse(new Vector2(78, 68), new Vector2(5, 6), new Vector3(0.2f, 0.2f, 0.25f));
        c.Triangle(new Vector2(58, 58), new Vector2(70, 58), new Vector2(64, 52), new Vector3(0.95f, 0.55f, 0.6f));
        c.RoundRect(new Vector2(64, 46), new Vector2(8, 1.2f), 1f, line);
    }

    /// <summary>An anti-aliased RGBA canvas, y up, with a few filled shapes.</summary>
    private sealed class Canvas
    {
        private readonly Vector4[] _pixels = new Vector4[Size * Size];

        public void Card()
        {
            Fill(p => RoundBox(p - new Vector2(64, 62), new Vector2(58, 58), 22f), new Vector3(0.86f, 0.80f, 0.72f), 0.35f, 3f);
            Fill(p => RoundBox(p - new Vector2(64, 64), new Vector2(58, 58), 22f), new Vector3(1f, 0.965f, 0.91f));
        }

        public void Ellipse(Vector2 centre, Vector2 radii, Vector3 colour) =>
            Fill(p => (((p - centre) / radii).Length() - 1f) * MathF.Min(radii.X, radii.Y), colour);

        public void Ring(Vector2 centre, float radius, float width, Vector3 colour) =>
            Fill(p => MathF.Abs((p - centre).Length() - radius) - width / 2f, colour);

        public void RoundRect(Vector2 centre, Vector2 half, float radius, Vector3 colour) =>
            Fill(p => RoundBox(p - centre, half, radius), colour);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector3 colour) => Fill(p => TriangleDistance(p, a, b, c), colour);

        public byte[] Png()
        {
            var texture = new Texture2D(Size, Size);
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var v = _pixels[y * Size + x];
                    texture.SetPixel(x, y, B(v.X), B(v.Y), B(v.Z), B(v.W));
                }
            }
            return texture.EncodeToPng();
        }

        private static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

        private void Fill(Func<Vector2, float> distance, Vector3 colour, float alpha = 1f, float softness = 1f)
        {
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)) / softness, 0f, 1f) * alpha;
                    if (coverage <= 0f) continue;
                    ref var dst = ref _pixels[y * Size + x];
                    var outAlpha = coverage + dst.W * (1f - coverage);
                    var rgb = (colour * coverage + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - coverage)) / outAlpha;
                    dst = new Vector4(rgb, outAlpha);
                }
            }
        }

        private static float RoundBox(Vector2 p, Vector2 half, float radius)
        {
            var q = Vector2.Abs(p) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }

        private static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            static float Edge(Vector2 p, Vector2 a, Vector2 b)
            {
                var ab = b - a;
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                return (p - (a + ab * t)).Length();
            }
            static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
            var d = MathF.Min(Edge(p, a, b), MathF.Min(Edge(p, b, c), Edge(p, c, a)));
            var s1 = Cross(b - a, p - a);
            var s2 = Cross(c - b, p - b);
            var s3 = Cross(a - c, p - c);
            var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
            return inside ? -d : d;
        }
    }
}
