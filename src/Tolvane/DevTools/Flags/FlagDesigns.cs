/*
 * Holds the flag designs, finds one by its code and tests designs against the rules that drawing
 * relies on. Check tests a single design: Validate runs it over the whole list and adds the rule
 * that codes are unique, while FlagPictures runs it just before drawing and draws only when no
 * problem was added. Broken rules are collected, not thrown, so one pass can report several. A new
 * stripe option or figure needs its rule here as well as its drawing in FlagPictures.
 */
using Engine;

namespace Tolvane;

/// <summary>The flags' designs ("Flags/FlagDesigns"), from which <see cref="FlagPictures"/> draws their pictures.</summary>
public sealed class FlagDesigns : DataAsset
{
    public const string Path = "Flags/FlagDesigns";
    private const string File = Path + ".json";

    public List<FlagDesign> designs = [];

    /// <summary>
    /// The match is case-sensitive, null entries are passed over, and the first of two designs with
    /// the same code wins.
    /// </summary>
    public FlagDesign? Find(string code)
    {
        foreach (var design in designs)
        {
            if (design is not null && string.Equals(design.code, code, StringComparison.Ordinal)) return design;
        }
        return null;
    }

    /// <summary>Every design that cannot be drawn, with the rule it breaks.</summary>
    public List<ContentProblem> Validate()
    {
        var problems = new List<ContentProblem>();
        var codes = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < designs.Count; i++)
        {
            var design = designs[i];
            var entry = $"designs[{i}]";
            // Reported and skipped here, because Check throws on a null design.
            if (design is null)
            {
                problems.Add(new(File, entry, "a design must be an object"));
                continue;
            }
            Check(design, entry, problems);
            // Empty codes are left out, as Check has already reported them. Add returns false from
            // the second use on, so the later duplicate is the one reported, not the first.
            if (design.code.Length > 0 && !codes.Add(design.code)) problems.Add(new(File, entry + " (" + design.code + ")", "each code names one design"));
        }
        return problems;
    }

    /// <summary>Adds what keeps <paramref name="design"/> from being drawn to <paramref name="problems"/>.</summary>
    public static void Check(FlagDesign design, string entry, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(design);
        ArgumentNullException.ThrowIfNull(problems);
        entry += " (" + design.code + ")";
        if (design.code.Length == 0) problems.Add(new(File, entry, "a design needs a code"));
        if (design.stripes is not ("horizontal" or "vertical")) problems.Add(new(File, entry, "stripes are \"horizontal\" or \"vertical\""));
        if (design.colors.Count == 0) problems.Add(new(File, entry, "a flag needs at least one stripe colour"));
        foreach (var color in design.colors) CheckColor(color, File, entry, problems);
        if (design.weights.Count != 0 && design.weights.Count != design.colors.Count)
            problems.Add(new(File, entry, "weights, when given, are one a colour"));
        // Written as "not greater than zero" so that NaN is caught too; a test for w <= 0 would
        // let it pass.
        if (design.weights.Exists(static w => !(w > 0f))) problems.Add(new(File, entry, "weights are positive"));
        for (var s = 0; s < design.shapes.Count; s++) CheckShape(design.shapes[s], File, $"{entry}.shapes[{s}]", problems);
    }

    private static void CheckShape(FlagShape? shape, string file, string entry, List<ContentProblem> problems)
    {
        if (shape is null)
        {
            problems.Add(new(file, entry, "a figure must be an object"));
            return;
        }
        if (shape.shape is not ("disc" or "cross" or "plus" or "triangle" or "canton" or "dots"))
            problems.Add(new(file, entry, $"'{shape.shape}' is not a figure (disc, cross, plus, triangle, canton, dots)"));
        CheckColor(shape.color, file, entry, problems);
        if (!(shape.x is >= 0f and <= 1f) || !(shape.y is >= 0f and <= 1f)) problems.Add(new(file, entry, "x and y are fractions of the flag, 0 to 1"));
        // The "or" list belongs to the "is" pattern, so the size test applies to all four figures.
        // Triangle and canton take their extent from x and y and need no size.
        if (shape.shape is "disc" or "cross" or "plus" or "dots" && !(shape.size > 0f)) problems.Add(new(file, entry, "the figure needs a positive size"));
        if (shape.shape == "plus" && !(shape.thickness > 0f)) problems.Add(new(file, entry, "a plus needs a positive thickness"));
        if (shape.shape == "dots" && (shape.rows <= 0 || shape.columns <= 0)) problems.Add(new(file, entry, "dots need positive rows and columns"));
    }

    private static void CheckColor(string? color, string file, string entry, List<ContentProblem> problems)
    {
        if (!Color.TryParseHex(color, out _)) problems.Add(new(file, entry, $"'{color}' is not a colour (#RRGGBB)"));
    }
}
