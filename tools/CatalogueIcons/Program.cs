using System.Text.Json;
using Engine;

namespace CatalogueIcons;

/// <summary>
/// Checks the committed shop pictures against a fresh render of the models they sell. The executable renders them:
/// <c>xvfb-run dotnet src/Tolvane.Desktop/bin/Release/net10.0/Tolvane.Desktop.dll --icons DIR</c> (DIR
/// <c>src/Tolvane.Desktop/content/Resources</c> regenerates the committed ones); then, from the repository's root,
/// <c>dotnet tools/CatalogueIcons/bin/Release/net10.0/CatalogueIcons.dll --check DIR</c> fails when a picture the
/// catalogue names is missing on either side or differs beyond <see cref="Tolerance"/>: software OpenGL renders the
/// same bytes on one machine, yet another Mesa release may round a few edge pixels differently.
/// </summary>
public static class Program
{
    private static readonly string Root = Path.Combine("src", "Tolvane.Desktop", "content", "Resources");

    /// <summary>Two pictures match when at most this share of their pixels differ by more than <see cref="PixelTolerance"/> in a channel.</summary>
    public const double Tolerance = 0.01;

    /// <summary>A channel difference (of 255) up to which a pixel counts as the same.</summary>
    public const int PixelTolerance = 24;

    public static int Main(string[] args)
    {
        var at = Array.IndexOf(args, "--check");
        if (at < 0 || at + 1 >= args.Length)
        {
            Console.Error.WriteLine("usage: CatalogueIcons --check DIR   (DIR: what Tolvane.Desktop --icons DIR rendered)");
            return 2;
        }
        var rendered = args[at + 1];
        var stale = new List<string>();
        var sprites = Sprites().Distinct().ToList();
        foreach (var sprite in sprites)
        {
            var committed = Path.Combine(Root, sprite + ".png");
            var fresh = Path.Combine(rendered, sprite + ".png");
            var problem = !File.Exists(committed) ? "is not committed"
                : !File.Exists(fresh) ? "was not rendered"
                : Compare(File.ReadAllBytes(committed), File.ReadAllBytes(fresh));
            if (problem is null) continue;
            stale.Add(committed);
            Console.Error.WriteLine($"{committed} {problem}");
        }
        if (stale.Count == 0)
        {
            Console.WriteLine($"{sprites.Count} shop pictures match the models' renders");
            return 0;
        }
        Console.Error.WriteLine($"{stale.Count} of {sprites.Count} shop pictures differ from the models' renders; regenerate them: " +
            "xvfb-run -a dotnet src/Tolvane.Desktop/bin/Release/net10.0/Tolvane.Desktop.dll --icons src/Tolvane.Desktop/content/Resources");
        return 1;
    }

    /// <summary>Null when the two PNG files show the same picture within the tolerance, else what differs.</summary>
    public static string? Compare(byte[] committed, byte[] fresh)
    {
        var a = ImageDecoder.TryDecode(committed, out var errorA);
        var b = ImageDecoder.TryDecode(fresh, out var errorB);
        if (a is null || b is null) return "cannot be read: " + (errorA ?? errorB);
        if (a.Width != b.Width || a.Height != b.Height) return $"is {a.Width}x{a.Height}, the render {b.Width}x{b.Height}";
        var differing = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            var most = 0;
            for (var c = 0; c < 4; c++) most = Math.Max(most, Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]));
            if (most > PixelTolerance) differing++;
        }
        var share = differing / (double)(a.Width * a.Height);
        return share <= Tolerance ? null : $"differs from the render in {share:P1} of its pixels";
    }

    private static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, path + ".json"))).RootElement;

    // Every picture the catalogue names: items (set pieces too), sets, breeds.
    private static IEnumerable<string> Sprites()
    {
        foreach (var data in Read("Catalogue/AttributeStorage").GetProperty("_attributesData").EnumerateArray())
            yield return data.GetProperty("AttributeModel").GetProperty("ShopInfo").GetProperty("Sprite").GetString()!;
        foreach (var set in Read("Catalogue/WearSetStorage").GetProperty("_wearSetData").EnumerateArray())
            yield return set.GetProperty("ShopInfo").GetProperty("Sprite").GetString()!;
        foreach (var breed in Read("Catalogue/AnimalStorage").GetProperty("_animalByTypes").EnumerateArray())
            yield return breed.GetProperty("ShopInfo").GetProperty("Sprite").GetString()!;
    }
}
