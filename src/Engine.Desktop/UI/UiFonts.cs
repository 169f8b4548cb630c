using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Glyph atlases of the UI's font faces, made from the same TrueType bytes the headless layout reads. Each face is
/// rasterised at a few pixel sizes; a glyph is drawn from the smallest atlas at least as large as it appears on
/// screen, so text stays crisp at any window scale. Atlases are made on first use and freed with the host, in two
/// pages per face and size: the Latin-1 letters with the punctuation, currency signs, arrows and shapes, which
/// nearly every text needs, and the extended Latin, Greek and Cyrillic letters, rasterised only once a text shows
/// one of them (they are four glyphs in five, and making them cost the first frames most of their time).
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] Sizes = [14, 18, 24, 32, 40, 48, 64, 80, 100, 128, 160];
    private static readonly (int From, int To)[] CommonRanges =
        [(0x20, 0x7E), (0xA0, 0xFF), (0x2010, 0x2044), (0x20A0, 0x20BF), (0x2122, 0x2122), (0x2190, 0x2199), (0x25A0, 0x25FF)];
    private static readonly (int From, int To)[] ExtendedRanges = [(0x100, 0x24F), (0x370, 0x3FF), (0x400, 0x45F)];
    private readonly Dictionary<(FontFace Face, int Size, bool Extended), UiAtlas> _atlases = [];
    private readonly Dictionary<(FontFace Face, bool Extended), int[]> _codepoints = [];

    /// <summary>The atlas that draws <paramref name="codePoint"/> of <paramref name="face"/> at <paramref name="pixelSize"/> screen pixels.</summary>
    public UiAtlas Get(FontFace face, float pixelSize, int codePoint)
    {
        var size = Sizes[^1];
        foreach (var s in Sizes)
        {
            if (s >= pixelSize - 0.5f)
            {
                size = s;
                break;
            }
        }
        var common = Page(face, size, extended: false);
        // A code point of neither page (or one the face lacks) draws as the common page's fallback.
        if (common.Has(codePoint) || !In(ExtendedRanges, codePoint) || !face.HasGlyph(codePoint)) return common;
        return Page(face, size, extended: true);
    }

    private UiAtlas Page(FontFace face, int size, bool extended)
    {
        if (_atlases.TryGetValue((face, size, extended), out var atlas)) return atlas;
        atlas = Load(face, size, extended);
        _atlases[(face, size, extended)] = atlas;
        return atlas;
    }

    private static bool In((int From, int To)[] ranges, int codePoint)
    {
        foreach (var (from, to) in ranges)
            if (codePoint >= from && codePoint <= to) return true;
        return false;
    }

    private UiAtlas Load(FontFace face, int size, bool extended)
    {
        if (!_codepoints.TryGetValue((face, extended), out var codepoints))
        {
            var list = new List<int>();
            foreach (var (from, to) in extended ? ExtendedRanges : CommonRanges)
                for (var c = from; c <= to; c++)
                    if (face.HasGlyph(c)) list.Add(c);
            codepoints = list.ToArray();
            _codepoints[(face, extended)] = codepoints;
        }
        var font = Raylib.LoadFontFromMemory(".ttf", face.Bytes, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"UI: could not rasterise font {face.Name} at {size} px; using the built-in font.");
            return new UiAtlas(Raylib.GetFontDefault(), owned: false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new UiAtlas(font, owned: true);
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var a in _atlases.Values)
                if (a.Owned) Raylib.UnloadFont(a.Font);
        _atlases.Clear();
    }
}

/// <summary>One rasterised face: the glyph atlas and where each code point sits in it.</summary>
internal sealed unsafe class UiAtlas
{
    private readonly Dictionary<int, int> _index = [];
    private readonly int _fallback;

    public UiAtlas(Raylib_cs.Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (var i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
        _fallback = _index.GetValueOrDefault('?', 0);
    }

    public Raylib_cs.Font Font { get; }

    public bool Owned { get; }

    public bool Has(int codePoint) => _index.ContainsKey(codePoint);

    /// <summary>
    /// The glyph's quad in the text's local space (y up) for a pen at <paramref name="pen"/> (the left edge at the top
    /// of the ascent) and a size of <paramref name="size"/> local units, and its source rectangle in the atlas.
    /// </summary>
    public (Engine.Rect Quad, Rectangle Source) Glyph(int codePoint, Vector2 pen, float size)
    {
        var i = _index.TryGetValue(codePoint, out var found) ? found : _fallback;
        var rec = Font.Recs[i];
        var info = Font.Glyphs[i];
        var pad = Font.GlyphPadding;
        var k = size / Font.BaseSize;
        var width = (rec.Width + 2f * pad) * k;
        var height = (rec.Height + 2f * pad) * k;
        var left = pen.X + (info.OffsetX - pad) * k;
        var top = pen.Y - (info.OffsetY - pad) * k;
        return (new Engine.Rect(left, top - height, width, height), new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad));
    }
}
