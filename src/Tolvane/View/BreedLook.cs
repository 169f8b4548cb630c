using Engine;

namespace Tolvane;

/// <summary>How one breed is drawn: its fur colours and pattern, ears, tail and size.</summary>
[Serializable]
public sealed class BreedLook
{
    public AnimalType type = AnimalType.Cat_1;
    public Color fur = Color.ParseHex("#F6A53C");
    public Color light = Color.ParseHex("#FFD9A0");

    /// <summary>The pattern's colour (stripes, points, patches, spots).</summary>
    public Color dark = Color.ParseHex("#C46A1E");
    public Color eyes = Color.ParseHex("#3A7D44");
    public Color nose = Color.ParseHex("#E86A8A");

    /// <summary>"stripes", "points", "tuxedo", "fluffy" or "calico".</summary>
    public string pattern = "stripes";

    /// <summary>"pointy", "tall", "round", "small" or "folded".</summary>
    public string ears = "pointy";

    /// <summary>"long", "thin", "fluffy", "plume" or "bob".</summary>
    public string tail = "long";

    /// <summary>Overall scale of the pet.</summary>
    public float size = 1f;

    /// <summary>Girth of the body: 1 slim, more for stout breeds.</summary>
    public float bulk = 1f;

    /// <summary>The fur's own soft shading, away from the light.</summary>
    public float selfShadow = 0.35f;
}
