/*
 * Paints the store's icons from simple shapes and hands them out as sprites. Each property paints
 * at its first read and keeps the sprite in its backing field, so later reads return the same
 * object. Shapes are laid down in call order, later ones over earlier ones, so the order of the
 * chained calls is part of the picture.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>The store's own pictures, painted once in code like the HUD's.</summary>
public static class StoreIcons
{
    /// <summary>
    /// Shared between icons: the crown's side jewels reuse Gem, and its top jewel has the same Red
    /// as the crossing-out of the advert card.
    /// </summary>
    private static readonly Color Gem = Color.ParseHex("#5BD1F5");
    private static readonly Color GemEdge = Color.ParseHex("#2A8FC4");
    private static readonly Color Gold = Color.ParseHex("#FFC53D");
    private static readonly Color GoldEdge = Color.ParseHex("#B7831A");
    private static readonly Color Red = Color.ParseHex("#F25F5C");
    private static readonly Color Violet = Color.ParseHex("#8A5CF6");

    /// <summary>The store's button: a cut gem.</summary>
    public static Sprite Store => field ??= GemShape(new IconPainter(), GemEdge, 6f)
        .Triangle(new Vector2(40, 84), new Vector2(64, 100), new Vector2(64, 84), new Color(1, 1, 1, 0.6f)).ToSprite("Icon Store");

    /// <summary>A crown, for the VIP club.</summary>
    public static Sprite Crown => field ??= new IconPainter()
        .Box(new Vector2(64, 36), new Vector2(44, 12), 5, GoldEdge)
        .Triangle(new Vector2(22, 40), new Vector2(22, 92), new Vector2(50, 56), Gold)
        .Triangle(new Vector2(106, 40), new Vector2(106, 92), new Vector2(78, 56), Gold)
        .Triangle(new Vector2(36, 44), new Vector2(64, 104), new Vector2(92, 44), Gold)
        .Box(new Vector2(64, 40), new Vector2(42, 10), 4, Gold)
        .Circle(new Vector2(64, 104), 7, Red).Circle(new Vector2(22, 92), 6, Gem).Circle(new Vector2(106, 92), 6, Gem).ToSprite("Icon Crown");

    /// <summary>No adverts: the advert card crossed out.</summary>
    public static Sprite NoAds => field ??= new IconPainter()
        .Box(new Vector2(64, 64), new Vector2(50, 38), 14, Violet)
        .Triangle(new Vector2(54, 44), new Vector2(54, 84), new Vector2(86, 64), Color.White)
        .Ring(new Vector2(64, 64), 56, 10, Red)
        .Segment(new Vector2(26, 26), new Vector2(102, 102), 11, Red).ToSprite("Icon No Ads");

    /// <summary>An arrow to the right, between what is given and what is got.</summary>
    public static Sprite Arrow => field ??= new IconPainter()
        .Segment(new Vector2(20, 64), new Vector2(84, 64), 18, Color.White)
        .Triangle(new Vector2(76, 30), new Vector2(76, 98), new Vector2(112, 64), Color.White).ToSprite("Icon Arrow");

    /// <summary>
    /// The edge is the same gem drawn larger underneath, and what sticks out past the fill is the
    /// outline. With an outline of 6 the top corners move from 14 and 114 to 8 and 120, and the tip
    /// from 12 to 12 − 9.6 = 2.4. The tip moves further because a sharp corner needs a longer push
    /// for a rim of even thickness.
    /// </summary>
    private static IconPainter GemShape(IconPainter p, Color edge, float outline) => p
        .Triangle(new Vector2(14 - outline, 84), new Vector2(114 + outline, 84), new Vector2(64, 12 - outline * 1.6f), edge)
        .Box(new Vector2(64, 92), new Vector2(38 + outline, 12 + outline), 4, edge)
        .Triangle(new Vector2(14, 84), new Vector2(114, 84), new Vector2(64, 12), Gem)
        .Box(new Vector2(64, 92), new Vector2(38, 12), 4, Gem)
        .Triangle(new Vector2(44, 84), new Vector2(84, 84), new Vector2(64, 24), new Color(1, 1, 1, 0.35f));
}
