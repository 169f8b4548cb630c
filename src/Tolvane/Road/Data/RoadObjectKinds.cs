/*
 * Names the object kinds as constants, so that RoadValidator can use them as case labels in its
 * switch.
 */
namespace Tolvane;

/// <summary>The kinds of objects a road file can place.</summary>
public static class RoadObjectKinds
{
    public const string Collectable = "Collectable";
    public const string Coin = "Coin";
    public const string Key = "Key";
    public const string Food = "Food";
    public const string Shower = "Shower";
    public const string Photo = "Photo";
    public const string GiftBox = "GiftBox";
    public const string Ramp = "Ramp";
    public const string Slide = "Slide";
    public const string Barrier = "Barrier";
    public const string Wall = "Wall";
    public const string Puddle = "Puddle";
    public const string Cloud = "Cloud";
    public const string Envious = "Envious";
    public const string Station = "Station";
    public const string Judge = "Judge";

    /// <summary>
    /// A new constant must be listed here too, or the validator reports an unknown kind and skips
    /// the object's other rules. Matching is case-sensitive: "coin" is not "Coin".
    /// </summary>
    public static readonly IReadOnlyList<string> All =
        [Collectable, Coin, Key, Food, Shower, Photo, GiftBox, Ramp, Slide, Barrier, Wall, Puddle, Cloud, Envious, Station, Judge];
}
