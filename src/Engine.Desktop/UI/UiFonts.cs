using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Glyph atlases of the UI's font faces, made from the same TrueType bytes the headless layout reads. Each face is
/// rasterised at a few pixel sizes; a glyph is drawn from the smallest atlas at least as large as it appears on
/// screen, so text stays crisp at any window scale. Atlases are made on first use and freed with the host.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] Sizes = [14, 18, 24, 32, 40, 48, 64, 80, 100, 128, 160];
    private readonly Dictionary<(FontFace Face, int Size), Raylib_cs.Font> _atlases = [];
    private readonly Dictionary<FontFace, int[]> _codepoints = [];

    /// <summary>The atlas for drawing <paramref name="face"/> at <paramref name="pixelSize"/> screen pixels.</summary>
    public Raylib_cs.Font Get(FontFace face, float pixelSize)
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
        if (_atlases.TryGetValue((face, size), out var font)) return font;
        font = Load(face, size);
        _atlases[(face, size)] = font;
        return font;
    }

    private Raylib_cs.Font Load(FontFace face, int size)
    {
        if (!_codepoints.TryGetValue(face, out var codepoints))
        {
            var list = new List<int>();
            void Range(int from, int to)
            {
                for (var c = from; c <= to; c++)
                    if (face.HasGlyph(c)) list.Add(c);
            }
            Range(0x20, 0x7E);
            Range(0xA0, 0x24F);
            Range(0x370, 0x3FF);
            Range(0x400, 0x45F);
            Range(0x2010, 0x2044);
            Range(0x20A0, 0x20BF);
            Range(0x2122, 0x2122);
            Range(0x2190, 0x2199);
            Range(0x25A0, 0x25FF);
            codepoints = list.ToArray();
            _codepoints[face] = codepoints;
        }
        var font = Raylib.LoadFontFromMemory(".ttf", face.Bytes, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"UI: could not rasterise font {face.Name} at {size} px; using the built-in font.");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var f in _atlases.Values)
                if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        _atlases.Clear();
    }
}
