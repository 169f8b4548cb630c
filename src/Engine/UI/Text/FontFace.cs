using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Engine.UI;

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
