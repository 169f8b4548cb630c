/*
 * Draws flags in code and serves them as sprites through a content loader. Register gives a
 * registry one PictureLoader, whose Load takes the code from the path, looks up and checks the
 * design, and falls back to the default design and then to a plain colour. Draw samples an Art,
 * which holds the parsed colours and summed stripe edges, and writes the pixels. Draw does not
 * check its design, so a caller must pass one that FlagDesigns.Check accepts.
 */
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>
/// The flags' pictures, drawn from their designs (<see cref="FlagDesigns"/>) on first use: a sprite load of
/// "Flags/Pictures/" + a design's code. A code without a design, or with one that breaks a rule, is logged once
/// with the rule and drawn as the "Default" design.
/// </summary>
public static class FlagPictures
{
    public const string Folder = "Flags/Pictures/";
    public const string DefaultCode = "Default";
    public const int Width = 240;
    public const int Height = 160;

    /// <summary>
    /// Keys are held weakly, so remembering a registry here does not keep it alive.
    /// </summary>
    private static readonly ConditionalWeakTable<ContentRegistry, PictureLoader> Loaders = [];

    public static string PathOf(string code) => Folder + code;

    /// <summary>Makes the flags' pictures loadable from <paramref name="content"/> (once per registry).</summary>
    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // A second loader would answer the same paths and, with its own list of reported codes,
        // log the same problems again.
        if (Loaders.TryGetValue(content, out _)) return;
        var loader = new PictureLoader();
        Loaders.Add(content, loader);
        content.AddLoader(loader);
    }

    /// <summary>Draws a valid design; edges are smoothed where a pixel's corners differ.</summary>
    public static Texture2D Draw(FlagDesign design, int width = Width, int height = Height)
    {
        ArgumentNullException.ThrowIfNull(design);
        // The cast avoids integer division: 240 by 160 must give 1.5, not 1.
        var art = new Art(design, width / (float)height);
        var texture = new Texture2D(width, height) { Name = "Flag" + design.code };
        Span<Color> corners = stackalloc Color[4];
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                var same = true;
                for (var i = 0; i < 4; i++)
                {
                    // Four points a quarter of a pixel in from the sides: the low bit of i picks
                    // left or right, the high bit top or bottom, so i = 2 samples (0.25, 0.75) of
                    // the pixel.
                    corners[i] = art.At((column + 0.25f + 0.5f * (i & 1)) / width, (row + 0.25f + 0.5f * (i >> 1)) / height);
                    same &= corners[i] == corners[0];
                }
                // Pixels whose four samples agree take that colour as it is; the 16 samples of
                // Smoothed are spent only where they differ.
                var c = same ? corners[0] : art.Smoothed(column, row, width, height);
                Color32 p = c;
                // Texture rows run from the bottom up.
                texture.SetPixel(column, height - 1 - row, p.R, p.G, p.B, 255);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A design with its colours parsed and its stripe edges summed, sampled in flag fractions.</summary>
    private sealed class Art
    {
        private readonly bool _vertical;
        private readonly Color[] _stripes;
        private readonly float[] _edges;
        private readonly FlagShape[] _shapes;
        private readonly Color[] _shapeColors;
        private readonly float _aspect;

        public Art(FlagDesign design, float aspect)
        {
            _aspect = aspect;
            _vertical = design.stripes == "vertical";
            _stripes = design.colors.Select(Color.ParseHex).ToArray();
            // Without one weight for each colour, every stripe counts 1 and they come out equal.
            var weights = design.weights.Count == _stripes.Length ? design.weights : Enumerable.Repeat(1f, _stripes.Length).ToList();
            var total = weights.Sum();
            _edges = new float[_stripes.Length];
            var sum = 0f;
            for (var i = 0; i < _edges.Length; i++)
            {
                // Each edge is the running sum over the total: weights 1, 2, 1 give edges 0.25,
                // 0.75 and 1.
                sum += weights[i];
                _edges[i] = sum / total;
            }
            _shapes = design.shapes.ToArray();
            _shapeColors = _shapes.Select(static s => Color.ParseHex(s.color)).ToArray();
        }

        /// <summary>
        /// Averages a 4 by 4 grid of points at the centres of the pixel's sixteenths, at offsets
        /// 0.125, 0.375, 0.625 and 0.875. The remainder of i picks the column and its integer
        /// quotient the row.
        /// </summary>
        public Color Smoothed(int column, int row, int width, int height)
        {
            const int n = 4;
            float r = 0f, g = 0f, b = 0f;
            for (var i = 0; i < n * n; i++)
            {
                var c = At((column + (i % n + 0.5f) / n) / width, (row + (i / n + 0.5f) / n) / height);
                r += c.R;
                g += c.G;
                b += c.B;
            }
            return new Color(r / (n * n), g / (n * n), b / (n * n));
        }

        /// <summary>The colour at (<paramref name="u"/> across, <paramref name="v"/> down), both 0..1.</summary>
        public Color At(float u, float v)
        {
            var along = _vertical ? u : v;
            // Starts from the last stripe, so a sample still gets a colour if rounding leaves the
            // last edge just under 1. A sample exactly on an edge belongs to the next stripe.
            var color = _stripes[^1];
            for (var i = 0; i < _edges.Length; i++)
            {
                if (along < _edges[i])
                {
                    color = _stripes[i];
                    break;
                }
            }
            // No early exit: a later figure covers an earlier one, so the order of the shapes in
            // the design matters.
            for (var i = 0; i < _shapes.Length; i++)
            {
                if (Covers(_shapes[i], u, v)) color = _shapeColors[i];
            }
            return color;
        }

        // Sizes are fractions of the height, so horizontal distances are scaled by the aspect.
        private bool Covers(FlagShape s, float u, float v)
        {
            var dx = MathF.Abs(u - s.x) * _aspect;
            var dy = MathF.Abs(v - s.y);
            switch (s.shape)
            {
                case "disc":
                    // Size is the diameter, hence the quarter of its square: 0.6 gives a radius of
                    // 0.3 of the height, or 48 pixels at 160.
                    return dx * dx + dy * dy <= s.size * s.size * 0.25f;
                case "cross":
                    // The arms run to the flag's edges, so size is their thickness here; in a plus
                    // it is their length.
                    return dx <= s.size * 0.5f || dy <= s.size * 0.5f;
                case "plus":
                    return (dx <= s.thickness * 0.5f && dy <= s.size * 0.5f) || (dy <= s.thickness * 0.5f && dx <= s.size * 0.5f);
                case "triangle":
                    // The base is the whole left edge and the tip lies at x, halfway down. At v =
                    // 0.25 the triangle reaches half of x. The shape's y plays no part.
                    return u <= s.x * (1f - MathF.Abs(v - 0.5f) * 2f);
                case "canton":
                    return u <= s.x && v <= s.y;
                case "dots":
                    if (u > s.x || v > s.y) return false;
                    // Splits the top left area of x by y into columns and rows, with one dot of
                    // diameter size in the middle of each cell. With x 0.4 and 4 columns a cell is
                    // 0.1 wide, so u = 0.27 falls in the third, centred at 0.25.
                    var cellW = s.x / s.columns;
                    var cellH = s.y / s.rows;
                    var cx = (MathF.Floor(u / cellW) + 0.5f) * cellW;
                    var cy = (MathF.Floor(v / cellH) + 0.5f) * cellH;
                    var ddx = (u - cx) * _aspect;
                    var ddy = v - cy;
                    return ddx * ddx + ddy * ddy <= s.size * s.size * 0.25f;
                default:
                    return false;
            }
        }
    }

    /// <summary>Answers sprite loads under <see cref="Folder"/>.</summary>
    private sealed class PictureLoader : IContentLoader
    {
        /// <summary>
        /// Codes already logged, shared by missing and rule-breaking designs, so repeated loads of
        /// one flag do not fill the log.
        /// </summary>
        private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

        public bool CanLoad(Type type) => type == typeof(Sprite);

        public object? Load(ContentRegistry content, string path, Type type)
        {
            if (!path.StartsWith(Folder, StringComparison.Ordinal)) return null;
            var code = path[Folder.Length..];
            var designs = content.TryLoad(FlagDesigns.Path, typeof(FlagDesigns)) as FlagDesigns;
            // The default is looked up only when the wanted design is missing or breaks a rule,
            // and it passes the same check.
            var design = Usable(designs?.Find(code), code) ?? Usable(designs?.Find(DefaultCode), DefaultCode);
            // With no usable default either, a single-colour texture still gives the caller a
            // sprite. This loader keeps no pictures, so each Load that reaches this point makes a
            // new one.
            var texture = design is null ? Texture2D.Solid(214, 220, 232) : Draw(design);
            return new Sprite(path, texture);
        }

        private FlagDesign? Usable(FlagDesign? design, string code)
        {
            if (design is null)
            {
                if (_reported.Add(code)) Log.Error($"{FlagDesigns.Path}.json: no design for the flag '{code}'; it is drawn as the default flag");
                return null;
            }
            var problems = new List<ContentProblem>();
            FlagDesigns.Check(design, "design", problems);
            if (problems.Count == 0) return design;
            if (_reported.Add(code))
            {
                // Lists all the broken rules at the first load, since later loads of the same code
                // log nothing.
                foreach (var problem in problems) Log.Error(problem + "; the flag is drawn as the default flag");
            }
            return null;
        }
    }
}
