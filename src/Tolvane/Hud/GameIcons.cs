/*
 * Paints small sprites from circles, boxes, rings, segments and triangles, and keeps each one in
 * its property's backing field, so the first read paints it and later reads return the same
 * sprite. A property starts an IconPainter, chains shapes on it and ends with ToSprite; longer or
 * shared shapes sit in private helpers that hand the painter back for more chaining. Later shapes
 * lie over earlier ones, so the order matters wherever colours differ. The y axis points up, and
 * all but the two switches are laid out around x = 64. An icon left out of All still works, but is
 * painted when first read instead of ahead of time.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>
/// The HUD's own icons, painted once in code in the popups' flat look: Bone, Heart and the advert price, the key,
/// the chest, the check and lock marks, the shop, cup, settings and close glyphs, the sound and vibration switches and
/// the map's current-level paw.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Used only for the round button on the phone of the vibration icons.
    /// </summary>
    private static readonly Color Ink = Color.ParseHex("#2E2A47");
    /// <summary>
    /// Fill and edge colours work in pairs: the edge colour is painted first in a slightly larger
    /// shape, and the fill over it leaves the rim.
    /// </summary>
    private static readonly Color BoneFill = Color.ParseHex("#FFF6E6");
    private static readonly Color BoneEdge = Color.ParseHex("#C98B4A");
    private static readonly Color HeartFill = Color.ParseHex("#FF5A7A");
    private static readonly Color HeartEdge = Color.ParseHex("#C9304F");
    private static readonly Color Gold = Color.ParseHex("#FFC53D");
    private static readonly Color GoldEdge = Color.ParseHex("#B7831A");
    private static readonly Color Wood = Color.ParseHex("#C77A45");
    private static readonly Color WoodDark = Color.ParseHex("#8E4F2A");
    private static readonly Color Violet = Color.ParseHex("#8A5CF6");
    private static readonly Color Green = Color.ParseHex("#3CC48A");
    private static readonly Color Orange = Color.ParseHex("#FF8A3D");
    private static readonly Color Grey = Color.ParseHex("#9C97B0");

    /// <summary>
    /// Every icon, each painted on its first read: the start paints them one a frame while it waits for the
    /// stand-ins' answers, so the HUD built after it finds them ready.
    /// </summary>
    public static IReadOnlyList<Func<Sprite>> All { get; } =
    [
        static () => Bone, static () => Heart, static () => Ad, static () => Key, static () => Chest, static () => Check,
        static () => Lock, static () => Bag, static () => Gear, static () => Close, static () => SoundOn, static () => SoundOff,
        static () => VibrationOn, static () => VibrationOff, static () => Paw, static () => SwitchOn, static () => SwitchOff,
        static () => Cup, static () => Star, static () => WhiteStar,
    ];

    /// <summary>
    /// BoneShape paints both the edge and the fill, so one call is enough here, unlike the heart
    /// and the key.
    /// </summary>
    public static Sprite Bone => field ??= BoneShape(new IconPainter(), BoneEdge, 5f).ToSprite("Icon Bone");

    /// <summary>
    /// The inner call runs first and lays down a heart 5 units larger in the edge colour; the outer
    /// call covers it at true size, which leaves a 5-unit outline. The half-transparent highlight
    /// must follow the fill or it would be hidden.
    /// </summary>
    public static Sprite Heart => field ??= HeartShape(HeartShape(new IconPainter(), HeartEdge, 5f), HeartFill, 0f)
        .Circle(new Vector2(46, 80), 9, new Color(1, 1, 1, 0.55f)).ToSprite("Icon Heart");

    /// <summary>The price of an entry bought by watching adverts: a play button on a violet card.</summary>
    public static Sprite Ad => field ??= new IconPainter()
        .Box(new Vector2(64, 64), new Vector2(54, 42), 16, Violet)
        .Triangle(new Vector2(52, 40), new Vector2(52, 88), new Vector2(90, 64), Color.White).ToSprite("Icon Ad");

    /// <summary>
    /// Takes the same two passes as the heart. The hole in the key's head is a circle in the edge
    /// colour at the head's own centre (40, 88), so it is painted on rather than cut through.
    /// </summary>
    public static Sprite Key => field ??= KeyShape(KeyShape(new IconPainter(), GoldEdge, 5f), Gold, 0f)
        .Circle(new Vector2(40, 88), 9, GoldEdge).ToSprite("Icon Key");

    /// <summary>
    /// Box takes half sizes, so the body spans y 14 to 78 and the lid 68 to 108, and the lid
    /// overlaps the body because it comes later. Each wooden part is a dark box with a lighter one
    /// 5 units smaller over it. The gold bands run from y 16 to 108, across body and lid, and the
    /// lock plate goes on after them.
    /// </summary>
    public static Sprite Chest => field ??= new IconPainter()
        .Box(new Vector2(64, 46), new Vector2(54, 32), 10, WoodDark)
        .Box(new Vector2(64, 46), new Vector2(49, 27), 7, Wood)
        .Box(new Vector2(64, 88), new Vector2(54, 20), 14, WoodDark)
        .Box(new Vector2(64, 88), new Vector2(49, 15), 10, Wood)
        .Box(new Vector2(34, 62), new Vector2(7, 46), 3, Gold)
        .Box(new Vector2(94, 62), new Vector2(7, 46), 3, Gold)
        .Box(new Vector2(64, 66), new Vector2(13, 16), 5, GoldEdge)
        .Box(new Vector2(64, 66), new Vector2(9, 12), 3, Gold)
        .Circle(new Vector2(64, 68), 3.5f, WoodDark).ToSprite("Icon Chest");

    /// <summary>
    /// The two strokes share the point (56, 46), which makes them one tick; move that point in both
    /// or the tick breaks apart.
    /// </summary>
    public static Sprite Check => field ??= new IconPainter()
        .Circle(new Vector2(64, 64), 56, Green)
        .Segment(new Vector2(38, 66), new Vector2(56, 46), 14, Color.White)
        .Segment(new Vector2(56, 46), new Vector2(92, 84), 14, Color.White).ToSprite("Icon Check");

    /// <summary>
    /// The ring is centred at y 76, exactly the top edge of the body (48 + 28), so its lower half
    /// merges into the body and only the upper half shows as the shackle. The keyhole is a white
    /// circle with a narrow slot below it.
    /// </summary>
    public static Sprite Lock => field ??= new IconPainter()
        .Ring(new Vector2(64, 76), 22, 12, Grey)
        .Box(new Vector2(64, 48), new Vector2(36, 28), 10, Grey)
        .Circle(new Vector2(64, 52), 7, Color.White)
        .Box(new Vector2(64, 40), new Vector2(3.5f, 9), 2, Color.White).ToSprite("Icon Lock");

    /// <summary>The shop: a shopping bag.</summary>
    public static Sprite Bag => field ??= new IconPainter()
        .Ring(new Vector2(64, 82), 20, 9, Color.White)
        .Box(new Vector2(64, 52), new Vector2(40, 36), 12, Color.White)
        .Circle(new Vector2(50, 70), 4, Orange).Circle(new Vector2(78, 70), 4, Orange).ToSprite("Icon Bag");

    public static Sprite Gear => field ??= GearShape().ToSprite("Icon Gear");

    public static Sprite Close => field ??= new IconPainter()
        .Segment(new Vector2(36, 36), new Vector2(92, 92), 16, Color.White)
        .Segment(new Vector2(36, 92), new Vector2(92, 36), 16, Color.White).ToSprite("Icon Close");

    public static Sprite SoundOn => field ??= Waves(Speaker(new IconPainter(), Color.White), Color.White).ToSprite("Icon Sound On");

    /// <summary>
    /// The cross starts at x 82, clear of the speaker, whose right edge is at 72.
    /// </summary>
    public static Sprite SoundOff => field ??= Speaker(new IconPainter(), Color.White)
        .Segment(new Vector2(82, 48), new Vector2(108, 80), 10, Color.White)
        .Segment(new Vector2(82, 80), new Vector2(108, 48), 10, Color.White).ToSprite("Icon Sound Off");

    /// <summary>
    /// The bars mirror each other about x = 64: 20 with 108, and 6 with 122. The outer pair is
    /// shorter and thinner, so the shaking seems to fade outwards.
    /// </summary>
    public static Sprite VibrationOn => field ??= Phone(new IconPainter(), Color.White)
        .Segment(new Vector2(20, 48), new Vector2(20, 80), 8, Color.White).Segment(new Vector2(108, 48), new Vector2(108, 80), 8, Color.White)
        .Segment(new Vector2(6, 56), new Vector2(6, 72), 6, Color.White).Segment(new Vector2(122, 56), new Vector2(122, 72), 6, Color.White)
        .ToSprite("Icon Vibration On");

    public static Sprite VibrationOff => field ??= Phone(new IconPainter(), Color.White)
        .Segment(new Vector2(24, 20), new Vector2(104, 108), 10, Color.White).ToSprite("Icon Vibration Off");

    /// <summary>The map's current level: a paw print.</summary>
    public static Sprite Paw => field ??= new IconPainter()
        .Circle(new Vector2(64, 48), 24, Color.White)
        .Circle(new Vector2(34, 78), 11, Color.White).Circle(new Vector2(54, 96), 11, Color.White)
        .Circle(new Vector2(76, 96), 11, Color.White).Circle(new Vector2(95, 78), 11, Color.White).ToSprite("Icon Paw");

    /// <summary>A switch that is on: a green track with the knob at the right.</summary>
    public static Sprite SwitchOn => field ??= new IconPainter(200, 100)
        .Box(new Vector2(100, 50), new Vector2(92, 42), 42, Green)
        .Circle(new Vector2(150, 50), 34, Color.White).ToSprite("Icon Switch On");

    /// <summary>
    /// Has the same track as SwitchOn, so swapping the two sprites moves only the knob and changes
    /// the colour. The knob's centre at x 50 is also the centre of the track's rounded end (8 +
    /// 42), which leaves an even 8-unit margin around it.
    /// </summary>
    public static Sprite SwitchOff => field ??= new IconPainter(200, 100)
        .Box(new Vector2(100, 50), new Vector2(92, 42), 42, Grey)
        .Circle(new Vector2(50, 50), 34, Color.White).ToSprite("Icon Switch Off");

    /// <summary>The bot cup: a gold trophy with two handles on a stepped foot.</summary>
    public static Sprite Cup => field ??= new IconPainter()
        .Ring(new Vector2(32, 84), 17, 8, GoldEdge).Ring(new Vector2(96, 84), 17, 8, GoldEdge)
        .Box(new Vector2(64, 92), new Vector2(30, 16), 6, Gold)
        .Circle(new Vector2(64, 74), 30, Gold)
        .Box(new Vector2(64, 40), new Vector2(7, 12), 3, GoldEdge)
        .Box(new Vector2(64, 26), new Vector2(24, 7), 4, GoldEdge)
        .Box(new Vector2(64, 16), new Vector2(32, 7), 4, Gold)
        .Circle(new Vector2(52, 86), 7, new Color(1, 1, 1, 0.55f)).ToSprite("Icon Cup");

    public static Sprite Star => field ??= StarShape(new IconPainter(), Gold).ToSprite("Icon Star");

    /// <summary>The star in white, for images that tint it (the rating prompt's chosen and open stars).</summary>
    public static Sprite WhiteStar => field ??= StarShape(new IconPainter(), Color.White).ToSprite("Icon White Star");

    /// <summary>The sprite pairs of the shop's price icons.</summary>
    public static CurrencyTypeBySprite[] PriceSprites() =>
    [
        new() { currencyType = CurrencyType.Bone, Sprite = Bone },
        new() { currencyType = CurrencyType.Heart, Sprite = Heart },
        new() { currencyType = CurrencyType.Reward, Sprite = Ad },
    ];

    /// <summary>
    /// Paints the whole silhouette twice, first grown by the given amount in the edge colour, then
    /// at true size in the fill.
    /// </summary>
    private static IconPainter BoneShape(IconPainter p, Color edge, float grow)
    {
        // Draws every part in one colour before the other colour starts. Painting edge and fill
        // part by part would leave edge lines across the joints between bar and knobs.
        void Draw(Color c, float g)
        {
            // Size and corner radius grow together, so the rim keeps its width around the corners.
            p.Box(new Vector2(64, 64), new Vector2(34 + g, 12 + g), 10 + g, c, 35f);
            // Two knobs at each end of the tilted bar; with a growth of 5 their radius goes from
            // 15 to 20.
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(24, 44), (40, 28), (88, 100), (104, 84)]) p.Circle(new Vector2(x, y), 15 + g, c);
        }
        Draw(edge, grow);
        Draw(BoneFill, 0f);
        return p;
    }

    /// <summary>
    /// Paints one pass of the heart: two circles placed 19 units either side of x = 64 and a box
    /// turned by 45 degrees, whose lower corner makes the point. Callers run it twice for an
    /// outline, with g as the extra size.
    /// </summary>
    private static IconPainter HeartShape(IconPainter p, Color c, float g) => p
        .Circle(new Vector2(45, 76), 27 + g, c).Circle(new Vector2(83, 76), 27 + g, c)
        .Box(new Vector2(64, 52), new Vector2(29 + g, 29 + g), 6 + g, c, 45f);

    /// <summary>
    /// One pass of the key, with g as the extra size. The shaft slopes down to the right at -45
    /// degrees, and the two bits are turned to +45, at right angles to it.
    /// </summary>
    private static IconPainter KeyShape(IconPainter p, Color c, float g) => p
        .Circle(new Vector2(40, 88), 26 + g, c)
        .Box(new Vector2(78, 62), new Vector2(38 + g, 8 + g), 4 + g, c, -45f)
        .Box(new Vector2(90, 38), new Vector2(12 + g, 7 + g), 3 + g, c, 45f)
        .Box(new Vector2(104, 52), new Vector2(10 + g, 7 + g), 3 + g, c, 45f);

    /// <summary>
    /// Sets eight teeth around a ring. A tooth's centre is 40 from the middle and its half length
    /// is 12, so its inner end reaches radius 28, the ring's own radius, and the two join without a
    /// gap.
    /// </summary>
    private static IconPainter GearShape()
    {
        var p = new IconPainter();
        for (var i = 0; i < 8; i++)
        {
            // Radians for Cos and Sin, while Box takes its turn in degrees, so both must step by
            // the same eighth of a circle. For i = 1 that is pi / 4 and 45.
            var a = i * MathF.PI / 4f;
            p.Box(new Vector2(64, 64) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40f, new Vector2(12, 10), 3, Color.White, i * 45f);
        }
        return p.Ring(new Vector2(64, 64), 28, 20, Color.White);
    }

    /// <summary>
    /// The triangle widens from (30, 64) to x 70, and the last box covers that edge with the same
    /// height, 28 to 100, so the cone ends in a clean rim.
    /// </summary>
    private static IconPainter Speaker(IconPainter p, Color c) => p
        .Box(new Vector2(30, 64), new Vector2(14, 16), 4, c)
        .Triangle(new Vector2(30, 64), new Vector2(70, 100), new Vector2(70, 28), c)
        .Box(new Vector2(66, 64), new Vector2(6, 36), 4, c);

    /// <summary>
    /// Approximates two arcs, from -50 to 50 degrees around (72, 64), with 12 short strokes each.
    /// </summary>
    private static IconPainter Waves(IconPainter p, Color c)
    {
        for (var i = 0; i < 12; i++)
        {
            // The float divisor keeps the fraction: a step is about 8.33 degrees, so i = 0 runs
            // from -50 to about -41.67. Each stroke ends where the next begins, which keeps the
            // arc unbroken.
            var a0 = (-50 + i * 100 / 12f) * MathF.PI / 180f;
            var a1 = (-50 + (i + 1) * 100 / 12f) * MathF.PI / 180f;
            foreach (var r in (ReadOnlySpan<float>)[24f, 44f])
                p.Segment(new Vector2(72, 64) + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, new Vector2(72, 64) + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, 9, c);
        }
        return p;
    }

    private static IconPainter Phone(IconPainter p, Color c) => p
        .Box(new Vector2(64, 64), new Vector2(30, 50), 10, c)
        .Box(new Vector2(64, 68), new Vector2(22, 36), 4, new Color(0, 0, 0, 0.0f))
        .Circle(new Vector2(64, 22), 4, Ink);

    /// <summary>
    /// Builds the star from five triangles, one per point, and a disc for the middle they leave
    /// open.
    /// </summary>
    private static IconPainter StarShape(IconPainter p, Color c)
    {
        var centre = new Vector2(64, 62);
        for (var i = 0; i < 5; i++)
        {
            // Starts at 90 degrees so the first tip points straight up, at (64, 120); the notches
            // lie 36 degrees to either side, at radius 24.
            var a = MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            var b = a + MathF.PI / 5f;
            var b2 = a - MathF.PI / 5f;
            var tip = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 58f;
            p.Triangle(centre + new Vector2(MathF.Cos(b), MathF.Sin(b)) * 24f, tip, centre + new Vector2(MathF.Cos(b2), MathF.Sin(b2)) * 24f, c);
        }
        // Radius 26 is just over the notches' 24, so the disc fills the centre and slightly
        // softens the inner corners.
        return p.Circle(centre, 26, c);
    }
}
