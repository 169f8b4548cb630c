using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Engine.UI;

public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = 3,
}

/// <summary>
/// A font family: up to four faces (regular, bold, italic, bold italic); a missing face falls back to the
/// nearest one. <see cref="Default"/> is the bundled Lato family, embedded in the engine so the headless layout
/// and the desktop renderer read the same bytes.
/// </summary>
public sealed class Font
{
    private static readonly Lazy<Font> DefaultFont = new(LoadDefault);
    private readonly FontFace?[] _faces = new FontFace?[4];

    public Font(string name, FontFace regular, FontFace? bold = null, FontFace? italic = null, FontFace? boldItalic = null)
    {
        Name = name;
        _faces[0] = regular;
        _faces[1] = bold;
        _faces[2] = italic;
        _faces[3] = boldItalic;
    }

    public string Name { get; }

    /// <summary>The bundled family ("Lato").</summary>
    public static Font Default => DefaultFont.Value;

    /// <summary>The face for a style, falling back to bold or italic alone, then to regular.</summary>
    public FontFace GetFace(FontStyle style) =>
        _faces[(int)style] ?? (style == FontStyle.BoldItalic ? _faces[1] ?? _faces[2] : null) ?? _faces[0]!;

    public override string ToString() => Name;

    private static Font LoadDefault()
    {
        static FontFace Load(string file, FontStyle style)
        {
            using var stream = typeof(Font).Assembly.GetManifestResourceStream("Engine.UI.Fonts." + file)
                ?? throw new InvalidOperationException($"The bundled font {file} is missing from the engine.");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return new FontFace("Lato-" + style, bytes, style);
        }
        return new Font("Lato",
            Load("Lato-Regular.ttf", FontStyle.Normal),
            Load("Lato-Bold.ttf", FontStyle.Bold),
            Load("Lato-Italic.ttf", FontStyle.Italic),
            Load("Lato-BoldItalic.ttf", FontStyle.BoldItalic));
    }
}

/// <summary>
/// One TrueType face, read with a managed TrueType reader. Sizes follow the renderer's convention: a size of
/// N pixels makes ascent minus descent N pixels tall. Metrics are cached per code point. Main thread only.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Faces live as long as the process: the reader points into their data until then.")]
public sealed unsafe class FontFace
{
    private const int FastRange = 0x250;
    private readonly StbTrueType.stbtt_fontinfo _info = new();
    private readonly float[] _advance = new float[FastRange];
    private readonly Dictionary<int, float> _advanceSlow = [];
    private readonly Dictionary<long, float> _kerning = [];
    private readonly byte* _data;
    private readonly int _ascent, _descent, _lineGap;

    public FontFace(string name, byte[] ttf, FontStyle style = FontStyle.Normal)
    {
        Name = name;
        Bytes = ttf;
        Style = style;
        // The reader keeps pointers into the data for its lifetime; faces live as long as the process.
        _data = (byte*)NativeMemory.Alloc((nuint)ttf.Length);
        ttf.AsSpan().CopyTo(new Span<byte>(_data, ttf.Length));
        if (StbTrueType.stbtt_InitFont(_info, _data, StbTrueType.stbtt_GetFontOffsetForIndex(_data, 0)) == 0)
            throw new ArgumentException($"'{name}' is not a readable TrueType font.", nameof(ttf));
        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(_info, &a, &d, &g);
        _ascent = a;
        _descent = d;
        _lineGap = g;
        UnitScale = 1f / (a - d);
        Array.Fill(_advance, float.NaN);
    }

    public string Name { get; }

    /// <summary>The TrueType file's bytes (the desktop loads them into its renderer).</summary>
    public byte[] Bytes { get; }

    public FontStyle Style { get; }

    /// <summary>Font units to "size units" (ascent − descent = 1).</summary>
    internal float UnitScale { get; }

    /// <summary>Ascent for a size of 1.</summary>
    public float Ascent => _ascent * UnitScale;

    /// <summary>Descent for a size of 1 (negative).</summary>
    public float Descent => _descent * UnitScale;

    /// <summary>Distance between baselines for a size of 1.</summary>
    public float LineHeight => (_ascent - _descent + _lineGap) * UnitScale;

    public bool HasGlyph(int codePoint) => StbTrueType.stbtt_FindGlyphIndex(_info, codePoint) != 0;

    /// <summary>The horizontal advance of a code point for a size of 1.</summary>
    public float Advance(int codePoint)
    {
        if ((uint)codePoint < FastRange)
        {
            var v = _advance[codePoint];
            if (float.IsNaN(v)) _advance[codePoint] = v = ReadAdvance(codePoint);
            return v;
        }
        if (!_advanceSlow.TryGetValue(codePoint, out var slow)) _advanceSlow[codePoint] = slow = ReadAdvance(codePoint);
        return slow;
    }

    /// <summary>The kerning adjustment between two code points for a size of 1.</summary>
    public float Kerning(int left, int right)
    {
        var key = ((long)left << 32) | (uint)right;
        if (!_kerning.TryGetValue(key, out var k))
        {
            k = StbTrueType.stbtt_GetCodepointKernAdvance(_info, left, right) * UnitScale;
            _kerning[key] = k;
        }
        return k;
    }

    private float ReadAdvance(int codePoint)
    {
        int advance, bearing;
        StbTrueType.stbtt_GetCodepointHMetrics(_info, codePoint, &advance, &bearing);
        return advance * UnitScale;
    }

    public override string ToString() => Name;
}
